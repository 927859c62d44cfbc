using Groundbreak.Engine;

namespace Groundbreak.Game;

/// <summary>The options this run was started with, for the scene builders (autoplay, ads).</summary>
public sealed class GameSession
{
    public GameOptions Options { get; private set; } = new();

    public static GameSession Of(GameRuntime rt) => rt.GetService(static _ => new GameSession());

    internal static void Start(GameRuntime rt, GameOptions options) => Of(rt).Options = options;
}
