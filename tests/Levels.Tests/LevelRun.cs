using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// One level played in a runtime of its own, on a fresh data folder that goes with it: started
/// from the command line's way in (straight to the level), with or without its scripted driver.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private readonly Groundbreak.Tests.TempFolder folder = new("groundbreak-levels");

    public string Folder => folder.Path;
    public GameRuntime Rt { get; }
    public int Level { get; }
    public float FrameTime { get; }

    public LevelRun(int level, bool autoplay, float fps = 60f)
    {
        Level = level;
        FrameTime = 1f / fps;
        Rt = new GameRuntime(new RuntimeOptions { DataFolder = Folder });
        Rt.Settings.SetInt("levelUnlock", level);
        Rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(Rt, new GameOptions { StartLevel = level, Autoplay = autoplay });
        Assert.True(Rt.RunUntil(() => Rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f, FrameTime), "the level never loaded");
    }

    public T Find<T>() where T : class =>
        Rt.SceneManagerInstance.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the level");

    public GameManager Gm => Find<GameManager>();
    public ProgressBar Bar => Find<ProgressBar>();
    public bool Won => Gm.pnLevelComplete!.activeSelf;

    public bool RunUntil(Func<bool> condition, float seconds) => Rt.RunUntil(condition, seconds, FrameTime);
    public void RunSeconds(float seconds) => Rt.RunSeconds(seconds, FrameTime);
    public void Frame() => Rt.RunFrame(FrameTime);

    /// <summary>The unlocked level as the settings file holds it.</summary>
    public int StoredUnlock
    {
        get
        {
            var file = Path.Combine(Folder, StoredSettings.FileName);
            if (!File.Exists(file)) return Level;
            var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(file))!;
            return stored["levelUnlock"] is { } v ? (int)v : Level;
        }
    }

    public string Tail => $"bar at {Bar.Percentage}%, log: {string.Join(" | ", Rt.Log.Lines.TakeLast(6).Select(l => l.text))}";

    public void Dispose()
    {
        Rt.Dispose();
        folder.Dispose();
    }
}
