/*
 * Checks that WheelMover turns its object by a fixed angle each frame, about the local axes
 * switched on and in the sense given by direction. The first test compares against a rotation
 * built up by hand, and the second reads plain Euler angles.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

public class WheelMoverTests
{
    /// <summary>
    /// The frame time differs between rows but the expected angle does not use it, so scaling the
    /// turn by time would fail. The last row has no axis on and must leave the wheel still.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1f, 0.02f)]
    [InlineData(false, true, false, 1f, 0.1f)]
    [InlineData(false, false, true, -1f, 0.02f)]
    [InlineData(true, true, true, 1f, 0.05f)]
    [InlineData(false, false, false, 1f, 0.02f)]
    public void TurnsAFixedAnglePerFrameAboutItsLocalAxes(bool x, bool y, bool z, float direction, float dt)
    {
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var start = Euler.ToQuaternion(0, 30, 0);
        var wheel = new SceneObject("wheel");
        wheel.transform.localRotation = start;
        var mover = wheel.AddComponent<WheelMover>();
        mover.X = x; mover.Y = y; mover.Z = z;
        mover.direction = direction;
        mover.turnSpeed = 10f;
        rt.RunFrames(3, dt);

        var expected = start;
        for (int f = 0; f < 3; f++)
        {
            // Multiplying on the right turns about the wheel's own axes. The order X, Y, Z matters
            // when several are on.
            if (x) expected *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, direction * 10f * MathF.PI / 180f);
            if (y) expected *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, direction * 10f * MathF.PI / 180f);
            if (z) expected *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, direction * 10f * MathF.PI / 180f);
        }
        var got = wheel.transform.localRotation;
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), got)) > 0.99999f, $"{got} vs {expected}");
    }

    [Fact]
    public void TheOtherDirectionTurnsTheOtherWay()
    {
        using var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var a = new SceneObject("a").AddComponent<WheelMover>();
        var b = new SceneObject("b").AddComponent<WheelMover>();
        a.Z = b.Z = true;
        b.direction = -1f;
        rt.RunFrames(2, 0.02f);
        // Two frames of 10 degrees give 20; the other way gives -20, which reads as 340.
        Assert.Equal(20f, a.transform.localEulerAngles.Z, 2);
        Assert.Equal(340f, b.transform.localEulerAngles.Z, 2);
    }
}
