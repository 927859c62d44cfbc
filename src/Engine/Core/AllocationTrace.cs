using System.Globalization;
using System.Text;

namespace Groundbreak.Engine;

/// <summary>
/// A measuring aid: while <see cref="recording"/>, the frame loop counts the bytes each part of
/// a frame allocates (each behaviour type's hooks, each system's phases, the scheduler, the
/// tweens, the host's own work), so the sources of garbage in steady play can be named. Off, it
/// costs one test of a static flag at each place it measures. Recording allocates only the first
/// time a part is seen.
/// </summary>
public static class AllocationTrace
{
    private sealed class Tally
    {
        public long bytes, calls;
        public int frames, lastFrame = -1;
        public long most;
    }

    // Per thread, as the bytes it counts are: runtimes on other threads (tests side by side) keep apart.
    [ThreadStatic] private static Dictionary<(string phase, Type type), Tally>? tallies;
    [ThreadStatic] private static int frame;

    /// <summary>Set by the one measuring (the desktop's frame statistics) for the frames it counts, on its thread.</summary>
    [ThreadStatic] public static bool recording;

    /// <summary>Where the traced parts are written when the run ends, or null when nobody asked.</summary>
    public static string? file { get; private set; } = Environment.GetEnvironmentVariable("GROUNDBREAK_ALLOCATION_TRACE") is { Length: > 0 } f ? f : null;

    public static bool enabled => file is not null;

    // What the recording itself allocated on this thread (its table growing, a part's first tally):
    // left out of every count, so that a part seen for the first time does not show in the parts
    // around it, nor in the frame's total.
    [ThreadStatic] private static long own;

    /// <summary>The bytes this thread has allocated, less what the recording itself allocated.</summary>
    public static long Bytes() => GC.GetAllocatedBytesForCurrentThread() - own;

    /// <summary>Starts the count of a part of the frame: the thread's bytes allocated so far.</summary>
    public static long Mark() => recording ? Bytes() : 0;

    /// <summary>Adds what was allocated since <paramref name="mark"/> to the part named by a phase and a type.</summary>
    public static void Add(string phase, Type type, long mark)
    {
        if (!recording) return;
        long bytes = Bytes() - mark;
        if (bytes <= 0) return;
        if (tallies is null || !tallies.TryGetValue((phase, type), out var t))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            tallies ??= new(256);
            tallies[(phase, type)] = t = new Tally();
            own += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        t.bytes += bytes;
        t.calls++;
        t.most = Math.Max(t.most, bytes);
        if (t.lastFrame != frame) { t.frames++; t.lastFrame = frame; }
    }

    /// <summary>The next frame begins.</summary>
    public static void NextFrame() => frame++;

    /// <summary>Forgets what was counted (a new scene starts).</summary>
    public static void Reset()
    {
        tallies?.Clear();
        frame = 0;
    }

    /// <summary>The parts that allocated, largest first: phase, type, bytes, the frames they allocated in, the largest single call.</summary>
    public static string Report(int framesCounted)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("frames counted: ").Append(framesCounted.ToString(inv)).AppendLine();
        sb.AppendLine("bytes\tbytes/frame\tframes\tcalls\tlargest\tphase\ttype");
        foreach (var ((phase, type), t) in (tallies ?? new()).OrderByDescending(kv => kv.Value.bytes))
            sb.Append(t.bytes.ToString(inv)).Append('\t')
              .Append((framesCounted > 0 ? t.bytes / (double)framesCounted : 0).ToString("0.0", inv)).Append('\t')
              .Append(t.frames.ToString(inv)).Append('\t').Append(t.calls.ToString(inv)).Append('\t')
              .Append(t.most.ToString(inv)).Append('\t').Append(phase).Append('\t').Append(type.FullName).AppendLine();
        return sb.ToString();
    }
}
