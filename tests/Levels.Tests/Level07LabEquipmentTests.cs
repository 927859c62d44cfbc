using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;

namespace Groundbreak.Levels.Tests;

/// <summary>The lab equipment contract played from the story to the last part set down.</summary>
public class Level07LabEquipmentTests
{
    /// <summary>In the driver's order, and with the last part lifted first into the last spot first.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheScriptedDriverSkipsTheStoryParksAndUnloadsAllFourParts(bool lastFirst)
    {
        using var run = new LevelRun(7, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Level07LabEquipmentAutoplay>() is not null, 5f));
        var auto = run.Find<Level07LabEquipmentAutoplay>();
        var all = auto.loads.ToList();
        if (lastFirst)
        {
            // New lists: the level's own job keeps its order.
            auto.loads = auto.loads.AsEnumerable().Reverse().ToList();
            auto.zones = auto.zones.AsEnumerable().Reverse().ToList();
        }
        SceneObject? firstLifted = null;
        var waiting = new List<SceneObject>();
        var steps = new List<int>();
        bool Won()
        {
            if (steps.Count == 0 || steps[^1] != bar.CurrentCount) steps.Add(bar.CurrentCount);
            if (firstLifted is null)
            {
                firstLifted = all.FirstOrDefault(l => l.transform.parent == auto.hook!.transform);
                if (firstLifted is null) waiting = all.Where(l => l.activeInHierarchy && l.tag == "PickAble").ToList();
            }
            return gm.pnLevelComplete!.activeSelf;
        }
        Assert.True(rt.RunUntil(Won, 240f, 0.02f),
            $"level 7 not won; bar at {bar.Percentage}%");
        // Parking and the second and fourth part each moved the bar.
        Assert.Equal(3, bar.CurrentCount);
        // Of the parts waiting when the hook first took one, the other order took the last.
        Assert.True(waiting.Count > 1, $"only {waiting.Count} part(s) could be lifted first");
        if (lastFirst) Assert.Same(waiting[^1], firstLifted);
        rt.RunSeconds(1.5f);
        Won();
        Assert.Equal([0, 1, 2, 3], steps);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(8, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
