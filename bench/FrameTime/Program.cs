using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Groundbreak.Desktop;
using Groundbreak.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundbreak.FrameTime;

/// <summary>
/// Frame times of 500 shaded meshes and a gameplay-sized UI, drawn through our renderer and
/// through a bare raylib loop, in the same window and run, for both paths: one draw call per
/// mesh, and the meshes merged into one. Prints medians, 99th percentiles and the ratios.
/// Run under Xvfb: DISPLAY=:99 dotnet run -c Release --project bench/FrameTime [-- --frames N --msaa|--no-msaa]
/// </summary>
public static unsafe class Program
{
    private const int Count = 500;
    private static int frames = 400;

    public static int Main(string[] args)
    {
        // The game's own choice unless told otherwise.
        bool msaa = args.Contains("--msaa") || (!args.Contains("--no-msaa") && GameHost.WantMultisampling());
        int fi = Array.IndexOf(args, "--frames");
        if (fi >= 0 && fi + 1 < args.Length) frames = int.Parse(args[fi + 1], CultureInfo.InvariantCulture);
        // --floor FILE: only the bare merged loop and ours merged with shadows, one warm-up and one measured round, as JSON.
        int fl = Array.IndexOf(args, "--floor");
        string? floorFile = fl >= 0 && fl + 1 < args.Length ? args[fl + 1] : null;
        if (GameHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        SetConfigFlags(msaa ? Rl.ConfigFlags.Msaa4xHint : 0);
        if (!NativeWindow.Open(1280, 720, "frame time"))
        {
            Console.Error.WriteLine("no window could be opened");
            return 1;
        }
        SetTargetFPS(0);

        var results = new List<(string name, double[] ms)>();
        var bare = new BareScene();
        // Round 0 only warms up: the first seconds of the process run every path slower.
        for (int round = 0; round < (floorFile is null ? 3 : 2); round++)
        {
            int mark = results.Count;
            if (floorFile is null) results.Add(("bare, one call per mesh", Measure(() => bare.Frame(merged: false))));
            results.Add(("bare, merged", Measure(() => bare.Frame(merged: true))));
            var cases = floorFile is null
                ? new[] { (false, false, false), (true, false, false), (true, true, false), (false, true, false), (false, false, true) }
                : new[] { (true, true, false) };
            foreach (var (isStatic, shadows, shared) in cases)
            {
                using var rt = OurScene(isStatic, shadows, shared);
                string name = shared ? "ours, moving, one material (instanced)"
                    : $"ours, {(isStatic ? "merged (static)" : "one call per mesh")}{(shadows ? ", shadows" : "")}";
                results.Add((name, Measure(() => rt.RunFrame(GetFrameTime()))));
            }
            if (round == 0) results.RemoveRange(mark, results.Count - mark);

        }
        bare.Unload();
        CloseWindow();

        var merged = results.GroupBy(r => r.name).Select(g => (name: g.Key, ms: g.SelectMany(r => r.ms).ToArray())).ToList();
        if (floorFile is not null)
        {
            var rows = merged.Select(r => $"  {{ \"name\": \"{r.name}\", \"medianMs\": {Median(r.ms).ToString("0.##", CultureInfo.InvariantCulture)}, \"p99Ms\": {P99(r.ms).ToString("0.##", CultureInfo.InvariantCulture)} }}");
            File.WriteAllText(floorFile, "[\n" + string.Join(",\n", rows) + "\n]\n");
            return 0;
        }
        Console.WriteLine($"{Count} lit cubes + UI at 1280x720{(msaa ? ", MSAA 4x" : "")}, {frames} frames x 2 rounds per row");
        Console.WriteLine($"{"path",-42} {"median ms",10} {"p99 ms",8}");
        foreach (var (name, ms) in merged) Console.WriteLine($"{name,-42} {Median(ms),10:F2} {P99(ms),8:F2}");
        double Ratio(string ours, string b, Func<double[], double> f) =>
            f(merged.First(r => r.name == ours).ms) / f(merged.First(r => r.name == b).ms);
        Console.WriteLine($"ratio ours/bare, one call per mesh: median {Ratio("ours, one call per mesh", "bare, one call per mesh", Median):F2}, p99 {Ratio("ours, one call per mesh", "bare, one call per mesh", P99):F2}");
        Console.WriteLine($"ratio ours/bare, merged:            median {Ratio("ours, merged (static)", "bare, merged", Median):F2}, p99 {Ratio("ours, merged (static)", "bare, merged", P99):F2}");
        return 0;
    }

    private static double[] Measure(Action frame)
    {
        var r = MeasureRaw(frame);
        if (Environment.GetEnvironmentVariable("FRAMETIME_VERBOSE") == "1") Console.WriteLine($"    median {Median(r):F2}");
        return r;
    }

    private static double[] MeasureRaw(Action frame)
    {
        // Warm up for real time, not frames: the JIT's tiering needs a moment to settle on the
        // final code, and whichever loop ran first would otherwise look several times slower.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 120 || warm.Elapsed.TotalSeconds < 2; i++) frame();
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return ms;
    }

    private static double Median(double[] v) { var s = v.Order().ToArray(); return s[s.Length / 2]; }
    private static double P99(double[] v) { var s = v.Order().ToArray(); return s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))]; }

    internal static Vector3 CubeAt(int i) => new((i % 25 - 12) * 1.6f, 0.5f + i / 25 % 2 * 0.2f, (i / 25) * 1.6f);
    internal static Color CubeColor(int i) => new(0.3f + (i * 37 % 100) / 150f, 0.4f + (i * 53 % 100) / 200f, 0.2f + (i * 71 % 100) / 250f);
    internal static readonly Vector3 Eye = new(0, 24, -22);
    internal static readonly Vector3 Look = new(0, 0, 12);

    private static GameRuntime OurScene(bool isStatic, bool shadows, bool sharedMaterial)
    {
        var rt = new GameRuntime();
        rt.HasWindow = true;
        RenderSettings.Of(rt).shadows = shadows;
        var cam = new SceneObject("Camera");
        cam.transform.position = Eye;
        cam.transform.LookAt(Look);
        cam.AddComponent<Camera>();
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
        sun.AddComponent<Light>();
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = Mesh.Plane(200, 200);
        ground.material = new Material(new Color(0.6f, 0.55f, 0.45f));
        ground.isStatic = true;
        var cube = Mesh.Box(1, 1, 1);
        var one = new Material(CubeColor(7));
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("Cube");
            o.transform.position = CubeAt(i);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = cube;
            r.material = sharedMaterial ? one : new Material(CubeColor(i));
            r.isStatic = isStatic;
        }
        Hud.Build(rt);
        var ui = UiSystem.Of(rt);
        ui.screenSize = new Vector2(1280, 720);
        // Every cube is in view; culling stays off so both loops draw exactly the same.
        var renderer = Renderer.Of(rt);
        renderer.frustumCulling = false;
        var painter = new UiPainter(rt.Log);
        renderer.AddOverlay(0, (_, _) => painter.Draw(ui));
        rt.RunFrame(1 / 60f);
        renderer.frustumCulling = true;
        rt.RunFrame(1 / 60f);
        Console.WriteLine($"  ({(isStatic ? "merged" : "one call per mesh")}{(shadows ? ", shadows" : "")}: {renderer.drawCalls} draw calls with culling)");
        renderer.frustumCulling = false;
        return rt;
    }
}
