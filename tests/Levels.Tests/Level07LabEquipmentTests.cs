using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

/// <summary>The lab equipment contract played from the story to the last part set down.</summary>
public class Level07LabEquipmentTests
{
    [Fact]
    public void TheScriptedDriverSkipsTheStoryParksAndUnloadsAllFourParts()
    {
        using var run = new LevelRun(7, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 240f, 0.02f),
            $"level 7 not won; bar at {bar.Percentage}%");
        // Parking and the second and fourth part each moved the bar.
        Assert.Equal(3, bar.CurrentCount);
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(8, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
