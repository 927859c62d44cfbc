namespace Groundbreak.Game.Scenes;

/// <summary>The scenes of the build, in build order.</summary>
public static class SceneNames
{
    public const string Consent = "Consent";
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string Loading = "Loading Scene";
    public const string GamePlay = "GamePlay";
    /// <summary>The ad test panels; in the build only for a run with --ad-test, right after the consent screen.</summary>
    public const string AdTest = "AdTest";
}
