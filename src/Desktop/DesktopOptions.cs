using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>How the game was started (the command line); the game reads what concerns it (level, ads, promotion server, autoplay).</summary>
public sealed record DesktopOptions
{
    /// <summary>Start straight into this level (1-10), or null for the normal start-up.</summary>
    public int? level { get; init; }
    public bool fullscreen { get; init; }
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool mute { get; init; }
    public bool noAds { get; init; }
    /// <summary>Folder of the stored settings and logs; null means the user's data folder.</summary>
    public string? dataDir { get; init; }
    /// <summary>Base address of the promotion server, or null for the stored or built-in one.</summary>
    public string? promoBase { get; init; }
    public bool headless { get; init; }
    /// <summary>Stop after this many seconds (game time in a headless run, real time in a window).</summary>
    public float? runSeconds { get; init; }
    /// <summary>Let the level's scripted driver play.</summary>
    public bool autoplay { get; init; }
    /// <summary>Open the ad test panels (after the consent screen) instead of the menu.</summary>
    public bool adTest { get; init; }
    /// <summary>Show the renderer's demo scene instead of the game.</summary>
    public bool demo { get; init; }
    /// <summary>Save the last frame here before stopping.</summary>
    public string? screenshot { get; init; }
    /// <summary>Echo the debug log to the console as well as to the log file.</summary>
    public bool verbose { get; init; }
    /// <summary>Write the run's frame-time figures here as JSON when it ends.</summary>
    public string? frameStats { get; init; }
    /// <summary>Sun shadows forced on or off; null keeps the game's own setting.</summary>
    public bool? shadows { get; init; }
    /// <summary>Keys tapped or held at set times of the run (screenshots of later screens, smoke runs).</summary>
    public IReadOnlyList<ScriptedPress> presses { get; init; } = Array.Empty<ScriptedPress>();
    /// <summary>Write what happened (level, outcome, game time, state digest, the player's machine) to this JSON file at exit.</summary>
    public string? report { get; init; }

    /// <summary>The data folder in use: the one given, or the platform's per-user data folder.</summary>
    public string ResolvedDataDir()
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "groundbreak");
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, OperatingSystem.IsLinux() ? "groundbreak" : "Groundbreak");
    }
}
