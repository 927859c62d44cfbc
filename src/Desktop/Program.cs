using Groundbreak.Engine;

namespace Groundbreak.Desktop;

public static class Program
{
    /// <summary>The scenes the game runs; the demo scene until the game registers its own chain.</summary>
    internal static Action<GameRuntime, DesktopOptions> RegisterScenes = DemoScene.Register;

    public static int Main(string[] args)
    {
        var parsed = DesktopCommandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.options is not { } options) return parsed.exitCode;
        return new GameHost(options, options.demo ? DemoScene.Register : RegisterScenes).Run();
    }
}
