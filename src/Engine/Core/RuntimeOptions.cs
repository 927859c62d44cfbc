namespace Groundbreak.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Folder of the stored settings and the log file; null keeps both in memory.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Name of the log file in the data folder; the game names its own.</summary>
    public string LogFileName { get; init; } = "game.log";
    public bool LogToConsole { get; init; }
    /// <summary>Rethrow exceptions from behaviours instead of logging them (for tests that want to see them).</summary>
    public bool ThrowBehaviourExceptions { get; init; }
    public float FixedDeltaTime { get; init; } = 0.02f;
    /// <summary>
    /// Collect all garbage once a scene built in the background is done, while the loading screen
    /// still shows: the build's garbage (many megabytes for a level) then goes there,
    /// instead of in a full collection some seconds into play. The game sets it; tests, which
    /// build many levels side by side in one process, leave it off.
    /// </summary>
    public bool CollectAfterBackgroundBuild { get; init; }
}
