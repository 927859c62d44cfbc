using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests;

/// <summary>A runtime on its own temporary data folder, with helpers to reach the shell's objects.</summary>
internal sealed class TestWorld : IDisposable
{
    public string Folder { get; }
    public GameRuntime Rt { get; private set; }
    private readonly bool ownsFolder;

    public TestWorld(string? folder = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "gb-tests-" + Guid.NewGuid().ToString("N"));
        Rt = New(Folder);
    }

    private static GameRuntime New(string folder) =>
        new(new RuntimeOptions { DataFolder = folder, ThrowBehaviourExceptions = true });

    /// <summary>Ends this run and starts a new one on the same data folder (a restart of the game).</summary>
    public GameRuntime Restart()
    {
        Rt.Dispose();
        Rt = New(Folder);
        return Rt;
    }

    public Preferences Prefs => Preferences.For(Rt);

    public T Find<T>() where T : class =>
        Rt.SceneManagerInstance.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public SceneObject Object(string name) =>
        Rt.SceneManagerInstance.AllObjects().FirstOrDefault(o => o.name == name) ?? throw new InvalidOperationException($"no object '{name}'");

    public Button ButtonNamed(string name) => Object(name).GetComponent<Button>()!;

    /// <summary>Clicks a button the way a player does: the pointer moves over its centre, presses and lets go.</summary>
    public void ClickWithMouse(Button button)
    {
        var ui = UiSystem.Of(Rt);
        ui.screenSize = new System.Numerics.Vector2(1280, 720);
        var r = ui.GetScreenRect(button.transform);
        var script = Rt.Input.Script;
        script.MoveMouse(new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        Rt.RunFrame(1f / 60f);
        script.MouseDown(0);
        Rt.RunFrame(1f / 60f);
        script.MouseUp(0);
        Rt.RunFrame(1f / 60f);
        // The screen the click opened gets its first frame.
        Rt.RunFrame(1f / 60f);
    }

    /// <summary>Whether the pointer over the button's centre reaches that button (nothing covers it).</summary>
    public bool Reachable(Button button)
    {
        var ui = UiSystem.Of(Rt);
        ui.screenSize = new System.Numerics.Vector2(1280, 720);
        var r = ui.GetScreenRect(button.transform);
        var hit = ui.HitTest(new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t == button.transform) return true;
        return false;
    }

    public string SceneName => Rt.SceneManagerInstance.activeScene.name;

    /// <summary>
    /// The gameplay scene for one level, with the menu as an empty stand-in and the loading
    /// scene as one too, unless the real one is asked for (it leads back into the level).
    /// </summary>
    public GameManager StartGameplay(int level, int unlock = 1, bool realLoading = false, bool builtSites = false)
    {
        Prefs.Level = level;
        Prefs.LevelUnlock = unlock;
        var scenes = Rt.SceneManagerInstance;
        var gameplay = new GameplaySceneBuilder();
        if (builtSites) Groundbreak.Game.Scenes.Levels.LevelBuilders.Register(gameplay);
        scenes.Register(SceneNames.GamePlay, s => gameplay.Build(s, Rt));
        scenes.Register(SceneNames.Loading, realLoading ? s => LoadingSceneBuilder.Build(s, Rt) : _ => new SceneObject("LoadingStandIn"));
        scenes.Register(SceneNames.MainMenu, _ => new SceneObject("MenuStandIn"));
        scenes.LoadFirst();
        Rt.RunFrame(1f / 60f);
        return Find<GameManager>();
    }

    /// <summary>The real main menu, with the loading scene as an empty stand-in.</summary>
    public MainMenuUI StartMenu(int unlock = 1)
    {
        if (unlock != 1) Prefs.LevelUnlock = unlock;
        var scenes = Rt.SceneManagerInstance;
        scenes.Register(SceneNames.MainMenu, s => MainMenuSceneBuilder.Build(s, Rt));
        scenes.Register(SceneNames.Loading, _ => new SceneObject("LoadingStandIn"));
        scenes.LoadFirst();
        Rt.RunFrame(1f / 60f);
        return Find<MainMenuUI>();
    }

    public void Dispose()
    {
        Rt.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
