using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Groundbreak.Engine;

/// <summary>
/// Frame times of a run, split into input and update, physics, render and UI, with the bytes
/// allocated and the garbage collections, kept for the frames of the last loaded scene. The
/// first second of that scene's game time (its build, first uploads and warm-up) is left out of the
/// figures. Recording a frame allocates nothing: samples go into arrays made up front.
/// </summary>
public sealed partial class FrameStats
{
    /// <summary>What one frame cost, in milliseconds, and what it allocated.</summary>
    public struct Sample
    {
        public float totalMs, physicsMs, renderMs, uiMs, submitMs;
        public long bytes;
        public int drawCalls, triangles, programSwitches;
        public float sceneSeconds;
        /// <summary>Frames since the scene started, and what happened in this one: the work that makes a frame long.</summary>
        public int frame;
        public int objectsMade, behavioursStarted, meshUploads, textureUploads, sceneryBakes, collections, gen2;
        /// <summary>Methods the just-in-time compiler made on the game's thread in this frame: code run for the first time.</summary>
        public int methodsCompiled;
        public float compileMs;
        public bool sceneStarted;
    }

    private readonly GameRuntime rt;
    private Sample[] samples = new Sample[1 << 15];
    private int count;
    private long frameStart, ticksAtPhysics, ticksAtRender, ticksAtUi, ticksAtSubmit, bytesAtStart;
    private double sceneSeconds;
    private int gen0Base, gen1Base, gen2Base;
    private double simulatedSeconds;
    private long wallTicks;
    private TimeSpan cpuAtFirst;
    private double threadCpuAtFirst;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long seconds, nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time the calling thread has used (Linux; 0 elsewhere): no other thread's work and no waiting in it.</summary>
    private static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux()) return 0;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds * 1000.0 + t.nanoseconds / 1e6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }
    private bool inFrame;
    private float sceneWorst, firstSecondWorst, previousWorst;
    private Sample firstSecondWorstFrame, sceneWorstFrame, previousWorstFrame;
    private int sceneFrames;
    private bool sceneJustStarted;
    private long objectsAtStart, startsAtStart;
    private int meshesAtStart, texturesAtStart, bakesAtStart, collectionsAtStart, gen2AtStart;
    private long compiledAtStart, firstSecondCompiled, laterCompiled;
    private TimeSpan compileTimeAtStart;
    private string previousName = "";

    /// <summary>Leading frames of a scene left out of the figures.</summary>
    public float warmUpSeconds = 1f;
    public string sceneName { get; private set; } = "";
    /// <summary>Milliseconds from the start of the process to the end of its first drawn frame (0 until then).</summary>
    public double startupMs { get; private set; }
    public int level;

    public FrameStats(GameRuntime rt)
    {
        this.rt = rt;
        rt.SceneManagerInstance.sceneLoaded += SceneStarted;
        SceneStarted(rt.SceneManagerInstance.activeScene);
    }

    public int frames => count;
    public ReadOnlySpan<Sample> recorded => samples.AsSpan(0, count);

    private void SceneStarted(Scene s)
    {
        previousName = sceneName;
        previousWorst = sceneWorst;
        previousWorstFrame = sceneWorstFrame;
        sceneWorst = firstSecondWorst = 0;
        firstSecondWorstFrame = sceneWorstFrame = default;
        firstSecondCompiled = laterCompiled = 0;
        sceneFrames = 0;
        sceneJustStarted = true;
        count = 0;
        sceneName = s.name;
        sceneSeconds = 0;
        gen0Base = GC.CollectionCount(0);
        gen1Base = GC.CollectionCount(1);
        gen2Base = GC.CollectionCount(2);
        simulatedSeconds = 0;
        wallTicks = 0;
        AllocationTrace.Reset();
        AllocationTrace.recording = false;
    }

    /// <summary>Called by the host at the top of its loop, before input is read.</summary>
    public void BeginFrame()
    {
        inFrame = true;
        frameStart = Stopwatch.GetTimestamp();
        ticksAtPhysics = rt.FindService<PhysicsWorld>()?.stepTicks ?? 0;
        var r = rt.FindService<Renderer>();
        ticksAtRender = r?.renderTicks ?? 0;
        ticksAtUi = r?.overlayTicks ?? 0;
        ticksAtSubmit = r?.submitTicks ?? 0;
        objectsAtStart = rt.ObjectsCreated;
        startsAtStart = rt.BehavioursStarted;
        meshesAtStart = r?.meshUploads ?? 0;
        texturesAtStart = r?.textureUploads ?? 0;
        bakesAtStart = r?.staticRebuilds ?? 0;
        collectionsAtStart = GC.CollectionCount(0);
        gen2AtStart = GC.CollectionCount(2);
        compiledAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        compileTimeAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        bytesAtStart = AllocationTrace.Bytes();
    }

    /// <summary>Called by the host after the frame is drawn; <paramref name="simulated"/> is the frame's game step.</summary>
    public void EndFrame(float simulated)
    {
        if (!inFrame) return;
        inFrame = false;
        long now = Stopwatch.GetTimestamp();
        long bytes = AllocationTrace.Bytes() - bytesAtStart;
        var r = rt.FindService<Renderer>();
        long physics = (rt.FindService<PhysicsWorld>()?.stepTicks ?? 0) - ticksAtPhysics;
        long render = (r?.renderTicks ?? 0) - ticksAtRender;
        long ui = (r?.overlayTicks ?? 0) - ticksAtUi;
        if (startupMs == 0 && render > 0)
            startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        sceneSeconds += simulated;
        float totalMs = Ms(now - frameStart);
        var sample = new Sample
        {
            totalMs = totalMs,
            physicsMs = Ms(physics),
            renderMs = Ms(render - ui),
            uiMs = Ms(ui),
            submitMs = Ms((r?.submitTicks ?? 0) - ticksAtSubmit),
            bytes = bytes,
            drawCalls = r?.drawCalls ?? 0,
            programSwitches = r?.programSwitches ?? 0,
            triangles = r?.triangles ?? 0,
            sceneSeconds = (float)sceneSeconds,
            frame = sceneFrames++,
            objectsMade = (int)(rt.ObjectsCreated - objectsAtStart),
            behavioursStarted = (int)(rt.BehavioursStarted - startsAtStart),
            meshUploads = (r?.meshUploads ?? 0) - meshesAtStart,
            textureUploads = (r?.textureUploads ?? 0) - texturesAtStart,
            sceneryBakes = (r?.staticRebuilds ?? 0) - bakesAtStart,
            collections = GC.CollectionCount(0) - collectionsAtStart,
            gen2 = GC.CollectionCount(2) - gen2AtStart,
            methodsCompiled = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledAtStart),
            compileMs = (float)(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compileTimeAtStart).TotalMilliseconds,
            sceneStarted = sceneJustStarted,
        };
        sceneJustStarted = false;
        if (totalMs >= sceneWorst) sceneWorstFrame = sample;
        sceneWorst = MathF.Max(sceneWorst, totalMs);
        if (AllocationTrace.recording) AllocationTrace.Add("whole frame", typeof(FrameStats), bytesAtStart);
        // The parts of the frame are counted from the end of the scene's first second on, like the figures.
        if (AllocationTrace.enabled && (AllocationTrace.recording = sceneSeconds > warmUpSeconds)) AllocationTrace.NextFrame();
        if (sceneSeconds <= warmUpSeconds)
        {
            if (totalMs >= firstSecondWorst) firstSecondWorstFrame = sample;
            firstSecondCompiled += sample.methodsCompiled;
            firstSecondWorst = MathF.Max(firstSecondWorst, totalMs);
            return;
        }
        simulatedSeconds += simulated;
        wallTicks += now - frameStart;
        laterCompiled += sample.methodsCompiled;
        if (count == samples.Length) Array.Resize(ref samples, samples.Length * 2);
        // Processor time of every thread (software OpenGL draws on several), read after this frame's bytes were counted.
        if (count == 0)
        {
            cpuAtFirst = Environment.CpuUsage.TotalTime;
            threadCpuAtFirst = ThreadCpuMs();
        }
        samples[count++] = sample;
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    /// <summary>Game seconds simulated per second of wall time over the counted frames.</summary>
    public double realTimeMultiple => wallTicks > 0 ? simulatedSeconds / (wallTicks / (double)Stopwatch.Frequency) : 0;

    /// <summary>The figures as a JSON object.</summary>
    public string ToJson(bool shadows, bool window)
    {
        var s = recorded.ToArray();
        var total = s.Select(x => x.totalMs).ToArray();
        double Mean(Func<Sample, float> f) => s.Length == 0 ? 0 : s.Average(x => f(x));
        var inv = CultureInfo.InvariantCulture;
        string F(double v) => v.ToString("0.###", inv);
        var sb = new StringBuilder();
        sb.Append('{').AppendLine();
        void Field(string name, string value, bool last = false) => sb.Append("  \"").Append(name).Append("\": ").Append(value).Append(last ? "" : ",").AppendLine();
        Field("level", level.ToString(inv));
        Field("scene", "\"" + sceneName.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"");
        Field("window", window ? "true" : "false");
        Field("frames", s.Length.ToString(inv));
        Field("seconds", F(wallTicks / (double)Stopwatch.Frequency));
        Field("medianMs", F(Percentile(total, 0.5)));
        Field("p99Ms", F(Percentile(total, 0.99)));
        Field("worstMs", F(total.Length == 0 ? 0 : total.Max()));
        Field("framesOver33Ms", total.Count(t => t > 33.3f).ToString(inv));
        // The first second holds the switch into this scene (activation, first uploads); the scene before was the loading screen.
        Field("firstSecondWorstMs", F(firstSecondWorst));
        Field("firstSecondWorstFrame", FrameJson(firstSecondWorstFrame));
        // The longest frames after the first second, each with what happened in it.
        Field("worstFrames", "[" + string.Join(", ", s.OrderByDescending(x => x.totalMs).Take(WorstFramesShown).Select(FrameJson)) + "]");
        Field("gen2Frames", "[" + string.Join(", ", s.Where(x => x.gen2 > 0).Take(WorstFramesShown).Select(FrameJson)) + "]");
        // Code run for the first time on the game's thread: in the scene's first second (its wake) and after.
        Field("firstSecondMethodsCompiled", firstSecondCompiled.ToString(inv));
        Field("methodsCompiled", laterCompiled.ToString(inv));
        Field("previousScene", "\"" + previousName.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"");
        Field("previousSceneWorstMs", F(previousWorst));
        Field("previousSceneWorstFrame", FrameJson(previousWorstFrame));
        Field("inputUpdateMs", F(Mean(x => MathF.Max(0, x.totalMs - x.physicsMs - x.renderMs - x.uiMs))));
        Field("physicsMs", F(Mean(x => x.physicsMs)));
        Field("renderMs", F(Mean(x => x.renderMs)));
        Field("uiMs", F(Mean(x => x.uiMs)));
        // Of the render time, the game thread's own handing of the 3D scene and the shadow map to OpenGL (the middle frame).
        Field("sceneSubmitMs", F(s.Length == 0 ? 0 : s.Select(x => x.submitMs).OrderBy(x => x).ElementAt(s.Length / 2)));
        Field("drawCallsPerFrame", F(Mean(x => x.drawCalls)));
        Field("programSwitchesPerFrame", F(Mean(x => x.programSwitches)));
        Field("trianglesPerFrame", F(Mean(x => x.triangles)));
        // The work a frame took on all of the process's threads: steadier than wall time on a shared machine.
        Field("cpuMsPerFrame", F(s.Length < 2 ? 0 : (Environment.CpuUsage.TotalTime - cpuAtFirst).TotalMilliseconds / (s.Length - 1)));
        // The game thread's own share (update, physics, handing the draws to OpenGL, its vertex work), without the raster threads or waiting for them.
        Field("gameThreadCpuMsPerFrame", F(s.Length < 2 ? 0 : (ThreadCpuMs() - threadCpuAtFirst) / (s.Length - 1)));
        Field("bytesPerFrame", F(s.Length == 0 ? 0 : s.Sum(x => (double)x.bytes) / s.Length));
        Field("framesAllocating", s.Count(x => x.bytes > 0).ToString(inv));
        Field("gen0Collections", (GC.CollectionCount(0) - gen0Base).ToString(inv));
        Field("gen1Collections", (GC.CollectionCount(1) - gen1Base).ToString(inv));
        Field("gen2Collections", (GC.CollectionCount(2) - gen2Base).ToString(inv));
        Field("realTimeMultiple", F(realTimeMultiple));
        Field("startupMs", F(startupMs));
        Field("shadows", shadows ? "true" : "false", last: true);
        sb.Append('}').AppendLine();
        return sb.ToString();
    }

    /// <summary>How many of the longest frames the report describes.</summary>
    public const int WorstFramesShown = 8;

    private static string FrameJson(Sample x)
    {
        var inv = CultureInfo.InvariantCulture;
        var what = new List<string>();
        if (x.sceneStarted) what.Add("\"scene started\"");
        if (x.objectsMade > 0) what.Add($"\"{x.objectsMade} objects made\"");
        if (x.behavioursStarted > 0) what.Add($"\"{x.behavioursStarted} behaviours started\"");
        if (x.meshUploads > 0) what.Add($"\"{x.meshUploads} meshes uploaded\"");
        if (x.textureUploads > 0) what.Add($"\"{x.textureUploads} pictures uploaded\"");
        if (x.sceneryBakes > 0) what.Add("\"scenery baked\"");
        if (x.methodsCompiled > 0) what.Add(string.Create(inv, $"\"{x.methodsCompiled} methods compiled in {x.compileMs:0.#} ms\""));
        if (x.gen2 > 0) what.Add("\"generation 2 collection\"");
        else if (x.collections > 0) what.Add("\"garbage collection\"");
        return string.Create(inv, $"{{\"frame\": {x.frame}, \"sceneSeconds\": {x.sceneSeconds:0.###}, \"ms\": {x.totalMs:0.###}, \"physicsMs\": {x.physicsMs:0.###}, \"renderMs\": {x.renderMs:0.###}, \"uiMs\": {x.uiMs:0.###}, \"bytes\": {x.bytes}, \"happened\": [{string.Join(", ", what)}]}}");
    }

    /// <summary>Nearest-rank percentile of frame times (0 for none).</summary>
    public static double Percentile(float[] values, double q)
    {
        if (values.Length == 0) return 0;
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
