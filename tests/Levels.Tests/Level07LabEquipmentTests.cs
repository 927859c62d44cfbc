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
        var watch = new HookOrderWatch(auto.loads, auto.hook!, bar);
        if (lastFirst)
        {
            auto.loads = HookOrderWatch.Reversed(auto.loads);
            auto.zones = HookOrderWatch.Reversed(auto.zones);
        }
        bool Won()
        {
            watch.Frame();
            return gm.pnLevelComplete!.activeSelf;
        }
        Assert.True(rt.RunUntil(Won, 240f, 0.02f),
            $"level 7 not won; bar at {bar.Percentage}%");
        // Parking and the second and fourth part each moved the bar.
        Assert.Equal(3, bar.CurrentCount);
        // The parts stand close together on the bed and the hook takes whichever it touches, so the
        // order only decides where the driver aims: what matters is that any first part leads to a win.
        Assert.True(watch.Waiting.Count > 1, $"only {watch.Waiting.Count} part(s) could be lifted first");
        Assert.Contains(watch.FirstLifted, watch.Waiting);
        rt.RunSeconds(1.5f);
        Won();
        Assert.Equal([0, 1, 2, 3], watch.Steps);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(8, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
