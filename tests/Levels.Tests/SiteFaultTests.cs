/*
 * Plays sites through LevelRun and checks rules a player would notice: the radio line, the site's
 * edge, the stops of the crane joints, the forklift's pace and the bulldozer's buttons. Most tests
 * let the autoplay driver reach a machine, take over through HandedOver, and then hold or tap
 * controls on the same input script. Limits are checked by stepping frame by frame and keeping the
 * extreme value, so a brief overshoot counts as much as the final position.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Levels;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Levels.Tests;

/// <summary>What a player found on the sites: machines that left the site for ever, hooks through the ground, joints without stops, controls missing.</summary>
public class SiteFaultTests
{
    /// <summary>Plays the level with its driver until the machine of this type is the player's, then takes the driver off.</summary>
    private static T HandedOver<T>(LevelRun run, float seconds = 300f) where T : Component
    {
        T? machine = null;
        Assert.True(run.RunUntil(() =>
        {
            // A machine without a DrivingController counts as soon as it is active; one that has
            // it must also have its control enabled.
            machine = run.Rt.SceneManagerInstance.FindObjectsOfType<T>().FirstOrDefault(m => m.sceneObject.activeInHierarchy
                && (m.sceneObject.GetComponent<DrivingController>() is not { } d || d.controlEnabled));
            // An open mission panel means the handover is not finished, so the wait goes on until
            // it closes.
            return machine is not null && run.Find<MissionAI>().missionPanel is not { activeInHierarchy: true };
        }, seconds), $"no {typeof(T).Name} was handed over; {run.Tail}");
        // The drivers go off before the input is released; the other way round, a driver still
        // running could press something again.
        foreach (var driver in run.Rt.SceneManagerInstance.FindObjectsOfType<SiteDriver>()) driver.enabled = false;
        run.Rt.Input.Script.ReleaseAll();
        return machine!;
    }

    [Theory]
    [InlineData(2, null)]
    [InlineData(3, "Foreman: scoop the rubble")]
    [InlineData(4, null)]
    [InlineData(9, "Foreman: the bulldozer is parked")]
    public void TheForemansRadioLineComesUpOnlyOnItsOwnSite(int level, string? line)
    {
        using var run = new LevelRun(level, autoplay: false);
        run.RunSeconds(4f);
        var shown = run.Rt.SceneManagerInstance.AllObjects()
            .Where(o => o.name == "RadioLine" && o.activeInHierarchy && !o.isTemplate)
            .SelectMany(o => o.GetComponentsInChildren<Text>()).Select(t => t.text).Where(t => t.Length > 0).ToList();
        // A null line marks a site where no radio text may show at all.
        if (line is null)
        {
            Assert.Empty(shown);
            return;
        }
        Assert.StartsWith(line, Assert.Single(shown));
        // Beside the hint strip and under the job bar, in a wide window and a narrow one.
        var ui = UiSystem.Of(run.Rt);
        // Inactive objects stay in this list, so the line must also keep clear of HUD parts that
        // are hidden at the moment.
        var all = run.Rt.SceneManagerInstance.AllObjects().Where(o => !o.isTemplate).ToList();
        var box = all.Single(o => o.name == "Box" && o.transform.parent?.sceneObject.name == "RadioLine" && o.activeInHierarchy);
        foreach (var window in new Vector2[] { new(1280, 720), new(960, 720) })
        {
            ui.screenSize = window;
            var r = ui.GetScreenRect(box.transform);
            foreach (var hud in all.Where(o => o.name is "g1" or "g2" or "ProgressBar" or "ControlsBar" && o.transform.parent?.sceneObject.name == "pnGamePlay"))
            {
                var h = ui.GetScreenRect(hud.transform);
                // Two boxes overlap only if they cross on both axes. The comparisons are strict,
                // so a line ending at x = 100 beside a strip starting at x = 100 passes.
                Assert.False(r.xMin < h.xMax && h.xMin < r.xMax && r.yMin < h.yMax && h.yMin < r.yMax, $"the radio line runs under {hud.name} in a {window} window");
            }
        }
    }

    public static TheoryData<int, string> FirstMachines => new() { { 1, "Buildozer" }, { 4, "DumpTruck" }, { 8, "FrontLoader" }, { 10, "DumpTruck" } };

    [Theory]
    [MemberData(nameof(FirstMachines))]
    public void AMachinePastTheSitesEdgeEndsTheJob(int level, string machine)
    {
        using var run = new LevelRun(level, autoplay: true);
        var drive = HandedOver<DrivingController>(run, 120f);
        Assert.Equal(machine, drive.sceneObject.name);
        // Shows the job was still running before the move, so the end seen later comes after it.
        Assert.False(run.Gm.IsOver);
        // Over the edge of the world: it drops away from the site.
        drive.transform.position = drive.transform.position + new Vector3(400, 0, 0);
        run.RunSeconds(4f);
        Assert.True(run.Gm.IsOver, $"{machine} left the site at {drive.transform.position} and the job went on");
        Assert.True(run.Gm.pnGameOver!.activeSelf);
    }

    [Fact]
    public void TheMobileCranesHookStopsAboveTheGround()
    {
        using var run = new LevelRun(2, autoplay: true);
        var crane = HandedOver<MobileCran>(run);
        run.Rt.Input.Script.Press(ControlNames.RopeDown);
        float lowest = float.MaxValue;
        // 1200 frames, which is twenty seconds at sixty frames a second, with the rope control
        // never released.
        for (int i = 0; i < 60 * 20; i++)
        {
            run.Frame();
            // The hook's lowest point is its parent's height less the hook depth; the minimum over
            // all frames catches a dip that later recovers.
            lowest = MathF.Min(lowest, crane.hookParent!.transform.position.Y - Prefabs.CraneHookDepth);
        }
        Assert.True(lowest >= -0.01f, $"the hook went down to {lowest}");
    }

    [Fact]
    public void TheTowerCranesHookStopsAboveTheGroundAndItsTelescopeStopsBothWays()
    {
        using var run = new LevelRun(10, autoplay: true);
        var crane = HandedOver<MobileTowerCrane>(run);
        var input = run.Rt.Input.Script;
        var section = crane.extendPart1!.transform;

        // F runs the telescope out to its stop; it stays there.
        input.SetAxis(ControlNames.Telescope, -1f);
        run.RunSeconds(8f);
        float outStop = section.localPosition.X;
        // The slack is on the inner side only: the section may stop a thousandth short of the
        // limit but not go past it.
        Assert.InRange(outStop, MobileTowerCrane.TelescopeOut - 0.001f, MobileTowerCrane.TelescopeOut);
        // H brings it back to the inner stop.
        input.SetAxis(ControlNames.Telescope, 1f);
        run.RunSeconds(8f);
        Assert.InRange(section.localPosition.X, MobileTowerCrane.TelescopeIn, MobileTowerCrane.TelescopeIn + 0.001f);
        // Centred so that the telescope is not driven any more while the rope and boom are tested.
        input.SetAxis(ControlNames.Telescope, 0f);

        // The rope paid out as far as it goes, the boom let down: the hook stays above the ground.
        input.SetAxis(ControlNames.Rope, -1f);
        // Rope and boom are held together, because both can lower the hook and the ground limit
        // has to hold for the sum.
        input.SetAxis(ControlNames.CraneBoom, -1f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            run.Frame();
            lowest = MathF.Min(lowest, crane.hook!.transform.position.Y - Prefabs.TowerHookDepth);
        }
        Assert.True(lowest >= -0.01f, $"the hook went down to {lowest}");
    }

    [Fact]
    public void TheForkliftDrivesOnItsOwnTuning()
    {
        using var run = new LevelRun(8, autoplay: true);
        var jack = HandedOver<PalletJack>(run, 200f);
        var drive = jack.sceneObject.GetComponent<DrivingController>()!;
        Assert.Equal(DrivingPreset.Forklift().name, drive.preset.name);
        Assert.True(drive.preset.rearSteer);
        // Flat out across the yard it keeps to a forklift's pace.
        run.Rt.Input.Script.SetAxis(ControlNames.Vertical, 1f);
        float fastest = 0f;
        for (int i = 0; i < 60 * 4; i++)
        {
            run.Frame();
            fastest = MathF.Max(fastest, drive.forwardSpeed);
        }
        // Turns metres per second into km/h, so 5 reads as 18. The lower bound of 3 fails a
        // forklift that hardly moved, which would otherwise pass the speed limit.
        Assert.InRange(fastest * 3.6f, 3f, DrivingPreset.Forklift().topSpeed + 1f);
    }

    [Fact]
    public void TheBulldozersScoopAndDumpAreOnItsPanelWithTheirKeys()
    {
        using var run = new LevelRun(1, autoplay: true);
        var dozer = HandedOver<Buildozer>(run, 120f);
        var panel = run.Rt.SceneManagerInstance.AllObjects().First(o => o.name == "BuildozerControls");
        Assert.True(panel.activeInHierarchy);
        var scoop = panel.transform.FindDeep("BtnScoop")!.sceneObject.GetComponent<Button>()!;
        var dump = panel.transform.FindDeep("BtnDump")!.sceneObject.GetComponent<Button>()!;
        Assert.Equal(("Q", "E"), (scoop.shownKey, dump.shownKey));
        // Only faults that name these two buttons count here; others on the same screen are
        // ignored.
        Assert.DoesNotContain(ScreenCheck.Faults(run.Rt, "bulldozer handed over"), f => f.Contains("BtnScoop") || f.Contains("BtnDump"));

        // Up to the rubble, then the scoop's key takes a piece and the dump's key empties the bucket.
        var input = run.Rt.Input.Script;
        var piece = run.Rt.SceneManagerInstance.FindObjectsWithTag("PickAble").Where(p => p.activeInHierarchy)
            .OrderBy(p => Vector3.Distance(p.transform.position, dozer.transform.position)).First();
        // A point 3.2 units ahead of the machine's origin, used as the place where the rubble has
        // to lie.
        var blade = dozer.transform.position + dozer.transform.forward * 3.2f;
        // Moves the machine by the gap between that point and the piece. With the point at x = 3.2
        // and the piece at x = 10 it shifts by 6.8; Y is zeroed so the machine keeps its height.
        dozer.transform.position += (piece.transform.position - blade) with { Y = 0 };
        run.Frame();
        input.Tap(ControlNames.ScoopKey);
        run.RunSeconds(3f);
        // Also the precondition for the dump: an empty bucket afterwards proves something only if
        // it was loaded here.
        Assert.True(dozer.Load, "the scoop took nothing");
        input.Tap(ControlNames.DumpKey);
        run.RunSeconds(3f);
        Assert.False(dozer.Load, "the dump left the load in the bucket");
    }
}
