using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using System.Numerics;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;

namespace Groundbreak.Levels.Tests;

/// <summary>The pillar site is won by the scripted driver working the crane's controls.</summary>
public class Level02PillarsTests
{
    [Fact]
    public void TheScriptedDriverSetsFourPillarsFillsTheBarStepByStepAndUnlocksLevelThree()
    {
        using var run = new LevelRun(2, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        var steps = new List<int>();
        bool Won()
        {
            if (steps.Count == 0 || steps[^1] != bar.CurrentCount) steps.Add(bar.CurrentCount);
            return gm.pnLevelComplete!.activeSelf;
        }
        Assert.True(rt.RunUntil(Won, 240f), $"not won; bar at {bar.CurrentCount}, log: {string.Join(" | ", rt.Log.Lines.TakeLast(5).Select(l => l.text))}");
        // The worker's arrival and each of the four pillars moved the bar; the hook alone ended the job.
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

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(3, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
