using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Levels.Tests;

/// <summary>The security-wall site is won by the scripted driver pushing the broken wall into the green area.</summary>
public class Level01SecurityWallTests
{
    [Fact]
    public void TheScriptedDriverPushesAHundredPartsIntoTheAreaAndUnlocksLevelTwo()
    {
        using var temp = new TempFolder("groundbreak-levels");
        var dir = temp.Path;
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
        rt.Settings.SetInt("levelUnlock", 1);
        rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = 1, Autoplay = true });
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f));

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        // The tanks' shells break sections of the old wall while the cameras take turns.
        rt.RunSeconds(10f);
        int standing = rt.SceneManagerInstance.AllObjects().Count(o => o.name == "OldWall" && !o.isTemplate);
        Assert.InRange(standing, 0, 11);
        // Through the intro the rubble is hidden and the bar stands still.
        rt.RunSeconds(10f);
        Assert.Equal(0, bar.CurrentCount);
        Assert.DoesNotContain(rt.SceneManagerInstance.FindObjectsOfType<PickObjects>(), p => p.sceneObject.activeInHierarchy);

        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 2000f),
            $"not won; bar at {bar.CurrentCount}, log: {string.Join(" | ", rt.Log.Lines.TakeLast(5).Select(l => l.text))}");
        Assert.True(bar.CurrentCount >= 100);
        // The tutorial followed the driver's first moves and pushes.
        Assert.True(rt.SceneManagerInstance.FindObjectOfType<Tutorial>()!.Count >= 8);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(2, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
