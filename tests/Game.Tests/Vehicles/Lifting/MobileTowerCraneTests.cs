/*
 * Drives the mobile tower crane by its four input axes and checks how far body, boom, telescope
 * and rope move per physics step, where they stop, and how hook and rope follow. The rig's Build
 * runs no step, so whatever a test sets before its first CraneRig.Steps is the crane's starting
 * state. Signs differ between joints: the telescope runs out towards negative X, and axis -1 both
 * extends it and pays out the rope. Joints may rest up to one step past a stop, so stops are
 * checked as ranges. Only the destroyer test needs a site, for its game-over state.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class MobileTowerCraneTests
{
    /// <summary>
    /// The 0.9 and -0.99 rows show that a nearly full deflection is not rounded up, and the NaN row
    /// that an unusable reading counts as no input.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0.9f, 0)]
    [InlineData(-0.99f, 0)]
    [InlineData(float.NaN, 0)]
    public void OnlyAFullDeflectionMovesAJoint(float value, int state)
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w);
        // Halfway to the outer stop, the section has room for two steps in either direction.
        float mid = MobileTowerCrane.TelescopeOut / 2;
        rig.Part1.transform.localPosition = new Vector3(mid, 0, 0);
        // Mid-range rope, so either direction could move it.
        rig.Crane.yAxis = 0.01f;
        foreach (var axis in new[] { "cranelr", "craneud", "Shrink", "rope" }) w.Rt.Input.Script.SetAxis(axis, value);
        CraneRig.Steps(w.Rt, 2);
        var c = rig.Crane;
        Assert.Equal(new[] { state, state, state, state }, new[] { c.StateBody, c.StateLBow, c.StateExtexShrink, c.StateScroll });
        // With the axis at 1 for two steps the body gains 2 * BodyStep and the boom goes from 10
        // to 10 + 2 * BoomStep; with state 0 both stay where they were.
        Assert.Equal(state * 2 * MobileTowerCrane.BodyStep, rig.BodyAngle, 0.01f);
        Assert.Equal(10f + state * 2 * MobileTowerCrane.BoomStep, rig.BoomAngle, 0.01f);
        Assert.Equal(mid + state * 2 * MobileTowerCraneRig.TelescopeStep, rig.Part1.transform.localPosition.X, 1e-5f);
        // Axis -1 pays the rope out.
        Assert.Equal(0.01f - state * 2 * MobileTowerCrane.RopeStep, c.yAxis, 1e-6f);
    }

    [Fact]
    public void TheRopeRunsOutIn210StepsAndBackToItsFloor()
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w);
        var c = rig.Crane;
        w.Rt.Input.Script.SetAxis("rope", -1f);
        int steps = 0;
        float last = c.yAxis;
        for (int i = 0; i < 300; i++)
        {
            CraneRig.Steps(w.Rt, 1);
            // Only steps that change the length are counted, so the time spent resting at the
            // ceiling adds nothing.
            if (c.yAxis != last) steps++;
            last = c.yAxis;
        }
        // The rope grows as long as it is below its ceiling, and step 210 is the first to reach
        // it; the remaining 90 of the 300 change nothing. The count is exact, so a different step
        // size, start length or way of summing can shift it.
        Assert.Equal(210, steps);
        Assert.Equal(0.02661f, c.yAxis, 1e-5f);
        Assert.True(c.yAxis >= MobileTowerCrane.RopeCeiling);
        Assert.Equal(c.yAxis, rig.Rope.transform.localScale.Y);

        w.Rt.Input.Script.SetAxis("rope", 1f);
        CraneRig.Steps(w.Rt, 300);
        // Hauling in ends at the first length at or below the floor, at most one step under it.
        Assert.InRange(c.yAxis, MobileTowerCrane.RopeFloor - MobileTowerCrane.RopeStep, MobileTowerCrane.RopeFloor);
        Assert.Equal(c.yAxis, rig.Rope.transform.localScale.Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void BodyAndBoomStopWithinOneStepPastTheirLimitsAndTurnBack(float direction)
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w);
        w.Rt.Input.Script.SetAxis("cranelr", direction);
        w.Rt.Input.Script.SetAxis("craneud", direction);
        var c = rig.Crane;
        CraneRig.Steps(w.Rt, 500);
        float body = rig.BodyAngle, boom = rig.BoomAngle;
        // The body's limit is the same on both sides, so its absolute value is enough; the boom
        // has a separate upper and lower limit and is checked by direction.
        Assert.InRange(MathF.Abs(body), c.maxBody, c.maxBody + MobileTowerCrane.BodyStep);
        if (direction > 0) Assert.InRange(boom, c.maxLBow, c.maxLBow + MobileTowerCrane.BoomStep);
        else Assert.InRange(boom, c.minLBow - MobileTowerCrane.BoomStep, c.minLBow);

        w.Rt.Input.Script.SetAxis("cranelr", -direction);
        w.Rt.Input.Script.SetAxis("craneud", -direction);
        CraneRig.Steps(w.Rt, 5);
        // Resting past a limit must not block the way back: all five steps count, starting from
        // the overshot angle and not from the limit.
        Assert.Equal(body - direction * 5 * MobileTowerCrane.BodyStep, rig.BodyAngle, 0.01f);
        Assert.Equal(boom - direction * 5 * MobileTowerCrane.BoomStep, rig.BoomAngle, 0.01f);
    }

    [Fact]
    public void TheBodyAndTheBoomShareTheAngleWhichHoldsTheBooms()
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w, boomStart: 12f);
        w.Rt.Input.Script.SetAxis("cranelr", 1f);
        CraneRig.Steps(w.Rt, 20);
        Assert.Equal(20 * MobileTowerCrane.BodyStep, rig.BodyAngle, 0.01f);
        // Only the body was driven, yet the shared field ends the step with the boom's untouched
        // 12 and not the body's 20 * BodyStep. Code that reads this field after a step therefore
        // gets the boom's angle.
        Assert.Equal(12f, rig.Crane.angle, 0.01f);
    }

    [Fact]
    public void TheTelescopeRunsBetweenItsStopsAlongTheSectionsOwnAxes()
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w);
        var p2 = rig.Part2.transform.localPosition;
        const float step = MobileTowerCraneRig.TelescopeStep;
        w.Rt.Input.Script.SetAxis("Shrink", -1f);
        CraneRig.Steps(w.Rt, 400);
        float x = rig.Part1.transform.localPosition.X;
        // Outward is negative X, so the overshoot lies below TelescopeOut.
        Assert.InRange(x, MobileTowerCrane.TelescopeOut - step, MobileTowerCrane.TelescopeOut);
        // The first section moved only along its frame's X; the second slid as far again inside it.
        Assert.Equal(0f, rig.Part1.transform.localPosition.Y, 1e-4f);
        Assert.Equal(0f, rig.Part1.transform.localPosition.Z, 1e-4f);
        float slid = rig.Part2.transform.localPosition.Z - p2.Z;
        // The first section started at X = 0, and its X is measured in a frame scaled by
        // TelescopeScale, so X times that scale gives the distance in the second section's units.
        // The sign turns because the second section slides towards positive Z while the first goes
        // towards negative X.
        Assert.Equal(-x * Game.Scenes.Models.MobileTowerCraneModel.TelescopeScale, slid, 0.01f);

        w.Rt.Input.Script.SetAxis("Shrink", 1f);
        CraneRig.Steps(w.Rt, 2);
        Assert.Equal(x + 2 * step, rig.Part1.transform.localPosition.X, 1e-5f);
        CraneRig.Steps(w.Rt, 400);
        float back = rig.Part1.transform.localPosition.X;
        Assert.InRange(back, MobileTowerCrane.TelescopeIn, MobileTowerCrane.TelescopeIn + step);
        // Out and back in may take a step apart, the stops lying between steps: the second section is home within one.
        Assert.Equal(p2.Z, rig.Part2.transform.localPosition.Z, MobileTowerCrane.TelescopeSpeed * CraneRig.Dt + 1e-3f);
        w.Rt.Input.Script.SetAxis("Shrink", -1f);
        CraneRig.Steps(w.Rt, 1);
        // The section rests at or just past its inner stop, and the first step outward must still
        // move it by a full step.
        Assert.Equal(back - step, rig.Part1.transform.localPosition.X, 1e-5f);
    }

    [Fact]
    public void TheHookHangsOnItsMarkerAndTheRopeStaysUprightWhateverTheBoomDoes()
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w, boomStart: 25f);
        w.Rt.Input.Script.SetAxis("cranelr", 1f);
        w.Rt.Input.Script.SetAxis("rope", -1f);
        CraneRig.Steps(w.Rt, 30);
        // The joints are halted and one more step is run, so hook and rope are compared with a
        // pose that no longer changes.
        w.Rt.Input.Script.SetAxis("cranelr", 0f);
        w.Rt.Input.Script.SetAxis("rope", 0f);
        CraneRig.Steps(w.Rt, 1);
        Assert.True(Vector3.Distance(rig.FollowPoint.position, rig.Hook.transform.position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, so only the size of the dot
        // product matters.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.FollowPoint.rotation, rig.Hook.transform.rotation)) > 0.9999f);
        var up = rig.Rope.transform.up;
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-3f, $"rope up is {up}");
        // Only a half turn about the vertical, or none, is left of the rope's rotation.
        var q = rig.Rope.transform.rotation;
        // For a unit quaternion, Y near 1 in size is a half turn about the vertical and W near 1
        // is no turn at all.
        Assert.True(MathF.Abs(q.Y) > 0.9999f || MathF.Abs(q.W) > 0.9999f, $"rope rotation {q}");
    }

    [Fact]
    public void ARopeWithNoVerticalTurnIsSetStraight()
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w);
        // Taken off the boom, the rope has only the rotation given to it here. A tilt about X
        // alone leaves the quaternion's Y at zero, which is the case under test.
        rig.Rope.transform.SetParent(null);
        rig.Rope.transform.rotation = Euler.ToQuaternion(30, 0, 0);
        CraneRig.Steps(w.Rt, 1);
        // The comparison has no tolerance, so the rotation has to be set to the identity outright
        // and not merely brought close to it.
        Assert.Equal(Quaternion.Identity, rig.Rope.transform.rotation);
    }

    [Fact]
    public void WhileStoppedNothingMovesNorFollows()
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w);
        // Read before any step, because a crane that is not stopped would put the hook on its
        // marker in the first one.
        var hookAt = rig.Hook.transform.position;
        rig.Crane.stop = true;
        foreach (var axis in new[] { "cranelr", "craneud", "Shrink", "rope" }) w.Rt.Input.Script.SetAxis(axis, -1f);
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(0f, rig.BodyAngle, 0.001f);
        Assert.Equal(10f, rig.BoomAngle, 0.001f);
        Assert.Equal(0f, rig.Part1.transform.localPosition.X);
        Assert.Equal(MobileTowerCrane.RopeFloor, rig.Crane.yAxis);
        Assert.Equal(hookAt, rig.Hook.transform.position);
        // The axis is held at -1, so a state of 0 shows that a stopped crane does not even take in
        // its input.
        Assert.Equal(0, rig.Crane.StateBody);

        rig.Crane.stop = false;
        // The axes are still at -1, so clearing the flag is enough to move the body by one step.
        CraneRig.Steps(w.Rt, 1);
        Assert.Equal(-MobileTowerCrane.BodyStep, rig.BodyAngle, 0.01f);
    }

    [Fact]
    public void OnlyTheCranesOwnAxesMoveItThoughTheAxisMappingWritesItsStates()
    {
        using var w = new TestWorld();
        var rig = MobileTowerCraneRig.Build(w);
        var freak = new SceneObject("FreakManager").AddComponent<FreakManager>();
        freak.mobilerTowerCrane = rig.Crane;
        var input = w.Rt.Input.Script;
        input.SetAxis("MobilerCranRH", 1f);
        input.SetAxis("MobilerCraneRV", 1f);
        input.SetAxis("MobilerCraneLH", -1f);
        input.SetAxis("MobilerCraneLV", -1f);
        CraneRig.Steps(w.Rt, 10);
        // The manager's mapping has written these states, but the crane's own four axes are at
        // rest, so no joint below may have moved.
        Assert.Equal(1, rig.Crane.StateBody);
        Assert.Equal(-1, rig.Crane.DownUpStat);
        Assert.Equal(0f, rig.BodyAngle, 0.001f);
        Assert.Equal(10f, rig.BoomAngle, 0.001f);
        Assert.Equal(0f, rig.Part1.transform.localPosition.X);
        Assert.Equal(MobileTowerCrane.RopeFloor, rig.Crane.yAxis);
        Assert.False(w.Rt.Log.Contains("has no int state"));
    }

    [Fact]
    public void TheTelescopeStateGoesToTheLogWhenItChanges()
    {
        using var w = new TestWorld();
        MobileTowerCraneRig.Build(w);
        // The whole text of a line must match, so "-1" is not counted as a "1" nor any longer
        // message as a "0".
        int Lines(string text) => w.Rt.Log.Lines.Count(l => l.text == text);
        CraneRig.Steps(w.Rt, 5);
        // The resting state is logged once at the start, and the four steps after it stay silent
        // because nothing changed.
        Assert.Equal(1, Lines("0"));
        w.Rt.Input.Script.SetAxis("Shrink", -1f);
        CraneRig.Steps(w.Rt, 5);
        Assert.Equal(1, Lines("-1"));
        w.Rt.Input.Script.SetAxis("Shrink", 0f);
        CraneRig.Steps(w.Rt, 5);
        // The total is two: the line from the start and the one for the return to rest.
        Assert.Equal(2, Lines("0"));
    }

    [Theory]
    [InlineData("Destroyer", true)]
    [InlineData("Rock", false)]
    public void TouchingADestroyerEndsTheLevelInFailure(string name, bool over)
    {
        using var w = new TestWorld();
        var site = CraneSite.Build(w);
        var rig = MobileTowerCraneRig.Build(w);
        // The body and collider let the crane touch the volume; being kinematic, it stays exactly
        // where the test puts it.
        rig.Root.AddComponent<Rigidbody>().isKinematic = true;
        rig.Root.AddComponent<BoxCollider>().size = new Vector3(3, 2, 6);
        CraneSite.Volume(name, new Vector3(0, 0, 20), new Vector3(4, 4, 4));
        CraneRig.Steps(w.Rt, 3);
        Assert.False(site.Gm.IsOver);
        // The crane's box is 6 long and now spans z 16 to 22, while the volume around z = 20 spans
        // 18 to 22, so they overlap in both rows and only the name decides the outcome.
        rig.Root.transform.position = new Vector3(0, 0, 19);
        CraneRig.Steps(w.Rt, 3);
        Assert.Equal(over, site.Gm.IsOver);
    }
}
