using System.Numerics;
using System.Text.Json;
using Groundbreak.Desktop;

namespace Groundbreak.Engine.Tests.Desktop;

public class FrameStatsTests
{
    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => transform.Rotate(new Vector3(0, 90f * Time.deltaTime, 0));
    }

    /// <summary>A falling box on a ground, a spinning behaviour and a running tween; the second scene starts at 2 s.</summary>
    private static void Site(GameRuntime rt, DesktopOptions _)
    {
        var scenes = rt.SceneManagerInstance;
        scenes.Register("first", _ => new SceneObject("idle"));
        scenes.Register("site", _ =>
        {
            var ground = new SceneObject("ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
            var box = new SceneObject("box");
            box.transform.position = new Vector3(0, 3, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.AddComponent<Spinner>();
            box.transform.TweenLocalY(6f, 30f);
        });
        scenes.LoadFirst();
        new SceneObject("switch").AddComponent<Spinner>().Invoke(() => scenes.Load("site"), 2f);
    }

    [Fact]
    public void TheAllocationTraceNamesThePartsThatAllocatedOnlyWhileRecording()
    {
        AllocationTrace.Reset();
        try
        {
            long mark = AllocationTrace.Mark();
            GC.KeepAlive(new byte[256]);
            AllocationTrace.Add("Update", typeof(FrameStatsTests), mark);
            Assert.DoesNotContain(nameof(FrameStatsTests), AllocationTrace.Report(1));

            AllocationTrace.recording = true;
            for (int frame = 0; frame < 4; frame++)
            {
                AllocationTrace.NextFrame();
                mark = AllocationTrace.Mark();
                if (frame % 2 == 0) GC.KeepAlive(new byte[1000]);
                AllocationTrace.Add("Update", typeof(FrameStatsTests), mark);
                mark = AllocationTrace.Mark();
                AllocationTrace.Add("render", typeof(Renderer), mark);
            }
            // Two frames of a thousand bytes and some: bytes, bytes a frame, frames, calls, largest, phase, type.
            var line = AllocationTrace.Report(4).Split('\n').Single(l => l.Contains(nameof(FrameStatsTests)));
            var f = line.Split('\t');
            Assert.InRange(long.Parse(f[0]), 2000, 2200);
            Assert.Equal(("2", "2", "Update"), (f[2], f[3], f[5]));
            Assert.DoesNotContain("Renderer", AllocationTrace.Report(4));

            // Parts seen for the first time inside another (a behaviour's hook inside the frame)
            // make the recording's own table grow: that is left out of the part around them.
            var names = Enumerable.Range(0, 100).Select(i => $"part {i}").ToArray();
            AllocationTrace.NextFrame();
            long outer = AllocationTrace.Mark();
            for (int i = 0; i < 100; i++)
            {
                mark = AllocationTrace.Mark();
                GC.KeepAlive(new byte[8]);
                AllocationTrace.Add(names[i], typeof(FrameStatsTests), mark);
            }
            AllocationTrace.Add("whole", typeof(Renderer), outer);
            var whole = AllocationTrace.Report(5).Split('\n').Single(l => l.Contains("\twhole\t")).Split('\t');
            Assert.InRange(long.Parse(whole[0]), 100 * 32, 100 * 40);
        }
        finally
        {
            AllocationTrace.recording = false;
            AllocationTrace.Reset();
        }
    }

    [Fact]
    public void AHeadlessRunWritesTheFiguresOfItsLastSceneAfterItsFirstSecondAndSteadyPlayAllocatesNothing()
    {
        using var temp = new TempFolder("gb-stats");
        var file = Path.Combine(temp.Path, "out", "stats.json");
        var options = new DesktopOptions { headless = true, runSeconds = 6f, dataDir = temp.Path, frameStats = file, level = 4 };
        JsonElement Run()
        {
            Assert.Equal(0, new GameHost(options, Site, TextWriter.Null).Run());
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            return json.RootElement.Clone();
        }
        var r = Run();
        // The same play again, twice: what the process does only once (types set up, methods
        // compiled the first time some test reaches them, then swapped for their optimised copies
        // once called often enough, which may land in the second play) is behind it, so any byte
        // left is the game's.
        Run();
        var again = Run();
        Assert.Equal(4, r.GetProperty("level").GetInt32());
        Assert.Equal("site", r.GetProperty("scene").GetString());
        // 6 s at 60 Hz, the site loaded at the end of the frame at 2 s, its first second left out.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 178, 183);
        Assert.False(r.GetProperty("window").GetBoolean());
        Assert.False(r.GetProperty("shadows").GetBoolean());
        double median = r.GetProperty("medianMs").GetDouble(), p99 = r.GetProperty("p99Ms").GetDouble(), worst = r.GetProperty("worstMs").GetDouble();
        Assert.True(median > 0 && median <= p99 && p99 <= worst, $"{median} {p99} {worst}");
        Assert.True(r.GetProperty("physicsMs").GetDouble() > 0);
        Assert.True(r.GetProperty("realTimeMultiple").GetDouble() > 1);
        // The game thread's own processor time is a part of the whole process's.
        double thread = r.GetProperty("gameThreadCpuMsPerFrame").GetDouble(), process = r.GetProperty("cpuMsPerFrame").GetDouble();
        if (OperatingSystem.IsLinux()) Assert.True(thread > 0 && thread <= process * 1.05 + 0.05, $"game thread {thread} ms, process {process} ms a frame");
        // On a busy machine the runtime's own one-off work can still land in a later play (one
        // frame, a few hundred bytes to a few KB); steady allocation by the game shows in frame
        // after frame.
        int allocating = again.GetProperty("framesAllocating").GetInt32();
        double total = again.GetProperty("bytesPerFrame").GetDouble() * again.GetProperty("frames").GetInt32();
        Assert.True(allocating == 0 || (allocating == 1 && total <= 4096),
            $"steady play allocates: {again.GetProperty("bytesPerFrame")} bytes a frame in {allocating} frames (the first run: {r.GetProperty("framesAllocating")} frames)");
        foreach (var name in new[] { "gen2Collections", "inputUpdateMs", "renderMs", "uiMs", "framesOver33Ms", "startupMs" })
            Assert.True(r.TryGetProperty(name, out _), name);
        // The longest frames come with their place in the scene and what happened in them; the
        // switch into the site is its frame 0, which built the site's three objects.
        var longest = r.GetProperty("worstFrames").EnumerateArray().ToList();
        Assert.Equal(FrameStats.WorstFramesShown, longest.Count);
        Assert.True(longest.Zip(longest.Skip(1)).All(p => p.First.GetProperty("ms").GetDouble() >= p.Second.GetProperty("ms").GetDouble()));
        Assert.All(longest, f => Assert.True(f.GetProperty("frame").GetInt32() >= 59 && f.GetProperty("sceneSeconds").GetDouble() >= 1));
        var first = r.GetProperty("firstSecondWorstFrame");
        Assert.True(first.GetProperty("frame").GetInt32() <= 60);
        var switched = first.GetProperty("frame").GetInt32() == 0 ? first.GetProperty("happened").EnumerateArray().Select(e => e.GetString()).ToList() : null;
        if (switched is not null) Assert.Contains("scene started", switched);
    }

    [Theory]
    [InlineData(new float[] { 5 }, 0.99, 5)]
    [InlineData(new float[] { 3, 1, 2 }, 0.5, 2)]
    [InlineData(new float[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1,
        1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1,
        1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 9, 40 }, 0.99, 9)]
    [InlineData(new float[0], 0.99, 0)]
    public void Percentiles_are_nearest_rank(float[] values, double q, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(values, q));
}
