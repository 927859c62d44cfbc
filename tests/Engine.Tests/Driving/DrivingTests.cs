/*
 * Drives vehicles built from presets over flat ground in a simulated physics scene and checks
 * speed, steering, stability and wheel visuals. Vehicle assembles the body, collider, controller
 * and four wheels; the tests then set scripted axes and step time in frames of 0.02 seconds. The
 * axes keep their value until they are set again, so each later phase of a test still runs under
 * the earlier input. Limits are mostly ranges, since the outcome comes from the simulation and not
 * from a formula.
 */
using System.Numerics;

using Groundbreak.Engine.Tests.Physics;

namespace Groundbreak.Engine.Tests.Driving;

public class DrivingTests
{
    /// <summary>
    /// The body sits on the root and the box on a child raised by 0.8, so the box spans heights 0.2
    /// to 1.4 above the root and leaves room for the wheels beneath. With visuals, each wheel gets
    /// an empty object for the controller to move; without them null is passed.
    /// </summary>
    internal static DrivingController Vehicle(PhysicsScene s, DrivingPreset preset, Vector3 at, bool withVisuals = false)
    {
        var root = new SceneObject(preset.name);
        root.transform.position = at;
        root.AddComponent<Rigidbody>();
        var chassis = new SceneObject("chassis", root.transform);
        chassis.transform.localPosition = new Vector3(0, 0.8f, 0);
        chassis.AddComponent<BoxCollider>().size = new Vector3(2.2f, 1.2f, 4.6f);
        var drive = root.AddComponent<DrivingController>();
        drive.ApplyPreset(preset);
        Transform?[]? visuals = null;
        if (withVisuals)
        {
            visuals = new Transform?[4];
            for (int i = 0; i < 4; i++) visuals[i] = new SceneObject("wheel" + i, root.transform).transform;
        }
        drive.AddFourWheels(0.95f, 1.5f, -1.5f, 0.3f, 0.45f, visuals);
        return drive;
    }

    /// <summary>
    /// Degrees from +Z towards +X: facing +X gives 90 and facing +Z gives 0. The result jumps from
    /// 180 to -180 when the vehicle turns past straight back.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * 180f / MathF.PI;

    [Fact]
    public void ReachesSpeedUnderControlAndCoastsToRestWhenControlIsCleared()
    {
        using var s = new PhysicsScene();
        s.Ground(2000);
        var car = Vehicle(s, DrivingPreset.LightTruck(), new Vector3(0, 0.8f, 0));
        // One second lets the suspension settle, so restY is the resting height and not the height
        // of the drop.
        s.rt.RunSeconds(1f, 0.02f);
        float restY = car.transform.position.Y;
        Assert.True(car.wheels.All(w => w.grounded));

        s.rt.Input.Script.SetAxis("Vertical", 1);
        s.rt.RunSeconds(8f, 0.02f);
        Assert.True(car.speed > 50f, $"only {car.speed} km/h");
        Assert.True(car.speed < car.preset.topSpeed + 3f, $"above top speed: {car.speed}");
        Assert.True(car.throttleInput > 0);
        Assert.True(car.transform.position.Z > 60f);
        Assert.InRange(car.transform.position.Y, restY - 0.1f, restY + 0.1f);

        // The forward axis is still at 1, so a throttle of 0 afterwards can only come from the
        // cleared flag.
        car.controlEnabled = false;
        s.rt.RunSeconds(20f, 0.02f);
        Assert.Equal(0f, car.throttleInput);
        Assert.True(car.speed < 0.5f, $"still rolling at {car.speed} km/h");
        Assert.True(car.transform.up.Y > 0.99f);
    }

    [Fact]
    public void IgnoresTheControlsWithoutTheFlagAndReversesOnBackward()
    {
        using var s = new PhysicsScene();
        s.Ground(2000);
        var car = Vehicle(s, DrivingPreset.LightTruck(), new Vector3(0, 0.8f, 0));
        car.controlEnabled = false;
        s.rt.Input.Script.SetAxis("Vertical", 1);
        s.rt.RunSeconds(3f, 0.02f);
        // The axis was pushed forward all the while, so staying within 0.2 of the start shows that
        // the flag blocks it.
        Assert.True(MathF.Abs(car.transform.position.Z) < 0.2f);
        Assert.Equal(0f, car.throttleInput);

        car.controlEnabled = true;
        s.rt.Input.Script.SetAxis("Vertical", -1);
        s.rt.RunSeconds(3f, 0.02f);
        Assert.True(car.forwardSpeed < -2f, $"reverse speed {car.forwardSpeed}");
        Assert.True(car.throttleInput < 0);
        Assert.True(car.speed <= car.preset.reverseSpeed + 2f);
    }

    [Fact]
    public void DisablingTheComponentOrDrag200StopsADrivenVehicle()
    {
        // Both vehicles obey the same scripted axis and start 20 units apart so that they do not
        // touch. Both controllers are later disabled, but only b gets the drag: b must stand after
        // one second, while a has four in all.
        using var s = new PhysicsScene();
        s.Ground(2000);
        var a = Vehicle(s, DrivingPreset.LightTruck(), new Vector3(-10, 0.8f, 0));
        var b = Vehicle(s, DrivingPreset.LightTruck(), new Vector3(10, 0.8f, 0));
        s.rt.Input.Script.SetAxis("Vertical", 1);
        s.rt.RunSeconds(4f, 0.02f);
        Assert.True(a.speed > 30 && b.speed > 30);
        a.enabled = false;
        b.enabled = false;
        b.GetComponent<Rigidbody>()!.drag = 200;
        s.rt.RunSeconds(1f, 0.02f);
        Assert.True(b.speed < 0.5f, $"drag 200 left it at {b.speed}");
        s.rt.RunSeconds(3f, 0.02f);
        Assert.True(a.speed < 0.5f, $"brakes left it at {a.speed}");
        Assert.True(a.transform.up.Y > 0.95f && b.transform.up.Y > 0.95f);
    }

    [Theory]
    [InlineData("light truck")]
    [InlineData("heavy truck")]
    [InlineData("bus")]
    [InlineData("forklift")]
    [InlineData("dump truck")]
    [InlineData("wheel loader")]
    [InlineData("mobile crane")]
    public void EveryWheeledPresetTurnsAtSpeedWithoutTipping(string name)
    {
        var preset = DrivingPreset.ForKind(name);
        using var s = new PhysicsScene();
        s.Ground(2000);
        var car = Vehicle(s, preset, new Vector3(0, 0.8f, 0));
        s.rt.Input.Script.SetAxis("Vertical", 1);
        s.rt.RunSeconds(16f, 0.02f);
        Assert.True(car.speed > preset.topSpeed * 0.5f, $"{name} only reached {car.speed} km/h");
        float start = Heading(car.transform);
        float minUp = 1;
        s.rt.Input.Script.SetAxis("Horizontal", 1);
        // Follows the turn for 200 frames, or 4 seconds, and keeps the lowest up.Y, because a lean
        // that recovers would be missed by a check at the end. The limit of 0.85 is a tilt of
        // about 32 degrees.
        for (int i = 0; i < 200; i++)
        {
            s.rt.RunFrame(0.02f);
            minUp = MathF.Min(minUp, car.transform.up.Y);
        }
        Assert.True(minUp > 0.85f, $"{name} leaned to up.Y = {minUp}");
        float turned = MathF.Abs(Heading(car.transform) - start);
        Assert.True(turned > 20f, $"{name} turned only {turned} degrees");
        // Right stick turns right: the heading grows clockwise seen from above.
        Assert.True(car.transform.position.X > 0.5f, $"{name} went left: {car.transform.position}");
    }

    [Fact]
    public void TrackedMachineTurnsOnTheSpot()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var dozer = Vehicle(s, DrivingPreset.Tracked(), new Vector3(0, 0.8f, 0));
        s.rt.RunSeconds(1f, 0.02f);
        var start = dozer.transform.position;
        s.rt.Input.Script.SetAxis("Horizontal", 1);
        s.rt.RunSeconds(2f, 0.02f);
        // The machine starts with heading 0, so its heading is the angle turned. The range of 50
        // to 100 degrees in 2 seconds means 25 to 50 degrees a second on average.
        float turned = Heading(dozer.transform);
        Assert.InRange(turned, 50f, 100f);
        var moved = dozer.transform.position - start;
        // Height is left out, so movement of the suspension does not count as drift.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.5f, $"drifted {moved}");

        s.rt.Input.Script.SetAxis("Horizontal", 0);
        s.rt.Input.Script.SetAxis("Vertical", 1);
        s.rt.RunSeconds(4f, 0.02f);
        Assert.True(dozer.speed > 8f && dozer.speed < 13f, $"tracked speed {dozer.speed}");
    }

    [Fact]
    public void WheelVisualsSpinWithTheRollAndSteer()
    {
        using var s = new PhysicsScene();
        s.Ground(2000);
        var car = Vehicle(s, DrivingPreset.LightTruck(), new Vector3(0, 0.8f, 0), withVisuals: true);
        s.rt.RunSeconds(1f, 0.02f);
        // Wheel 0 is a front wheel that steers and wheel 2 a rear one that does not; the yaw
        // checks below rely on this order.
        var frontLeft = car.wheels[0].visual!;
        var rearLeft = car.wheels[2].visual!;
        // Hanging at the hub: below its mount by the unused travel.
        float hubLocalY = car.transform.InverseTransformPoint(frontLeft.position).Y;
        Assert.InRange(hubLocalY, 0.3f - car.preset.suspensionDistance - 0.01f, 0.3f);
        s.rt.Input.Script.SetAxis("Vertical", 1);
        s.rt.Input.Script.SetAxis("Horizontal", 1);
        var before = rearLeft.localRotation;
        // Only 0.14 seconds pass, to keep the roll small. Past a quarter turn the rolled forward
        // vector would point backwards, and the yaw computed below would read near 180 degrees for
        // a wheel that is not steered.
        s.rt.RunFrames(7, 0.02f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product below 0.9999 means a turn of more than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, rearLeft.localRotation)) < 0.9999f, "rear wheel did not spin");
        var flFwd = Vector3.Transform(Vector3.UnitZ, frontLeft.localRotation);
        var rlFwd = Vector3.Transform(Vector3.UnitZ, rearLeft.localRotation);
        // Yaw is in radians here, so the front wheel has to steer by more than about 5.7 degrees
        // and the rear one by less than 0.6.
        float frontYaw = MathF.Atan2(flFwd.X, flFwd.Z), rearYaw = MathF.Atan2(rlFwd.X, rlFwd.Z);
        Assert.True(frontYaw > 0.1f, $"front wheel yaw {frontYaw}");
        Assert.True(MathF.Abs(rearYaw) < 0.01f, $"rear wheel yaw {rearYaw}");
    }
}
