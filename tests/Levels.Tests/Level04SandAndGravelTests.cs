using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Levels.Tests;

/// <summary>The sand and gravel contract played from the truck's drive to the second pour into the mixer.</summary>
public class Level04SandAndGravelTests
{
    [Fact]
    public void TheScriptedDriverTipsTheSandAndPoursTwoBucketsIntoTheMixer()
    {
        using var temp = new TempFolder("groundbreak-levels");
        var dir = temp.Path;
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
        rt.Settings.SetInt("levelUnlock", 4);
        rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = 4, Autoplay = true });
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f));

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Loader>() is not null, 5f));
        var truck = rt.SceneManagerInstance.FindObjectOfType<Loader>()!;
        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 240f, 0.02f),
            $"level 4 not won; bar at {bar.Percentage}%, truck at {truck.transform.position}");
        Assert.Equal(2, bar.CurrentCount);
        // The truck left the scene when it handed over to the excavator.
        Assert.False(truck.sceneObject.activeSelf);
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(5, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
