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
            RehearseLevels = Environment.GetEnvironmentVariable("GROUNDBREAK_NO_REHEARSAL") != "1",
            // GROUNDBREAK_REHEARSAL_LIMIT=S lets it run up to S real seconds (a check that must not depend on the machine's load).
            RehearsalLimitSeconds = float.TryParse(Environment.GetEnvironmentVariable("GROUNDBREAK_REHEARSAL_LIMIT"), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var limit) && limit > 0 && limit <= 600 ? limit : 4f });

    public static int Main(string[] args)
    {
        var parsed = DesktopCommandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.options is not { } options) return parsed.exitCode;
        return new GameHost(options, options.demo ? DemoScene.Register : RegisterScenes, describe: options.demo ? null : PlayState.Of).Run();
    }
}
