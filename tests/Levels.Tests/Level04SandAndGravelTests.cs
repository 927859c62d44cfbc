/*
 * Plays level 4 in full simulated runs and checks what the bar, the truck, the tip button and the
 * stored unlock show at the end. Each test opens its own run with the scripted driver on, waits
 * for the level's objects to exist, then steps the game until the win or a time limit. The two
 * detour tests switch the driver component off, work the input script's axes themselves, bring the
 * machine nearly to rest and switch the driver back on. Wherever steps of the bar matter, its
 * count is sampled as the run goes and noted only when it changes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Levels.Tests;

/// <summary>The sand and gravel contract played from the truck's drive to the second pour into the mixer.</summary>
public class Level04SandAndGravelTests
{
    [Fact]
    public void TheScriptedDriverTipsTheSandAndPoursTwoBucketsIntoTheMixer()
    {
        using var run = new LevelRun(4, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        // The level's objects are not there at once, and the `!` on the lookup below only quiets
        // the compiler, so without this wait a missing truck would surface later as a null
        // reference.
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Loader>() is not null, 5f));
        var truck = rt.SceneManagerInstance.FindObjectOfType<Loader>()!;
        // Arguments are evaluated in order, so the message reads the bar and the truck after the
        // run has stopped. It is built on a pass too, when the truck is already inactive.
        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 240f, 0.02f),
            $"level 4 not won; bar at {bar.Percentage}%, truck at {truck.transform.position}");
        // Two is one step for each bucket poured; tipping the truck's load does not move the bar.
        Assert.Equal(2, bar.CurrentCount);
        // The truck left the scene when it handed over to the excavator.
        Assert.False(truck.sceneObject.activeSelf);
        // Running on past the win panel means that errors logged just after the win also reach the
        // check at the end.
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(5, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheTipButtonComesUpOnlyOnTheRingAndTheTippingIsSeenBesideTheBoom()
    {
        using var run = new LevelRun(4, autoplay: true);
        var rt = run.Rt;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Loader>() is not null, 5f));
        var truck = rt.SceneManagerInstance.FindObjectOfType<Loader>()!;
        var level = rt.SceneManagerInstance.FindObject("Level4")!.transform;
        // The name is matched together with a label starting with "Tip", and templates are passed
        // over. First throws if nothing fits, so a renamed button fails here.
        var tip = rt.SceneManagerInstance.AllObjects().First(o => !o.isTemplate && o.name == "BtnUnload"
            && o.GetComponentsInChildren<Text>(true).Any(t => t.text.StartsWith("Tip")));
        var ring = level.FindDeep("Destination")!;
        var tipPose = level.FindDeep("TipPose")!;
        var excavatorPanel = rt.SceneManagerInstance.FindObjectOfType<Level04SandAndGravelJob>()!.excavatorPanel!;
        // Faults are gathered instead of asserted, so the run plays on and one failure can report
        // several different ones.
        var faults = new List<string>();
        bool seenTipping = false, tipWasUp = false;
        while (!run.Won && rt.Clock.time < 120f)
        {
            run.Frame();
            var at = truck.transform.position;
            // Only the frame in which the button appears is judged, since the truck may move on
            // while it stays up. Heights are dropped: a truck 3 m from the ring along the ground
            // passes, one 3.5 m away is a fault.
            if (tip.activeInHierarchy && !tipWasUp && Vector3.Distance(at with { Y = 0 }, ring.position with { Y = 0 }) > 3.2f)
                faults.Add($"tip button came up with the truck at {at}, off the ring");
            // Has to follow the check above; set before it, the flag would hide each appearance of
            // the button.
            tipWasUp = tip.activeInHierarchy;
            if (tip.activeInHierarchy && excavatorPanel.activeInHierarchy) faults.Add("tip button up in the excavator's stage");
            if (!seenTipping && truck.sceneObject.activeInHierarchy && Vector3.Distance(at, tipPose.position) < 1f)
            {
                seenTipping = true;
                // The camera is read one frame after the truck reaches its place; the button
                // checks do not look at this extra frame.
                run.Frame();
                var cam = Camera.main!;
                Assert.Equal("ExcavatorCamera", cam.name);
                var p = cam.WorldToScreenPoint(tipPose.position + new Vector3(0, 1.5f, 0), ScreenCheck.Screen);
                Assert.True(p.Z > 0 && p.X is > 0 and < 1280 && p.Y is > 0 and < 720, $"the tipping truck is off the view at {p}");
            }
        }
        Assert.True(run.Won);
        Assert.True(seenTipping, "the truck never stood at the tipping place");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(5)));
    }

    [Fact]
    public void SandTippedOutBesideTheMixerStaysInTheBucketAndTheExcavatorDrivenAwayAndBackStillFillsTheBarOnce()
    {
        using var run = new LevelRun(4, autoplay: true);
        var rt = run.Rt;
        var input = rt.Input.Script;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<ExcavatorControl>() is not null, 5f));
        var auto = run.Find<Level04SandAndGravelAutoplay>();
        var ex = run.Find<ExcavatorControl>();
        var drive = ex.GetComponent<DrivingController>()!;
        float Bucket() => CraneControl.JointAngle(ex.hand!, JointAxis.Z);
        // The driver digs the first bucket; then the player takes over before the cab slews to the mixer.
        Assert.True(run.RunUntil(() => ex.sandInhand is { activeSelf: true }, 150f), $"no sand dug; {run.Tail}");
        // An axis holds its last value, so those the driver was using are zeroed once it is off,
        // or the machine would go on moving.
        auto.enabled = false;
        input.SetAxis(ControlNames.ArmBucket, 0);
        input.SetAxis(ControlNames.ExcavatorSlew, 0);

        // Tipped out over the heap, away from the mixer: nothing pours and nothing counts.
        input.SetAxis(ControlNames.ArmBucket, 1f);
        Assert.True(run.RunUntil(() => Bucket() >= 64f, 10f));
        input.SetAxis(ControlNames.ArmBucket, 0);
        // Leaves half a second for a wrong pour to empty the bucket or move the bar before both
        // are checked.
        run.RunSeconds(0.5f);
        Assert.Equal(0, run.Bar.CurrentCount);
        Assert.True(ex.sandInhand!.activeSelf, "the sand left the bucket outside the mixer's zone");
        input.SetAxis(ControlNames.ArmBucket, -1f);
        Assert.True(run.RunUntil(() => Bucket() <= -60f, 10f));
        input.SetAxis(ControlNames.ArmBucket, 0);

        // Driven off on its tracks and reversed back to where it dug.
        var dugAt = ex.transform.position;
        input.SetAxis(ControlNames.Vertical, 1f);
        run.RunSeconds(2f);
        Assert.True(Vector3.Distance(dugAt, ex.transform.position) > 1f, $"the excavator did not drive: {ex.transform.position}");
        input.SetAxis(ControlNames.Vertical, -1f);
        // The dot product is the distance still ahead of the digging place: 3 m in front gives 3,
        // and it reaches 0 when the excavator is level with it. Sideways drift does not show in
        // it, hence the flat distance check below.
        Assert.True(run.RunUntil(() => Vector3.Dot(ex.transform.position - dugAt, ex.transform.forward) <= 0f, 10f));
        input.SetAxis(ControlNames.Vertical, 0);
        Assert.True(run.RunUntil(() => drive.speed < 0.2f, 5f));
        Assert.True(Vector3.Distance(dugAt with { Y = 0 }, ex.transform.position with { Y = 0 }) < 0.6f, $"back at {ex.transform.position}, dug at {dugAt}");

        // The driver carries on from the slew: two pours, each counted once, win the level.
        auto.enabled = true;
        // Starts at 0 and grows on each change, so a pour counted twice would show as an extra or
        // skipped number.
        var counts = new List<int> { run.Bar.CurrentCount };
        while (!run.Won && rt.Clock.time < 300f)
        {
            run.Frame();
            if (run.Bar.CurrentCount != counts[^1]) counts.Add(run.Bar.CurrentCount);
        }
        Assert.True(run.Won, $"level 4 not won after the detour; {run.Tail}");
        Assert.Equal(new[] { 0, 1, 2 }, counts);
    }
    /// <summary>
    /// The dump truck, on its way down the road, backed off it onto the grass and brought back: the
    /// driver takes it on to the ring from there, and the tip and the two pours still count once each.
    /// </summary>
    [Fact]
    public void TheTruckBackedOffTheRoadOntoTheGrassStillBringsTheSandAndTheBarStepsOnce()
    {
        using var run = new LevelRun(4, autoplay: true);
        var rt = run.Rt;
        var input = rt.Input.Script;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Level04SandAndGravelAutoplay>() is not null, 5f));
        var auto = run.Find<Level04SandAndGravelAutoplay>();
        var truck = auto.truck!;
        var counts = new List<int> { run.Bar.CurrentCount };
        // Called inside the RunUntil conditions, so the bar is sampled while the truck is being
        // moved, not just afterwards.
        void Watch() { if (run.Bar.CurrentCount != counts[^1]) counts.Add(run.Bar.CurrentCount); }
        var start = truck.transform.position;
        // The road runs down the middle of the site, seven metres wide.
        Assert.True(MathF.Abs(start.X) < 3.5f, $"the truck starts off the road at {start}");
        Assert.True(run.RunUntil(() => Vector3.Distance(start, truck.transform.position) > 6f, 30f), $"the truck never set off; {run.Tail}");

        // The player takes the wheel and reverses, steering, until the truck stands off the road.
        auto.enabled = false;
        input.SetAxis(ControlNames.Vertical, -1f);
        input.SetAxis(ControlNames.Horizontal, 1f);
        // Six metres from the middle line is 2.5 m beyond the road's edge at 3.5 m.
        Assert.True(run.RunUntil(() => { Watch(); return MathF.Abs(truck.transform.position.X) > 6f; }, 15f),
            $"the truck did not leave the road: {truck.transform.position}");
        input.SetAxis(ControlNames.Horizontal, 0);
        input.SetAxis(ControlNames.Vertical, 0);
        Assert.True(run.RunUntil(() => { Watch(); return truck.speed < 0.2f; }, 8f));
        Assert.Equal([0], counts);

        auto.enabled = true;
        Assert.True(run.RunUntil(() => { Watch(); return run.Won; }, 300f), $"level 4 not won after the detour; truck at {truck.transform.position}; {run.Tail}");
        run.RunSeconds(1.5f);
        // One last sample, so a step that came after the win would spoil the expected 0, 1, 2.
        Watch();
        Assert.Equal([0, 1, 2], counts);
        Assert.Equal(5, run.StoredUnlock);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
