/*
 * Runs the game inside the test process, once per level, and checks that scripted input reaches
 * the player camera. Each run waits for the gameplay scene, plays pad and wheel input through the
 * runtime's input script, then reads yaw, zoom and position back from the camera. The steps build
 * on each other: the last check judges the height that the orbit and the zoom left behind.
 */
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

/// <summary>In every contract the player can orbit the view with LB and the right stick and zoom with the wheel.</summary>
public class PlayerCameraInEveryLevelTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void TheViewOrbitsAndZooms(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundbreak-levels", Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so it is disposed before the finally block deletes its data
            // folder.
            using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
            rt.Settings.SetInt("PolicyAgreed", 1);
            GroundbreakGame.Register(rt, new GameOptions { StartLevel = level });
            Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f));
            rt.RunSeconds(2f);
            var pc = PlayerCamera.Of(rt);
            var script = rt.Input.Script;
            script.SetPad(PadControl.LeftBumper, 1f);
            script.SetPad(PadControl.RightStickRight, 1f);
            rt.RunSeconds(0.5f);
            script.SetPad(PadControl.RightStickRight, 0f);
            script.SetPad(PadControl.LeftBumper, 0f);
            Assert.True(pc.yaw > 30f, $"level {level}: yaw {pc.yaw}");
            // A frame runs after every notch, so the five scrolls arrive one by one.
            for (int i = 0; i < 5; i++) { script.Scroll(-1f); rt.RunFrame(1f / 60f); }
            Assert.True(pc.zoom > 1.3f, $"level {level}: zoom {pc.zoom}");
            var main = pc.view!;
            // Above the ground wherever the orbit took it.
            Assert.True(main.transform.position.Y > 0.3f, $"level {level}: camera at {main.transform.position}");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
