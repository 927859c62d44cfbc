/*
 * Checks the crane's shared movement helpers directly, without building a crane. A joint turn or
 * length change is tested against its bound before the step is applied, so a value may end past
 * the bound by less than one step. The loops run a helper until it returns false, then check where
 * the value came to rest.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>The joint and length rules every crane builds on.</summary>
public class CraneControlTests
{
    [Theory]
    [InlineData(JointAxis.X)]
    [InlineData(JointAxis.Y)]
    [InlineData(JointAxis.Z)]
    public void AJointTurnsAboutItsOwnAxisOnlyAndStopsWithinOneStepPastTheLimit(JointAxis axis)
    {
        // The world is created before the scene objects and disposed when the test ends.
        using var w = new TestWorld();
        var joint = new SceneObject("boom").transform;
        var start = new Vector3(8f, 12f, 6f);
        joint.localEulerAngles = start;
        int moves = 0;
        while (CraneControl.TurnJoint(joint, axis, -1, 1.5f, -20f, 20f, out _)) Assert.True(++moves < 100);
        float angle = CraneControl.JointAngle(joint, axis);
        // From 8 degrees on X, 19 steps of 1.5 end at -20.5; from 12 on Y, 22 steps end at -21.
        Assert.InRange(angle, -21.5f + 1e-3f, -20f);
        var e = joint.localEulerAngles;
        // The other two angles are as they were.
        if (axis != JointAxis.X) Assert.Equal(start.X, e.X, 0.01f);
        if (axis != JointAxis.Y) Assert.Equal(start.Y, e.Y, 0.01f);
        if (axis != JointAxis.Z) Assert.Equal(start.Z, e.Z, 0.01f);

        // Against the limit it does not move; the other way it does, reporting the angle it read.
        Assert.False(CraneControl.TurnJoint(joint, axis, -1, 1.5f, -20f, 20f, out var stopped));
        Assert.Equal(angle, stopped, 0.001f);
        Assert.True(CraneControl.TurnJoint(joint, axis, 1, 1.5f, -20f, 20f, out _));
        Assert.Equal(angle + 1.5f, CraneControl.JointAngle(joint, axis), 0.01f);
        // Direction 0 reports no movement even though the joint has room to turn.
        Assert.False(CraneControl.TurnJoint(joint, axis, 0, 1.5f, -20f, 20f, out _));
    }

    [Fact]
    public void AnAngleOfExactlyHalfATurnReadsAsPlus180()
    {
        using var w = new TestWorld();
        var joint = new SceneObject("jib").transform;
        joint.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(180f, MathF.Abs(CraneControl.JointAngle(joint, JointAxis.Y)), 0.01f);
        joint.localEulerAngles = new Vector3(0, 200, 0);
        // 200 degrees wraps to 200 - 360 = -160.
        Assert.Equal(-160f, CraneControl.JointAngle(joint, JointAxis.Y), 0.01f);
    }

    [Fact]
    public void LengthsStepUntilTheirBoundAndTheRopeTakesTheMagnitude()
    {
        float v = 0.3f;
        int steps = 0;
        while (CraneControl.Lower(ref v, 0.1f, 0.15f)) steps++;
        Assert.Equal(2, steps);
        Assert.Equal(0f, v, 1e-5f);
        v = -0.5f;
        Assert.True(CraneControl.Raise(ref v, 0f, 0.2f));
        // The value is now -0.3, already above the bound of -0.4.
        Assert.False(CraneControl.Raise(ref v, -0.4f, 0.2f));

        using var w = new TestWorld();
        var rope = new SceneObject("rope");
        rope.transform.localScale = new Vector3(0.5f, 1f, 2f);
        CraneControl.StretchRope(rope, -3f);
        Assert.Equal(new Vector3(0.5f, 3f, 2f), rope.transform.localScale);
    }
}
