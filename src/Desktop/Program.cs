using Groundbreak.Engine;

namespace Groundbreak.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        bool headless = false;
        float runSeconds = -1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--run-seconds" when i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out runSeconds):
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    Console.Error.WriteLine("usage: Groundbreak.Desktop [--headless] [--run-seconds S]");
                    return 2;
            }
        }
        using var rt = new GameRuntime(new RuntimeOptions { LogToConsole = true });
        rt.SceneManagerInstance.Register("Empty", _ => new SceneObject("Empty"));
        rt.SceneManagerInstance.LoadFirst();
        if (headless) rt.RunSeconds(runSeconds < 0 ? 1 : runSeconds);
        return 0;
    }
}
