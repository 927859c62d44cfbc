using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using System.Numerics;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Levels.Tests;

/// <summary>The pillar site is won by the scripted driver working the crane's controls.</summary>
public class Level02PillarsTests
{
    /// <summary>
    /// The driver's order, the last pillar first, and each pillar into another pillar's spot: in
    /// any order every spot takes one pillar and each placement moves the bar once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 2, 1, 0 }, new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 3, 0, 2, 1 }, new[] { 1, 3, 0, 2 })]
    public void TheScriptedDriverSetsFourPillarsFillsTheBarStepByStepAndUnlocksLevelThree(int[] pillarOrder, int[] zoneOrder)
    {
        using var run = new LevelRun(2, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Level02PillarsAutoplay>() is not null, 5f));
        var auto = run.Find<Level02PillarsAutoplay>();
        auto.pillars = pillarOrder.Select(i => Level02Pillars.PillarSpots[i]).ToArray();
        auto.zones = zoneOrder.Select(i => Level02Pillars.ZoneSpots[i]).ToArray();

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        var steps = new List<int>();
        bool Won()
        {
            if (steps.Count == 0 || steps[^1] != bar.CurrentCount) steps.Add(bar.CurrentCount);
            return gm.pnLevelComplete!.activeSelf;
        }
        Assert.True(rt.RunUntil(Won, 300f), $"not won; bar at {bar.CurrentCount}, log: {string.Join(" | ", rt.Log.Lines.TakeLast(5).Select(l => l.text))}");
        // Each pillar out of the press, then the second and the fourth set down, moved the bar; the hook alone ended the job.
        rt.RunSeconds(1.5f);
        Won();
        Assert.Equal([0, 1, 2, 3, 4, 5], steps);
        // Each pillar stands on its own spot, upright on the ground.
        var spots = Level02Pillars.ZoneSpots.ToList();
        for (int i = 1; i <= 4; i++)
        {
            var p = rt.SceneManagerInstance.FindObject("Pillar" + i)!.transform;
            int at = spots.FindIndex(z => Vector2.Distance(new(z.X, z.Z), new(p.position.X, p.position.Z)) < 0.3f);
            Assert.True(at >= 0, $"pillar {i} at {p.position}");
            spots.RemoveAt(at);
            Assert.Equal(0f, p.position.Y, 0.05f);
            Assert.True(Vector3.Dot(p.up, Vector3.UnitY) > 0.99f, $"pillar {i} leans: {p.up}");
        }

        // And each went where it was carried, in the order played.
        for (int k = 0; k < pillarOrder.Length; k++)
        {
            var p = rt.SceneManagerInstance.FindObject("Pillar" + (pillarOrder[k] + 1))!.transform.position;
            var z = Level02Pillars.ZoneSpots[zoneOrder[k]];
            Assert.True(Vector2.Distance(new(z.X, z.Z), new(p.X, p.Z)) < 0.3f, $"pillar {pillarOrder[k] + 1} at {p}, carried to {z}");
        }

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(3, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// The press through its own button and key alone: the crane stays hidden and undrivable until
    /// the third pillar is out, a start while a pillar is still on the rail makes nothing, the
    /// button shows only while the start desk glows, and each pillar ends on its spot in the row.
    /// </summary>
    [Fact]
    public void ThePressMakesThreePillarsOneStartEachBeforeTheCraneCanBeDriven()
    {
        using var run = new LevelRun(2, autoplay: false);
        var rt = run.Rt;
        var scene = rt.SceneManagerInstance;
        rt.RunSeconds(0.5f);
        var briefing = run.Find<MissionAI>().missionPanel!;
        SceneObject Named(string name) => scene.AllObjects().First(o => o.name == name && !o.isTemplate);
        var crane = Named("MobileCrane");
        var drive = crane.GetComponent<DrivingController>()!;
        var marker = Named("HighLightedCube");
        var button = scene.FindObject("AllControls")!.transform.FindDeep("BtnStartPress")!.sceneObject;
        var line = run.Find<MakingStructure>();
        int frames = 0;
        Assert.True(run.RunUntil(() =>
        {
            // The level's briefing first, answered as a player does.
            if (briefing.activeInHierarchy && ++frames % 30 == 0) rt.Input.Script.Tap(Key.Enter);
            bool fading = run.Gm.blkScreen is { } fade && fade.sceneObject.activeInHierarchy && fade.alpha > 0.01f;
            return marker.activeInHierarchy && !briefing.activeInHierarchy && !fading;
        }, 40f), "the start desk never lit up");
        run.RunSeconds(0.1f);
        Assert.True(button.activeInHierarchy);
        // The press's view shows the start desk and the spots the three pillars run out to.
        var view = Camera.main!;
        var root = Named("Level2").transform;
        foreach (var (what, at) in Level02Pillars.PillarSpots.Take(3).Select((p, i) => ($"spot {i + 1}", root.TransformPoint(p)))
            .Append(("the start desk", marker.transform.position)))
        {
            var p = view.WorldToScreenPoint(at, ScreenCheck.Screen);
            Assert.True(p.Z > 0 && p.X is > 0 and < 1280 && p.Y is > 0 and < 720, $"{what} is out of the view {view.name}: {p}");
        }

        var made = new List<Transform>();
        for (int part = 0; part < 3; part++)
        {
            Assert.False(crane.activeInHierarchy || drive.controlEnabled, $"the crane is in play before pillar {part + 1}");
            rt.Input.Script.Tap(ControlNames.PressStartKey);
            run.RunSeconds(0.1f);
            var pillar = line.structures[part].transform;
            made.Add(pillar);
            Assert.True(pillar.sceneObject.activeInHierarchy);
            Assert.False(marker.activeInHierarchy || button.activeInHierarchy, "the start stays up while the press runs");
            // A second start while this pillar is on the rail changes nothing.
            run.RunSeconds(3f);
            rt.Input.Script.Tap(ControlNames.PressStartKey);
            run.RunSeconds(0.1f);
            Assert.Equal(part, line.Count);
            if (part < 2) Assert.False(line.structures[part + 1].activeSelf);
            Assert.True(run.RunUntil(() => line.Count == part + 1, 10f), $"pillar {part + 1} never left the press");
            run.RunSeconds(0.1f);
            Assert.True(button.activeInHierarchy || part == 2, "the start did not come back for the next pillar");
        }

        Assert.True(run.RunUntil(() => drive.controlEnabled, 2f), "the crane was never handed over");
        run.RunSeconds(0.1f);
        Assert.True(crane.activeInHierarchy);
        Assert.Equal("Place structures", run.Find<MissionAI>().txtStory!.text);
        Assert.False(marker.activeInHierarchy || button.activeInHierarchy);
        // The pillars finish their run out of the door onto their spots, standing on the ground.
        run.RunSeconds(10f);
        foreach (var p in made)
        {
            var spot = Level02Pillars.PillarSpots[int.Parse(p.name["Pillar".Length..]) - 1];
            var at = Named("Level2").transform.InverseTransformPoint(p.position);
            Assert.True(Vector3.Distance(spot, at) < 0.05f, $"{p.name} stands at {at}, not on its spot {spot}");
        }
    }
}
