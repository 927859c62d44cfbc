/*
 * Tests the trailerCrane truck in two stages: driving it into a destination volume, which parks it
 * and hands over to the crane, and moving the crane's joints through scripted input axes. An axis
 * keeps its value until a test sets another, so steps run in between go on driving the joint. The
 * joint tests build the rig undrivable, which makes the chassis kinematic, and expect the starting
 * pose plus the step count times the step size. Stops are checked as narrow ranges, because a
 * joint may come to rest slightly past its limit.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class TrailerCraneTests
{
    [Fact]
    public void DrivingIntoTheDestinationParksTheTruckAndHandsOverToTheCrane()
    {
        using var w = new TestWorld();
        var site = CraneSite.Build(w, level: 7);
        var rig = TrailerCraneRig.Build(w);
        Assert.True(rig.DriveControls.activeSelf);
        Assert.Same(rig.Hook, rig.Crane.ObjPicked);
        var destination = CraneSite.Volume("Destination", new Vector3(0, 1, 15), new Vector3(8, 3, 2), "Destination");
        w.Rt.RunSeconds(0.5f, CraneRig.Dt);

        w.Rt.Input.Script.SetAxis("Vertical", 1f);
        // The driving component going disabled is the sign of arrival. Waiting for it, for at most
        // 8 seconds, spares the test from knowing how fast the truck accelerates.
        Assert.True(w.Rt.RunUntil(() => !rig.Drive.enabled, 8f, CraneRig.Dt), $"truck at {rig.Root.transform.position}");
        var rb = rig.Root.GetComponent<Rigidbody>()!;
        Assert.Equal(trailerCrane.ArrivalDrag, rb.drag);
        Assert.True(site.BlackScreen.activeSelf);
        w.Rt.RunFrame(CraneRig.Dt);
        Assert.True(destination.IsDestroyed);
        // Still driving controls and no crane until the screen is black.
        Assert.True(rig.DriveControls.activeSelf);
        Assert.False(rig.Controls1.activeSelf);

        w.Rt.RunSeconds(1f, CraneRig.Dt);
        Assert.Equal("Unload these lab equipments", site.Mission.txtMission!.text);
        Assert.True(site.Mission.panelMission!.activeSelf);
        Assert.Equal(trailerCrane.ParkedDrag, rb.drag);
        Assert.True(rig.Controls1.activeSelf && rig.Controls2.activeSelf);
        Assert.All(rig.Places, p => Assert.True(p.activeSelf));
        Assert.False(rig.DriveControls.activeSelf);
        Assert.False(rig.Arrows.activeSelf);
        Assert.False(rb.isKinematic);

        // Parked on the marker, and it stays there with the pedal still down.
        w.Rt.RunSeconds(2f, CraneRig.Dt);
        // The target is the rig's trailerPos at (30, 0.8, 50), turned 90 degrees. Vertical is
        // still 1, so a truck that kept answering the pedal would have left it within the two
        // seconds.
        Assert.True(Vector3.Distance(new Vector3(30, 0.8f, 50), rig.Root.transform.position) < 0.3f, $"truck at {rig.Root.transform.position}");
        Assert.Equal(90f, rig.Root.transform.eulerAngles.Y, 2f);
    }

    [Fact]
    public void AVolumeNotTaggedDestinationIsDrivenThrough()
    {
        using var w = new TestWorld();
        var site = CraneSite.Build(w, level: 7);
        var rig = TrailerCraneRig.Build(w);
        // Named like the real destination but given no tag, so the name alone must not trigger the
        // parking. It ends at Z 11 (centre 10, depth 2), and an origin beyond 12 means the truck
        // went right through.
        var gate = CraneSite.Volume("Destination", new Vector3(0, 1, 10), new Vector3(8, 3, 2));
        w.Rt.Input.Script.SetAxis("Vertical", 1f);
        w.Rt.RunSeconds(4f, CraneRig.Dt);
        Assert.True(rig.Root.transform.position.Z > 12f);
        Assert.True(rig.Drive.enabled);
        Assert.False(gate.IsDestroyed);
        Assert.False(site.BlackScreen.activeSelf);
    }

    [Fact]
    public void TheSlewWrapsBelowZeroAndAboveHalfATurnOnlyTurnsBackDown()
    {
        using var w = new TestWorld();
        var rig = TrailerCraneRig.Build(w, drivable: false);
        var input = w.Rt.Input.Script;
        input.SetAxis("cranelr", -1f);
        // One step down from 0 reads as 360 minus the step, since the raw angle wraps at a full
        // turn.
        CraneRig.Steps(w.Rt, 1);
        Assert.Equal(360f - trailerCrane.BodyStep, rig.BodyRaw, 0.01f);
        // Still at least the lower limit of 0, so it keeps turning.
        CraneRig.Steps(w.Rt, 100);
        Assert.Equal(360f - 101 * trailerCrane.BodyStep, rig.BodyRaw, 0.05f);

        input.SetAxis("cranelr", 1f);
        // The raw angle is now above 180, the upper limit, so 20 upward steps leave it where it
        // was.
        CraneRig.Steps(w.Rt, 20);
        Assert.Equal(360f - 101 * trailerCrane.BodyStep, rig.BodyRaw, 0.05f);

        // Back down below half a turn, +1 works again and stops just past 180.
        input.SetAxis("cranelr", -1f);
        CraneRig.Steps(w.Rt, 400);
        float low = rig.BodyRaw;
        Assert.InRange(low, 150f, 180f);
        input.SetAxis("cranelr", 1f);
        CraneRig.Steps(w.Rt, 5);
        Assert.Equal(low + 5 * trailerCrane.BodyStep, rig.BodyRaw, 0.05f);
        // The step that crosses 180 is still taken in full, so the body may rest up to one
        // BodyStep beyond it.
        CraneRig.Steps(w.Rt, 500);
        Assert.InRange(rig.BodyRaw, 180f, 180f + trailerCrane.BodyStep + 0.01f);
    }

    [Fact]
    public void TheArmRisesToItsInclusiveLimitWhileItsEndPartStaysLevel()
    {
        using var w = new TestWorld();
        var rig = TrailerCraneRig.Build(w, drivable: false);
        // This is the world rotation: as the arm turns, the end part has to turn back by the same
        // amount to keep it. A dot above 0.99999 allows about half a degree of tilt, and the later
        // 0.9999 about 1.6 degrees.
        var level = rig.ExtendRot.rotation;
        w.Rt.Input.Script.SetAxis("craneud", 1f);
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(10 * trailerCrane.ArmStep, rig.ArmRaw, 0.01f);
        Assert.True(MathF.Abs(Quaternion.Dot(level, rig.ExtendRot.rotation)) > 0.99999f);
        CraneRig.Steps(w.Rt, 300);
        Assert.InRange(rig.ArmRaw, 90f, 90f + trailerCrane.ArmStep + 0.01f);
        Assert.True(MathF.Abs(Quaternion.Dot(level, rig.ExtendRot.rotation)) > 0.9999f);

        w.Rt.Input.Script.SetAxis("craneud", -1f);
        float top = rig.ArmRaw;
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(top - 10 * trailerCrane.ArmStep, rig.ArmRaw, 0.02f);
        Assert.True(MathF.Abs(Quaternion.Dot(level, rig.ExtendRot.rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void AJointAtItsStopStandsAloneAndTheLaterJointsStillMove(float direction)
    {
        using var w = new TestWorld();
        var rig = TrailerCraneRig.Build(w, drivable: false);
        var input = w.Rt.Input.Script;
        input.SetAxis("Shrink", direction);
        CraneRig.Steps(w.Rt, 60);
        // 60 steps are enough to reach either stop from the start at -1. The resting value is kept
        // so that the exact comparison below shows no further step was taken.
        float x = rig.Extend.localPosition.X;
        if (direction < 0) Assert.InRange(x, trailerCrane.TelescopeMin - trailerCrane.TelescopeStep - 1e-4f, trailerCrane.TelescopeMin);
        else Assert.InRange(x, trailerCrane.TelescopeMax, trailerCrane.TelescopeMax + trailerCrane.TelescopeStep + 1e-4f);

        // The telescope stays on its stop while the arm and the rope go on in the same steps.
        input.SetAxis("craneud", 1f);
        input.SetAxis("rope", -1f);
        CraneRig.Steps(w.Rt, 5);
        Assert.Equal(x, rig.Extend.localPosition.X);
        Assert.Equal(5 * trailerCrane.ArmStep, rig.ArmRaw, 0.01f);
        Assert.Equal(5f + 5 * trailerCrane.RopeStep, rig.Rope.localScale.Y, 0.001f);

        // Moves away from the stop: for direction -1 the axis is now 1 and x grows by two steps,
        // for direction 1 it shrinks by two.
        input.SetAxis("Shrink", -direction);
        CraneRig.Steps(w.Rt, 2);
        Assert.Equal(x - direction * 2 * trailerCrane.TelescopeStep, rig.Extend.localPosition.X, 0.001f);
    }

    [Fact]
    public void PayingOutLowersTheHookAndOpensTheClawsAlsoAtTheRopesLimit()
    {
        using var w = new TestWorld();
        var rig = TrailerCraneRig.Build(w, drivable: false);
        w.Rt.Input.Script.SetAxis("rope", -1f);
        CraneRig.Steps(w.Rt, 10);
        // Ten steps stretch the rope from 5 to 5.5, lower the hook by 0.08 and open each claw one
        // degree per step. The claws mirror each other, so right goes to 10 and left to -10.
        Assert.Equal(5.5f, rig.Rope.localScale.Y, 0.001f);
        Assert.Equal(-5.08f, rig.HookPart.localPosition.Y, 0.001f);
        Assert.Equal(10f, rig.RightAngle, 0.05f);
        Assert.Equal(-10f, rig.LeftAngle, 0.05f);

        CraneRig.Steps(w.Rt, 500);
        Assert.InRange(rig.Rope.localScale.Y, trailerCrane.RopeMax, trailerCrane.RopeMax + trailerCrane.RopeStep + 1e-3f);
        // The claws stop once they are within a degree of their max.
        Assert.InRange(rig.RightAngle, rig.Crane.rightmaxRot - 1.01f, rig.Crane.rightmaxRot + 0.01f);
        Assert.InRange(rig.LeftAngle, rig.Crane.leftmaxRot - 0.01f, rig.Crane.leftmaxRot + 1.01f);
        float hookY = rig.HookPart.localPosition.Y;

        // At the rope's limit the claws still answer the rope axis.
        rig.Right.localEulerAngles = new Vector3(20, 0, 0);
        rig.Left.localEulerAngles = new Vector3(-20, 0, 0);
        CraneRig.Steps(w.Rt, 5);
        Assert.Equal(25f, rig.RightAngle, 0.05f);
        Assert.Equal(-25f, rig.LeftAngle, 0.05f);
        Assert.Equal(hookY, rig.HookPart.localPosition.Y);

        // Let go: the claws stay put.
        w.Rt.Input.Script.SetAxis("rope", 0f);
        CraneRig.Steps(w.Rt, 5);
        Assert.Equal(25f, rig.RightAngle, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HaulingInClosesTheClawsOnlyWithoutALoad(bool loaded)
    {
        using var w = new TestWorld();
        var rig = TrailerCraneRig.Build(w, drivable: false);
        // The claws start open so that both outcomes can show: with isPick set they hold at 20 and
        // -20, without it ten steps close them to 10 and -10. The rope shortens equally in both
        // cases.
        rig.Right.localEulerAngles = new Vector3(20, 0, 0);
        rig.Left.localEulerAngles = new Vector3(-20, 0, 0);
        rig.Hook.isPick = loaded;
        w.Rt.Input.Script.SetAxis("rope", 1f);
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(4.5f, rig.Rope.localScale.Y, 0.001f);
        Assert.Equal(-4.92f, rig.HookPart.localPosition.Y, 0.001f);
        Assert.Equal(loaded ? 20f : 10f, rig.RightAngle, 0.05f);
        Assert.Equal(loaded ? -20f : -10f, rig.LeftAngle, 0.05f);

        CraneRig.Steps(w.Rt, 100);
        Assert.InRange(rig.Rope.localScale.Y, trailerCrane.RopeMin - trailerCrane.RopeStep - 1e-3f, trailerCrane.RopeMin);
        if (!loaded)
        {
            // Closing may run about a degree past zero, which leaves the right claw slightly
            // negative and the left slightly positive.
            Assert.InRange(rig.RightAngle, -1.05f, 0.05f);
            Assert.InRange(rig.LeftAngle, -0.05f, 1.05f);
        }
        else Assert.Equal(20f, rig.RightAngle, 0.05f);

        // Paying out opens them whether or not a load hangs there.
        w.Rt.Input.Script.SetAxis("rope", -1f);
        float right = rig.RightAngle;
        CraneRig.Steps(w.Rt, 3);
        Assert.Equal(right + 3f, rig.RightAngle, 0.05f);
    }

    [Fact]
    public void StopFreezesTheJointsButTheClawAnglesAreStillRead()
    {
        using var w = new TestWorld();
        var rig = TrailerCraneRig.Build(w, drivable: false);
        rig.Crane.stop = true;
        foreach (var axis in new[] { "cranelr", "craneud", "Shrink", "rope" }) w.Rt.Input.Script.SetAxis(axis, 1f);
        rig.Right.localEulerAngles = new Vector3(15, 0, 0);
        // 350 has to come back as -10 in angleLeft, so this covers the wrap to signed angles too.
        rig.Left.localEulerAngles = new Vector3(350, 0, 0);
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(15f, rig.Crane.angleRight, 0.05f);
        Assert.Equal(-10f, rig.Crane.angleLeft, 0.05f);
        Assert.Equal(0f, rig.BodyRaw, 0.001f);
        Assert.Equal(0f, rig.ArmRaw, 0.001f);
        Assert.Equal(-1f, rig.Extend.localPosition.X);
        Assert.Equal(5f, rig.Rope.localScale.Y);
        Assert.Equal(15f, rig.RightAngle, 0.05f);
        Assert.Equal(0, rig.Crane.bodyState);

        rig.Crane.stop = false;
        CraneRig.Steps(w.Rt, 1);
        // The axes have stayed at 1 throughout, so the first step after the release already hauls
        // the rope in, from 5 to 4.95.
        Assert.Equal(1, rig.Crane.ropeState);
        Assert.Equal(4.95f, rig.Rope.localScale.Y, 0.001f);
    }

    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    public void TheAxesMoveTheJointsOnlyAtFullDeflection(float value, int state)
    {
        using var w = new TestWorld();
        var rig = TrailerCraneRig.Build(w, drivable: false);
        foreach (var axis in new[] { "cranelr", "craneud", "Shrink", "rope" }) w.Rt.Input.Script.SetAxis(axis, value);
        CraneRig.Steps(w.Rt, 2);
        var c = rig.Crane;
        Assert.Equal(new[] { state, state, state, state }, new[] { c.bodyState, c.armState, c.extendState, c.ropeState });
        // The state serves as the sign of the expected travel, and 0 means none. The rope's sign
        // is reversed because +1 on its axis hauls in: two steps take the scale from 5 to 4.9, and
        // -1 takes it to 5.1.
        Assert.Equal(-1f + state * 2 * trailerCrane.TelescopeStep, rig.Extend.localPosition.X, 0.001f);
        Assert.Equal(5f - state * 2 * trailerCrane.RopeStep, rig.Rope.localScale.Y, 0.001f);
        if (state == 0) Assert.Equal(0f, rig.BodyRaw, 0.001f);
    }
}
