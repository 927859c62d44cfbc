using System.Numerics;
using Groundbreak.Desktop;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundbreak.ModelGallery;

/// <summary>
/// Lays every model out on a lit site and saves a few views of them, so the look can be judged
/// from pictures: `dotnet run --project tools/ModelGallery [output folder]`.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "docs", "screenshots");
        Directory.CreateDirectory(outDir);
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        if (!NativeWindow.Open(1280, 720, "Groundbreak models"))
        {
            Console.Error.WriteLine("no window could be opened");
            return 1;
        }
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "gb-gallery") });
        rt.HasWindow = true;
        var renderer = Renderer.Of(rt);
        var cam = Gallery.Build(rt);
        int failed = 0;
        foreach (var shot in Gallery.Shots)
        {
            cam.transform.position = shot.eye;
            cam.transform.LookAt(shot.target);
            bool? ok = null;
            // A few frames first, so the shadow map and the baked scenery have settled.
            for (int i = 0; i < 3; i++) rt.RunFrame(1f / 60f);
            renderer.RequestScreenshot(Path.Combine(outDir, $"models-{shot.name}.png"), r => ok = r);
            for (int i = 0; i < 5 && ok is null; i++) rt.RunFrame(1f / 60f);
            Console.WriteLine($"models-{shot.name}.png {(ok == true ? "saved" : "FAILED")}");
            if (ok != true) failed++;
        }
        rt.HasWindow = false;
        CloseWindow();
        return failed == 0 ? 0 : 1;
    }

    private static string FindRepo()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Groundbreak.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
