/*
 * Runs the mobile crane through a simulated world of its own in each test: a test presses buttons,
 * sets axes or moves the crane, steps the physics, then compares the crane's fields and transforms
 * with its step and limit constants. CraneSite.Build comes before the rig, because the rig's Build
 * by default runs one step itself and so completes the crane's start before the test reads
 * anything. A joint may come to rest up to one step past its limit, so end positions are checked
 * as ranges one step wide. A count of steps that may vary by one, because the stick is read once a
 * frame, is checked as a range too.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class MobileCranTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void OneDrawInFourStartsTheRain(int draw, bool rain)
    {
        using var w = new TestWorld();
        CraneSite.Build(w);
        var rig = MobileCranRig.Build(w, draw);
        // The rig has already run the first step, so the draw is made by now. FixedDraw throws for
        // a value outside the range it is asked for, so a draw of 3 comes through only if the
        // crane's range includes it.
        Assert.Equal(draw, rig.Crane.randomNumber);
        Assert.Equal(rain, rig.Rain.activeSelf);
        Assert.True(w.Rt.Log.Contains("Random Number: " + draw));
    }

    [Fact]
    public void TheRealDrawStaysWithinZeroToThree()
    {
        using var w = new TestWorld();
        CraneSite.Build(w);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // With start off no step has run yet, so the seeded generator below still replaces the
            // fixed draw before the crane uses it. The loop index as seed makes all 200 draws
            // repeatable.
            var rig = MobileCranRig.Build(w, start: false);
            rig.Crane.random = new Random(i);
            CraneRig.Steps(w.Rt, 1);
            Assert.InRange(rig.Crane.randomNumber, 0, 3);
            Assert.Equal(rig.Crane.randomNumber == 3, rig.Rain.activeSelf);
            seen.Add(rig.Crane.randomNumber);
            // The bench goes before the next round builds its own, so 200 of them do not pile up
            // in the one world.
            SceneObject.Destroy(rig.Bench);
        }
        // Each draw lies in 0 to 3, so four distinct values mean that every one of them came up at
        // least once.
        Assert.Equal(4, seen.Count);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    public void LevelThreeSwapsTheHookForTheMagnetFromTheFirstFrame(int level, bool magnet)
    {
        using var w = new TestWorld();
        // The level has to be set before the rig is built, since the rig's single step is the
        // first frame the assertions look at. Levels 2 and 4 lie on either side of 3, which rules
        // out a swap that begins or ends at level three.
        CraneSite.Build(w, level);
        var rig = MobileCranRig.Build(w);
        Assert.Equal(magnet, rig.Magnet.activeSelf);
        Assert.Equal(!magnet, rig.Hook.activeSelf);
    }

    [Fact]
    public void TheLoweringButtonPaysOutToTheCeilingAndTheRaisingButtonHaulsInToTheFloor()
    {
        using var w = new TestWorld();
        CraneSite.Build(w);
        // High enough over the floor for the whole rope to run out.
        var rig = MobileCranRig.Build(w, height: 20f);
        var crane = rig.Crane;

        crane.DownPointerDown();
        Assert.Equal(1, crane.DownUpStat);
        CraneRig.Steps(w.Rt, 10);
        // The button is down before the first step, so all ten steps count; the tolerance only
        // covers float rounding in the repeated sums.
        Assert.Equal(Prefabs.CraneRopeStart + 10 * MobileCran.RopeStep, crane.yAxis1, 0.0005f);
        CraneRig.Steps(w.Rt, 200);
        // Paying out ends at the first length that reaches the ceiling, so the overshoot is one
        // step at most.
        Assert.InRange(crane.yAxis1, MobileCran.RopeCeiling, MobileCran.RopeCeiling + MobileCran.RopeStep);
        Assert.Equal(new Vector3(1f, crane.yAxis1, 1f), rig.Rope.transform.localScale);
        // The hook carrier hangs at the end of the paid-out rope, which hangs from the rod's tip.
        CraneRig.Steps(w.Rt, 1);
        Assert.True(Vector3.Distance(rig.RopeMarker.position, rig.Rope.transform.position) < 1e-3f);
        Assert.True(Vector3.Distance(rig.HookMarker.position, rig.HookParent.transform.position) < 1e-3f);
        // The rope's Y scale times RopeUnit is its length, so the carrier must hang that far below
        // the rod's tip.
        Assert.Equal(rig.RopeMarker.position.Y - MobileCranRig.RopeUnit * crane.yAxis1, rig.HookParent.transform.position.Y, 0.01f);

        crane.DownPointerUp();
        float held = crane.yAxis1;
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(held, crane.yAxis1);

        crane.UpPointerDown();
        Assert.Equal(-1, crane.DownUpStat);
        CraneRig.Steps(w.Rt, 200);
        // The extra 1e-4 keeps a full step below the floor out of the range: a rope already at the
        // floor may not take another step.
        Assert.InRange(crane.yAxis1, MobileCran.RopeFloor - MobileCran.RopeStep + 1e-4f, MobileCran.RopeFloor);
        crane.UpPointerUp();
        Assert.Equal(0, crane.DownUpStat);
    }

    [Fact]
    public void TheHookOnTheRopeTakesALoadAndLiftsIt()
    {
        using var w = new TestWorld();
        CraneSite.Build(w, level: 2);
        var rig = MobileCranRig.Build(w);
        var hook = rig.Hook.GetComponent<Hook>()!;
        var pillar = new SceneObject("Pillar") { tag = "PickAble" };
        // Right under the hook.
        pillar.transform.position = rig.HookParent.transform.position with { Y = 0.5f };
        // A unit cube centred at 0.5 stands from 0 to 1 above the floor.
        pillar.AddComponent<BoxCollider>().size = Vector3.One;
        CraneRig.Steps(w.Rt, 5);
        // Five steps with the rope still at its starting length show that the hook does not take
        // the load from a distance; it has to be lowered first.
        Assert.False(hook.isPick);

        rig.Crane.DownPointerDown();
        Assert.True(w.Rt.RunUntil(() => hook.isPick, 3f, CraneRig.Dt), $"hook at {rig.Hook.transform.position}");
        rig.Crane.DownPointerUp();
        rig.Crane.UpPointerDown();
        CraneRig.Steps(w.Rt, 60);
        // The pillar's centre began at 0.5, so a height above 2 means a lift of more than 1.5. The
        // load travels as a child of the hook, which the next check confirms.
        Assert.True(pillar.transform.position.Y > 2f, $"pillar at {pillar.transform.position}");
        Assert.Same(rig.Hook.transform, pillar.transform.parent);
    }

    [Fact]
    public void TheRopeKeysPayOutAndHaulIn()
    {
        using var w = new TestWorld();
        CraneSite.Build(w);
        var rig = MobileCranRig.Build(w);
        rig.RopePanel.SetActive(true);
        var input = w.Rt.Input.Script;
        float start = rig.Crane.yAxis1;
        input.Press("RopeDown");
        CraneRig.Steps(w.Rt, 20);
        input.Release("RopeDown");
        // A lower bound is used instead of an exact count, so it does not matter in which step the
        // key is first read.
        Assert.True(rig.Crane.yAxis1 > start + 0.15f);
        float paid = rig.Crane.yAxis1;
        input.Press("RopeUp");
        CraneRig.Steps(w.Rt, 20);
        Assert.True(rig.Crane.yAxis1 < paid - 0.15f);
    }

    [Fact]
    public void TheBodyAndRodMoveOnlyFromTheirStatesAndTheRetractedRodFreezesTheRope()
    {
        using var w = new TestWorld();
        CraneSite.Build(w);
        var rig = MobileCranRig.Build(w);
        var crane = rig.Crane;
        var input = w.Rt.Input.Script;
        // The other cranes' axes leave the body and the rod alone; the crane's own stick moves
        // them only while its controls are up.
        input.SetAxis("cranelr", 1f);
        input.SetAxis("craneud", 1f);
        input.SetAxis(ControlNames.MobileCraneSlew, 1f);
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(0, crane.StateBody);
        Assert.Equal(0, crane.StateLBow);
        Assert.Equal(0f, Euler.Wrap180(rig.Body.localEulerAngles.Y), 0.001f);

        rig.RopePanel.SetActive(true);
        // The slew axis is still at 1 from before, so showing the panel is the only change that
        // can set the body turning.
        CraneRig.Steps(w.Rt, 200);
        float slew = Euler.Wrap180(rig.Body.localEulerAngles.Y);
        Assert.InRange(slew, Prefabs.CraneSlewLimit, Prefabs.CraneSlewLimit + MobileCran.BodyStep);
        Assert.Equal(slew, crane.angle, 0.01f);
        input.SetAxis(ControlNames.MobileCraneSlew, -1f);
        CraneRig.Steps(w.Rt, 10);
        // The stick is read once a frame, so the turn back starts within a step.
        Assert.InRange(Euler.Wrap180(rig.Body.localEulerAngles.Y), slew - 10 * MobileCran.BodyStep - 0.01f, slew - 9 * MobileCran.BodyStep + 0.01f);
        input.SetAxis(ControlNames.MobileCraneSlew, 0f);

        // The rod extends with no outer stop.
        float rod = crane.yAxis;
        input.SetAxis(ControlNames.MobileCraneBoom, 1f);
        CraneRig.Steps(w.Rt, 100);
        // The first of the 100 steps may pass before the stick is read, so the rod has grown by 99
        // or 100 steps.
        Assert.InRange(crane.yAxis, rod + 99 * MobileCran.RodStep - 0.005f, rod + 100 * MobileCran.RodStep + 0.005f);
        Assert.Equal(crane.yAxis, rig.Rod.transform.localScale.Y);

        input.SetAxis(ControlNames.MobileCraneBoom, -1f);
        // The 150 steps in outnumber the 100 out, which takes the rod past its starting length and
        // down to its floor.
        CraneRig.Steps(w.Rt, 150);
        Assert.InRange(crane.yAxis, MobileCran.RodFloor - MobileCran.RodStep, MobileCran.RodFloor);
        // Held against its stop the rod ends the step, so the rope does not run either.
        float rope = crane.yAxis1;
        crane.DownPointerDown();
        CraneRig.Steps(w.Rt, 10);
        Assert.Equal(rope, crane.yAxis1);
        // The lowering button is still held, so centring the stick is enough to set the rope
        // running. One of the ten steps may pass before the centred stick is read, hence nine to
        // ten rope steps.
        input.SetAxis(ControlNames.MobileCraneBoom, 0f);
        CraneRig.Steps(w.Rt, 10);
        Assert.InRange(crane.yAxis1, rope + 9 * MobileCran.RopeStep - 0.0005f, rope + 10 * MobileCran.RopeStep + 0.0005f);
    }

    [Fact]
    public void WithStopMoveSetTheFirstTwoSecondsOfLoweringDoNothing()
    {
        using var w = new TestWorld();
        CraneSite.Build(w);
        var rig = MobileCranRig.Build(w);
        var crane = rig.Crane;
        crane.stopMove = true;
        float start = crane.yAxis1;
        crane.DownPointerDown();
        // At this step length 99 steps end just short of two seconds, with the flag still up and
        // the rope unmoved; the two steps after them pass the mark.
        CraneRig.Steps(w.Rt, 99);
        Assert.True(crane.stopMove);
        Assert.Equal(start, crane.yAxis1);
        CraneRig.Steps(w.Rt, 2);
        Assert.False(crane.stopMove);
        CraneRig.Steps(w.Rt, 10);
        Assert.True(crane.yAxis1 > start + 0.05f);

        // The sequences started later while held only clear the flag again; hauling in never waits.
        crane.DownPointerUp();
        crane.stopMove = true;
        crane.UpPointerDown();
        float paid = crane.yAxis1;
        CraneRig.Steps(w.Rt, 5);
        Assert.True(crane.yAxis1 < paid);
        // Together with the five steps above this makes 105 since the flag was set again, which is
        // more than two seconds.
        CraneRig.Steps(w.Rt, 100);
        Assert.False(crane.stopMove);
    }

    [Fact]
    public void FallingOffTheMapEndsTheLevelInFailureOnce()
    {
        using var w = new TestWorld();
        var site = CraneSite.Build(w);
        var rig = MobileCranRig.Build(w);
        // This height is still above the fall limit. The rig's body is kinematic here, so the
        // crane stays where it is put and does not fall on during the ten steps.
        rig.Root.transform.position = new Vector3(0, -114f, 0);
        CraneRig.Steps(w.Rt, 10);
        Assert.False(site.Gm.IsOver);

        // Exactly at the limit already counts as fallen.
        rig.Root.transform.position = new Vector3(0, MobileCran.FallLimit, 0);
        CraneRig.Steps(w.Rt, 1);
        Assert.True(site.Gm.IsOver);
        // The call repeats every step while it lies there; the panel comes up once, 2 s later.
        var shown = site.GameOverPanel.AddComponent<EnableCounter>();
        // Three seconds cover the two-second delay and leave one more in which a repeated call
        // could show the panel again.
        w.Rt.RunSeconds(3f, CraneRig.Dt);
        Assert.True(site.GameOverPanel.activeSelf);
        Assert.Equal(1, shown.Count);
        Assert.False(site.Gm.pnGamePlay!.activeSelf);
    }

    [Theory]
    [InlineData("Destroyer", true)]
    [InlineData("Wall", false)]
    public void TouchingADestroyerEndsTheLevelInFailure(string name, bool over)
    {
        using var w = new TestWorld();
        var site = CraneSite.Build(w);
        var rig = MobileCranRig.Build(w, drivable: true);
        // The drivable crane gets a second to settle on its wheels before the volume is placed in
        // its way.
        w.Rt.RunSeconds(1f, CraneRig.Dt);
        CraneSite.Volume(name, new Vector3(0, 1, 8), new Vector3(6, 3, 1));
        w.Rt.Input.Script.SetAxis("Vertical", 1f);
        w.Rt.RunSeconds(4f, CraneRig.Dt);
        // The volume stands at z = 8, so getting beyond 9 proves the crane went through it.
        // Without this the Wall row would also pass for a crane that never arrived.
        Assert.True(rig.Root.transform.position.Z > 9f, $"the crane only reached {rig.Root.transform.position}");
        Assert.Equal(over, site.Gm.IsOver);
    }

    [Fact]
    public void TheExhaustSmokesExactlyWhileTheThrottleIsApplied()
    {
        using var w = new TestWorld();
        CraneSite.Build(w);
        var rig = MobileCranRig.Build(w, drivable: true);
        var drive = rig.Root.GetComponent<DrivingController>()!;
        w.Rt.RunSeconds(0.5f, CraneRig.Dt);
        Assert.False(rig.Smoke.activeSelf);

        w.Rt.Input.Script.SetAxis("Vertical", 1f);
        w.Rt.RunSeconds(0.5f, CraneRig.Dt);
        // Shows that the axis reached the drive, so the smoke is tied to a throttle that is really
        // applied.
        Assert.True(drive.throttleInput != 0f);
        Assert.True(rig.Smoke.activeSelf);

        w.Rt.Input.Script.SetAxis("Vertical", 0f);
        w.Rt.RunSeconds(0.2f, CraneRig.Dt);
        Assert.False(rig.Smoke.activeSelf);

        // Another vehicle has the controls: the pedal does nothing here, so no smoke.
        drive.controlEnabled = false;
        w.Rt.Input.Script.SetAxis("Vertical", 1f);
        w.Rt.RunSeconds(0.5f, CraneRig.Dt);
        Assert.False(rig.Smoke.activeSelf);
    }
}

/// <summary>Counts how often its object is switched on.</summary>
internal sealed class EnableCounter : Behaviour
{
    public int Count;
    protected override void OnEnable() => Count++;
}
