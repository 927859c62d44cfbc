using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;

namespace Groundbreak.Levels.Tests;

/// <summary>The foundation contract played from the first scoop of rubble to the pump's fill.</summary>
public class Level03FoundationTests
{
    [Fact]
    public void TheScriptedDriver_ClearsTheRubble_SetsTheRods_AndPoursTheFoundation()
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundbreak-levels", Guid.NewGuid().ToString("N"));
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
        rt.Settings.SetInt("levelUnlock", 3);
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = 3, Autoplay = true });
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f));

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Level03FoundationAutoplay>() is not null, 5f));
        var driver = rt.SceneManagerInstance.FindObjectOfType<Level03FoundationAutoplay>()!;
        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 400f, 0.02f),
            $"level 3 not won; bar at {bar.Percentage}%, driver at {driver.State}, dozer {driver.dozer!.transform.position}, truck {driver.truck!.transform.position}");
        Assert.Equal(3, bar.CurrentCount);
        rt.RunSeconds(1.5f);
        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(4, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
