using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;

namespace Groundbreak.Levels.Tests;

public class Level09FillingTheSiteTests
{
    [Fact]
    public void TheScriptedDriver_FillsBothPits()
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundbreak-levels", Guid.NewGuid().ToString("N"));
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
        rt.Settings.SetInt("levelUnlock", 9);
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = 9, Autoplay = true });
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f));
        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Level09FillingTheSiteAutoplay>() is not null, 5f));
        var driver = rt.SceneManagerInstance.FindObjectOfType<Level09FillingTheSiteAutoplay>()!;
        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 400f, 0.02f),
            $"level 9 not won; bar at {bar.Percentage}%, driver at {driver.State}, dozer {driver.dozer!.transform.position}, mixer {driver.mixer!.transform.position}");
        Assert.Equal(2, bar.CurrentCount);
        // Both fills rose; the first was pushed on past the rim by the rim's trigger.
        var fills = rt.SceneManagerInstance.AllObjects().Where(o => o.name == "UpComing").ToList();
        Assert.Equal(2, fills.Count);
        Assert.All(fills, f => Assert.True(f.transform.localPosition.Y >= 10f - 1e-3f, $"{f.transform.parent!.parent!.name} fill at {f.transform.localPosition.Y}"));
        Assert.Contains(fills, f => f.transform.localPosition.Y > 10.2f);
        Assert.False(driver.dozer!.Behaviour.upcomingSand!.activeSelf);
        rt.RunSeconds(1.5f);
        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(10, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
