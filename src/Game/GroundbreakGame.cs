using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;

namespace Groundbreak.Game;

/// <summary>The game's entry point: registers the scene chain on a runtime and starts it.</summary>
public static class GroundbreakGame
{
    /// <summary>
    /// Registers the scenes in build order (consent, splash, main menu, loading, gameplay) and
    /// builds the first one; the host then runs frames. Returns the gameplay builder so that
    /// level builders can be plugged in before the first level loads.
    /// </summary>
    public static GameplaySceneBuilder Register(GameRuntime rt, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(options);
        if (options.StartLevel is int n && (n < 1 || n > GameInfo.LevelCount))
            throw new ArgumentOutOfRangeException(nameof(options), $"--level must be between 1 and {GameInfo.LevelCount}, not {n}");

        rt.MakeCurrent();
        GameSession.Start(rt, options);
        // The player's keys and pad controls, from the data folder, work the named axes from the first frame.
        Core.Bindings.Of(rt);
        Core.Options.Of(rt);
        UiSystem.Of(rt).theme = Palette.Theme;
        // A stored override (set by the desktop host from the settings) wins over the game's own.
        var device = Device.Of(rt);
        if (device.bundleIdentifier.Length == 0) device.bundleIdentifier = GameInfo.BundleIdentifier;
        var gameplay = new GameplaySceneBuilder();
        LevelBuilders.Register(gameplay);
        var scenes = rt.SceneManagerInstance;
        scenes.Register(SceneNames.Consent, s => ConsentSceneBuilder.Build(s, rt));
        // The consent screen passes on to the next scene of the build: the ad test panels in a test run.
        if (options.AdTest) scenes.Register(SceneNames.AdTest, s => AdTestSceneBuilder.Build(s, rt));
        scenes.Register(SceneNames.Splash, s => SplashSceneBuilder.Build(s, rt));
        scenes.Register(SceneNames.MainMenu, s => MainMenuSceneBuilder.Build(s, rt));
        scenes.Register(SceneNames.Loading, s => LoadingSceneBuilder.Build(s, rt));
        scenes.RegisterInSlices(SceneNames.GamePlay, s => gameplay.BuildInSlices(s, rt));
        SaveNotice.Create(rt);
        scenes.LoadFirst();
        return gameplay;
    }
}
