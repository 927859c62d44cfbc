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
}
