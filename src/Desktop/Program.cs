using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;

namespace Groundbreak.Desktop;

public static class Program
{
    /// <summary>The game's scene chain: consent, splash, main menu, loading and gameplay.</summary>
    internal static readonly Action<GameRuntime, DesktopOptions> RegisterScenes = (rt, o) =>
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = o.level, NoAds = o.noAds, PromoBase = o.promoBase, Autoplay = o.autoplay, AdTest = o.adTest,
            // A measuring aid: GROUNDBREAK_NO_REHEARSAL=1 wakes levels as they were before their rehearsal.
            RehearseLevels = Environment.GetEnvironmentVariable("GROUNDBREAK_NO_REHEARSAL") != "1" });

    public static int Main(string[] args)
    {
        var parsed = DesktopCommandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.options is not { } options) return parsed.exitCode;
        return new GameHost(options, options.demo ? DemoScene.Register : RegisterScenes, describe: options.demo ? null : PlayState.Of).Run();
    }
}
