using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// One run plays the contracts back to back, the way a player goes on with "Next level": each
/// built level is won by its scripted driver; a level still on its placeholder board (3 and 9
/// today) is won with its "Finish the job" key.
/// </summary>
public class AutoplayChainTests
{
    [Fact]
    public void OneRunPlaysEveryLevelInARowFromLevelOneThroughNextAndWinsEach()
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundbreak-levels", Guid.NewGuid().ToString("N"));
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
        rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = 1, Autoplay = true, NoAds = true });
        var scenes = rt.SceneManagerInstance;
        var prefs = Preferences.For(rt);
        var placeholders = new List<int>();

        for (int level = 1; level <= GameInfo.LevelCount; level++)
        {
            Assert.True(rt.RunUntil(() => scenes.activeScene.name == SceneNames.GamePlay, 15f), $"level {level} did not load");
            Assert.Equal(level, prefs.Level);
            var gm = scenes.FindObjectOfType<GameManager>()!;
            bool Won() => gm.pnLevelComplete!.activeSelf;
            // A contract whose site is still a placeholder board has no driver: its "Finish the job" key wins it.
            var root = scenes.FindObjectOfType<LevelManager>()!.Levels[level - 1];
            bool placeholder = root.transform.Find("SiteBoard") is not null;
            if (placeholder) placeholders.Add(level);
            int writesBefore = rt.Settings.WriteCount;
            for (int frame = 0; frame < 1800 * 60 && !Won(); frame++)
            {
                writesBefore = rt.Settings.WriteCount;
                if (placeholder && frame % 30 == 29) rt.Input.Script.Tap(Key.F);
                rt.RunFrame(1f / 60f);
            }
            Assert.True(Won(), $"level {level} was not won by its driver (placeholders so far: {string.Join(", ", placeholders)})");
            Assert.Equal(level + 1, prefs.LevelUnlock);
            // The winning frame wrote the unlock once, and it is on disk before the next frame: a kill now keeps it.
            Assert.Equal(writesBefore + 1, rt.Settings.WriteCount);
            Assert.Equal(level + 1, (int)((JsonObject)JsonNode.Parse(File.ReadAllText(rt.Settings.FilePath!))!)["levelUnlock"]!);
            if (level == GameInfo.LevelCount) break;

            // "Next level" answers Enter, as the player presses it.
            rt.RunSeconds(1.5f);
            for (int i = 0; i < 20 && scenes.activeScene.name == SceneNames.GamePlay; i++)
            {
                rt.Input.Script.Tap(Key.Enter);
                rt.RunSeconds(0.5f);
            }
            Assert.Equal(SceneNames.Loading, scenes.activeScene.name);
        }
        Assert.Equal(11, prefs.LevelUnlock);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
