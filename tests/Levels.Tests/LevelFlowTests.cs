using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

/// <summary>Every contract can be started from the command line and won with the keyboard alone.</summary>
public class LevelFlowTests
{
    [Theory]
    [InlineData(3)] [InlineData(9)]
    public void StartedLevelIsWonThroughItsControlsAndUnlocksTheNext(int level)
    {
        using var temp = new TempFolder("groundbreak-levels");
        var dir = temp.Path;
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
        rt.Settings.SetInt("levelUnlock", level);
        rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = level });
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f));
        // Past the opening fade and the briefing's slide.
        rt.RunSeconds(2f);

        var levels = rt.SceneManagerInstance.FindObjectOfType<LevelManager>()!.Levels;
        Assert.Equal(10, levels.Count);
        for (int i = 0; i < levels.Count; i++) Assert.Equal(i == level - 1, levels[i].activeSelf);

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        bool Won() => gm.pnLevelComplete!.activeSelf;
        // The briefing is on top: its "Let's go" answers Enter, and the site's keys work once it is gone.
        rt.Input.Script.Tap(Key.Enter);
        rt.RunSeconds(1.5f);
        for (int attempt = 0; attempt < 40 && !Won(); attempt++)
        {
            rt.Input.Script.Tap(Key.F);
            rt.RunSeconds(0.5f);
        }
        Assert.True(Won(), $"level {level} could not be won from the keyboard");
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(level + 1, (int)stored["levelUnlock"]!);
        Assert.Equal(level, (int)stored["level"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
