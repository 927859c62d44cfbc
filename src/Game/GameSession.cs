using Groundbreak.Engine;

namespace Groundbreak.Game;

/// <summary>The options this run was started with, for the scene builders (autoplay, ads).</summary>
public sealed class GameSession
{
    public GameOptions Options { get; private set; } = new();
    /// <summary>The run's chance (weather and the like): seeded, so the same run plays out the same way every time.</summary>
    public Random Random { get; private set; } = new(GameOptions.DefaultSeed);

    public static GameSession Of(GameRuntime rt) => rt.GetService(static _ => new GameSession());

    internal static void Start(GameRuntime rt, GameOptions options)
    {
        var session = Of(rt);
        session.Options = options;
        session.Random = new Random(options.Seed);
    }
}
