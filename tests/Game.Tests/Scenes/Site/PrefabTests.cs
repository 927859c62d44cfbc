/*
 * Runs the mobile tower crane, bulldozer and excavator as the prefabs build them and checks that
 * their controls reach the joints, stops and loads behind them. A test places one machine on a
 * SiteBench, gives it input through scripted axes, button clicks or the mouse, steps the bench,
 * and compares positions with readings taken before. Axes keep their value until set again, and
 * several tests rely on that to show a joint standing at its stop under a held control. Driving
 * also needs controlEnabled to be set on the machine's drive.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Scenes.Site;

/// <summary>The machines as the levels build them: every operation on a control, joints that stop, hooks above the ground.</summary>
public class PrefabTests
{
    [Fact]
    public void TheTowerCranesTelescopeRunsOutToItsStopOnFAndBackToItsStopOnH()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var crane = Prefabs.MobileTowerCrane(bench.Site, Vector3.Zero).Behaviour;
        // The rope's transform serves as the boom tip; its world position shows how far the
        // telescope has carried it.
        var tip = crane.rope!.transform;
        var input = w.Rt.Input.Script;
        var start = tip.position;

        // F: the telescope's negative end, out along the boom.
        input.SetAxis(ControlNames.Telescope, -1f);
        bench.Steps(500);
        float x = crane.extendPart1!.transform.localPosition.X;
        // How far the section moves in one 0.02 second step, divided by the model's scale to give
        // the units of its local X. A joint that halts rather than pass its stop can be short of
        // it by up to this much, so both stops are checked with a margin of one step on the inner
        // side.
        float step = MobileTowerCrane.TelescopeSpeed * 0.02f / Game.Scenes.Models.MobileTowerCraneModel.TelescopeScale;
        Assert.InRange(x, MobileTowerCrane.TelescopeOut - step, MobileTowerCrane.TelescopeOut);
        float outward = Vector3.Distance(start, tip.position);
        // Both sections ran out, each by the same few metres, and then stood at the stop.
        Assert.InRange(outward, 9f, 10.5f);
        bench.Steps(50);
        // The axis is still held, so an unchanged value means the stop holds and not that the
        // input has ended.
        Assert.Equal(x, crane.extendPart1.transform.localPosition.X);

        // H: back in to the inner stop, where the tip started.
        input.SetAxis(ControlNames.Telescope, 1f);
        bench.Steps(500);
        Assert.InRange(crane.extendPart1.transform.localPosition.X, MobileTowerCrane.TelescopeIn, MobileTowerCrane.TelescopeIn + step);
        Assert.True(Vector3.Distance(start, tip.position) < 0.1f, $"tip {tip.position}, started at {start}");
    }

    [Fact]
    public void TheTowerCranesHookStopsAboveTheGround()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var machine = Prefabs.MobileTowerCrane(bench.Site, Vector3.Zero);
        var input = w.Rt.Input.Script;
        // Boom all the way down, the telescope out, and the rope paid out for as long as it goes.
        input.SetAxis(ControlNames.CraneBoom, -1f);
        input.SetAxis(ControlNames.Telescope, -1f);
        input.SetAxis(ControlNames.Rope, -1f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            bench.Steps(1);
            // Looks at the height after every step, as a hook that sank and was then pulled back
            // would pass a single check at the end. The hook depth is taken off to get from the
            // work target to the underside.
            lowest = MathF.Min(lowest, machine.WorkTarget!.position.Y - Prefabs.TowerHookDepth);
        }
        Assert.True(lowest >= 0f, $"the hook went down to {lowest}");
        // Shows that the floor was what held the hook; without this, a rope too short to reach the
        // ground would pass as well.
        Assert.True(machine.Root.GetComponent<RopeFloor>()!.AtFloor);
        // Hauling in still works from the floor.
        float y = machine.WorkTarget!.position.Y;
        // Only the rope's axis changes here. The boom and telescope are still held, yet the hook
        // must rise by more than 0.5 m in 20 steps.
        input.SetAxis(ControlNames.Rope, 1f);
        bench.Steps(20);
        Assert.True(machine.WorkTarget.position.Y > y + 0.5f);
    }

    [Fact]
    public void TheBulldozerScoopsAndDumpsFromItsButtonsWhichShowTheirKeys()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var dozer = Prefabs.Bulldozer(bench.Site, new Vector3(0, 0.2f, 0));
        var piece = new SceneObject("Rubble") { tag = "PickAble" };
        // The piece is placed 3.4 m ahead in the dozer's own space, so it lies in front of the
        // blade wherever the machine stands.
        piece.transform.position = dozer.Root.transform.TransformPoint(new Vector3(0, 0.25f, 3.4f));
        dozer.Panel!.SetActive(true);
        bench.Steps(2);

        var scoop = dozer.Panel.transform.Find("BtnScoop")!.sceneObject.GetComponent<Button>()!;
        var dump = dozer.Panel.transform.Find("BtnDump")!.sceneObject.GetComponent<Button>()!;
        Assert.Equal((Key.Q, "Q"), (scoop.shortcut, scoop.shownKey));
        Assert.Equal((Key.E, "E"), (dump.shortcut, dump.shownKey));
        // Read before the scoop, so the drop by one below covers the whole cycle of scooping and
        // dumping.
        int before = dozer.Behaviour.TotalObjects;

        scoop.Click();
        // The click starts a movement that runs over many steps, so the load is checked after 150
        // of them. The dump must wait for that as well, since it needs something to be loaded.
        bench.Steps(150);
        Assert.True(dozer.Behaviour.Load);
        Assert.True(piece.IsDestroyed);
        dump.Click();
        bench.Steps(150);
        Assert.False(dozer.Behaviour.Load);
        Assert.Equal(before - 1, dozer.Behaviour.TotalObjects);
    }

    /// <summary>
    /// The piece has the right tag but lies 3 m behind the dozer. ScoopTarget has to return null,
    /// and clicking the button all the same must neither load the dozer nor destroy the piece.
    /// </summary>
    [Fact]
    public void TheScoopTakesNothingOutOfReach()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var dozer = Prefabs.Bulldozer(bench.Site, new Vector3(0, 0.2f, 0));
        var behind = new SceneObject("Rubble") { tag = "PickAble" };
        behind.transform.position = new Vector3(0, 0.25f, -3f);
        bench.Steps(2);
        Assert.Null(Prefabs.ScoopTarget(dozer.Behaviour));
        dozer.Panel!.SetActive(true);
        dozer.Panel.transform.Find("BtnScoop")!.sceneObject.GetComponent<Button>()!.Click();
        bench.Steps(150);
        Assert.False(dozer.Behaviour.Load);
        Assert.False(behind.IsDestroyed);
    }

    [Fact]
    public void TheExcavatorDrivesOnTheDriveKeysOnceHandedOverAndItsTracksRunOnlyWhileItMoves()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var machine = Prefabs.Excavator(bench.Site, new Vector3(0, 0.2f, 0));
        var tracks = new[] { machine.Behaviour.chainLeft!, machine.Behaviour.chainRigh! };
        var input = w.Rt.Input.Script;
        // The excavator is set down slightly high, so it settles for 100 steps before its parked
        // position is read.
        bench.Steps(100);
        var parked = machine.Root.transform.position;

        // Before the hand-over the drive keys leave it standing, tracks still.
        input.SetAxis(DrivingController.ThrottleAxis, 1f);
        bench.Steps(100);
        Assert.True(Vector3.Distance(parked, machine.Root.transform.position) < 0.1f, $"moved to {machine.Root.transform.position}");
        Assert.All(tracks, t => Assert.Equal(Vector2.Zero, t.material!.mainTextureOffset));

        // The throttle has been held since before the hand-over, so this flag alone is what sets
        // the machine moving.
        machine.Drive!.controlEnabled = true;
        bench.Steps(200);
        Assert.True(machine.Root.transform.position.Z > parked.Z + 1f, $"drove to {machine.Root.transform.position}");
        var running = tracks.Select(t => t.material!.mainTextureOffset.X).ToArray();
        Assert.All(running, x => Assert.True(x > 0f));
        // Each track runs on a surface of its own.
        Assert.NotSame(tracks[0].material, tracks[1].material);

        // Standing again, the tracks stop where they are.
        input.SetAxis(DrivingController.ThrottleAxis, 0f);
        machine.Drive.controlEnabled = false;
        // Leaves 300 steps for the excavator to roll to rest. The offsets are then read twice, 50
        // steps apart, and must match exactly.
        bench.Steps(300);
        var stopped = tracks.Select(t => t.material!.mainTextureOffset.X).ToArray();
        bench.Steps(50);
        Assert.Equal(stopped, tracks.Select(t => t.material!.mainTextureOffset.X).ToArray());
    }

    [Fact]
    public void TheExcavatorsPanelDrivesItWithTheMouseAndShowsItsKeys()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var machine = Prefabs.Excavator(bench.Site, new Vector3(0, 0.2f, 0));
        bench.Steps(100);
        var parked = machine.Root.transform.position;
        machine.Drive!.controlEnabled = true;
        machine.Panel!.SetActive(true);
        // The panel gets one step after it is switched on before its sticks are measured and
        // hit-tested.
        bench.Steps(1);

        var ui = UiSystem.Of(w.Rt);
        var sticks = machine.Panel.GetComponentsInChildren<Joystick>();
        // Picks out the one stick bound to both drive axes; none, or more than one, fails the
        // test.
        var drive = Assert.Single(sticks, j => j.horizontalAxis == ControlNames.Horizontal && j.verticalAxis == ControlNames.Vertical);
        Assert.True(ui.ShowsKey(drive));
        Assert.Contains("W/S", ui.CaptionFor(drive));
        // Its three sticks stand apart, the drive stick's middle free to press.
        var rects = sticks.Select(j => ui.GetScreenRect(j.transform)).ToList();
        // Compares each pair of sticks once. Two rectangles overlap only if they do so in both X
        // and Y, and the strict comparisons let them share an edge.
        for (int i = 0; i < rects.Count; i++)
            for (int k = i + 1; k < rects.Count; k++)
                Assert.False(rects[i].xMin < rects[k].xMax && rects[k].xMin < rects[i].xMax && rects[i].yMin < rects[k].yMax && rects[k].yMin < rects[i].yMax,
                    $"{sticks[i].name} and {sticks[k].name} overlap");

        // Pressed and pushed up, it drives the excavator forward.
        var centre = ui.GetScreenRect(drive.transform).center;
        // The hit test at the centre must find the drive stick itself, as anything lying over it
        // would take the press instead.
        Assert.Same(drive.sceneObject, ui.HitTest(centre));
        var input = w.Rt.Input.Script;
        input.MoveMouse(centre);
        input.MouseDown(0);
        bench.Steps(2);
        // Screen Y grows downwards, so taking 200 off pushes the stick up. The press has to come
        // first, at the centre, for the move to count as a drag; it ends with the axis at full
        // forward.
        input.MoveMouse(centre - new Vector2(0, 200));
        bench.Steps(200);
        Assert.Equal(1f, w.Rt.Input.GetAxis(ControlNames.Vertical), 2);
        Assert.True(machine.Root.transform.position.Z > parked.Z + 1f, $"drove to {machine.Root.transform.position}");
        input.MouseUp(0);
    }
}
