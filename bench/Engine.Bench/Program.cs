/*
 * Times the engine's frame loop under two loads and prints the figures to the console. Main runs
 * Dispatch and then Tweens with the same frame count, each in a GameRuntime of its own that is
 * disposed when the method returns. Both step their runtime a few frames before measuring, then
 * time the frames one by one and reduce the times with Median.
 */
using System.Diagnostics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Bench;

/// <summary>
/// Frame-loop figures of the engine core: Update dispatch over 10,000 behaviours against a
/// plain loop of the same virtual calls, and 1,000 running tweens; both with allocations per frame.
/// </summary>
public static class Program
{
    private sealed class Spinner : Behaviour
    {
        public float angle;
        protected internal override void Update() => angle += 0.5f;
    }

    public static int Main(string[] args)
    {
        // The first argument sets the frame count, and a missing or non-numeric one gives 600.
        // Median needs at least one frame.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        Console.WriteLine($"engine core bench, {frames} frames each");
        Dispatch(frames);
        Tweens(frames);
        return 0;
    }

    private static void Dispatch(int frames)
    {
        using var rt = new GameRuntime();
        var list = new List<Behaviour>();
        for (int i = 0; i < 10_000; i++) list.Add(new SceneObject("s" + i).AddComponent<Spinner>());
        rt.RunFrames(5);
        // Both lists get their full capacity before the allocation count starts, so that Add does
        // not grow an array inside the measured stretch.
        var runtimeTimes = new List<double>(frames);
        var plainTimes = new List<double>(frames);
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.RunFrame(1 / 60f);
            runtimeTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var arr = list.ToArray();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Calls Update on the same objects without the runtime, which leaves just the loop and
            // the virtual call as the yardstick.
            for (int j = 0; j < arr.Length; j++) arr[j].Update();
            plainTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double m = Median(runtimeTimes), p = Median(plainTimes);
        Console.WriteLine($"update dispatch, 10,000 behaviours: runtime frame {m:F3} ms, plain loop {p:F3} ms, ratio {m / p:F2}x, {alloc / (double)frames:F1} bytes allocated per frame");
    }

    private static void Tweens(int frames)
    {
        using var rt = new GameRuntime();
        var targets = new List<Transform>();
        for (int i = 0; i < 1000; i++) targets.Add(new SceneObject("t" + i).transform);
        // Long tweens so that all 1,000 stay running through the measurement.
        foreach (var t in targets) t.TweenLocalY(100f, 3600f);
        rt.RunFrames(5);
        var times = new List<double>(frames);
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.RunFrame(1 / 60f);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        Console.WriteLine($"1,000 running tweens: {Median(times):F3} ms per frame (median), {alloc / (double)frames:F1} bytes allocated per frame");
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        // With an even count this takes the upper of the two middle values: for 600 samples, index
        // 300 of the sorted copy.
        return s[s.Count / 2];
    }
}
