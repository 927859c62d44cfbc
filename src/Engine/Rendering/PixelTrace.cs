using System.Runtime.InteropServices;
using System.Text;

namespace Groundbreak.Engine;

/// <summary>
/// A measuring aid: <c>GROUNDBREAK_PIXEL_TRACE=FILE</c> counts, in the frame a screenshot is taken,
/// the pixels each draw shades (the driver's count of fragment shader runs, before the depth test
/// where it cannot reject early) and writes them to FILE in the order drawn, so overdraw can be laid
/// at the door of what causes it. Where the driver cannot count per draw, nothing is written.
/// </summary>
internal static unsafe class PixelTrace
{
    private const uint FragmentShaderInvocations = 0x82F4, SamplesPassed = 0x8914, QueryResult = 0x8866;

    public static string? file { get; } = Environment.GetEnvironmentVariable("GROUNDBREAK_PIXEL_TRACE") is { Length: > 0 } f ? f : null;

    private static readonly delegate* unmanaged<int, uint*, void> genQueries;
    private static readonly delegate* unmanaged<uint, uint, void> beginQuery;
    private static readonly delegate* unmanaged<uint, void> endQuery;
    private static readonly delegate* unmanaged<uint, uint, ulong*, void> getResult;
    private static readonly delegate* unmanaged<void> finish;

    static PixelTrace()
    {
        if (file is null) return;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGenQueries", out var g) && NativeLibrary.TryGetExport(lib, "glBeginQuery", out var b)
                && NativeLibrary.TryGetExport(lib, "glEndQuery", out var e) && NativeLibrary.TryGetExport(lib, "glGetQueryObjectui64v", out var r)
                && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
            {
                finish = (delegate* unmanaged<void>)f;
                genQueries = (delegate* unmanaged<int, uint*, void>)g;
                beginQuery = (delegate* unmanaged<uint, uint, void>)b;
                endQuery = (delegate* unmanaged<uint, void>)e;
                getResult = (delegate* unmanaged<uint, uint, ulong*, void>)r;
                return;
            }
        }
    }

    private static bool on;
    private static readonly List<(uint query, uint passed, string what, int triangles)> open = new();
    private static readonly Stack<uint> spare = new();

    /// <summary>Whether this frame is counted: asked for, and a screenshot is due.</summary>
    public static void BeginFrame(bool screenshotDue)
    {
        on = file is not null && genQueries != null && screenshotDue;
        open.Clear();
    }

    public static bool active => on;

    /// <summary>Starts counting one draw (or a run of them), named by <paramref name="what"/>.</summary>
    public static void Begin(string what, int triangles = 0, bool raylib = false)
    {
        if (!on) return;
        // raylib's pending batch is not this draw's (flushing it unbinds what the renderer's own draws keep bound).
        if (raylib) Raylib_cs.Rlgl.DrawRenderBatchActive();
        uint q = Query(), passed = Query();
        beginQuery(FragmentShaderInvocations, q);
        beginQuery(SamplesPassed, passed);
        open.Add((q, passed, what, triangles));
    }

    public static void End(bool raylib = false)
    {
        if (!on) return;
        if (raylib) Raylib_cs.Rlgl.DrawRenderBatchActive();
        endQuery(FragmentShaderInvocations);
        endQuery(SamplesPassed);
        // Software OpenGL counts a query's pixels as it fills them: let it fill this draw's now.
        finish();
    }

    private static uint Query()
    {
        if (spare.Count > 0) return spare.Pop();
        uint q;
        genQueries(1, &q);
        return q;
    }

    /// <summary>Writes the frame's counts, largest kinds summed at the end.</summary>
    public static void Write()
    {
        if (!on) return;
        on = false;
        var sb = new StringBuilder();
        var sums = new Dictionary<string, (ulong px, ulong passed, int n)>();
        ulong total = 0, totalPassed = 0;
        sb.AppendLine("  reached   passed  triangles  draw (reached: pixels rasterised, counted before the depth test; passed: those that pass it, shaded)");
        foreach (var (q, passedQuery, what, tris) in open)
        {
            ulong v = 0, passed = 0;
            getResult(q, QueryResult, &v);
            getResult(passedQuery, QueryResult, &passed);
            spare.Push(q);
            spare.Push(passedQuery);
            total += v;
            totalPassed += passed;
            sb.Append($"{v,9} {passed,8} {tris,10}  ").AppendLine(what);
            var words = what.Split(' ');
            string kind = words[0] + (words.Length > 1 ? " " + words[1] : "");
            var s = sums.GetValueOrDefault(kind);
            sums[kind] = (s.px + v, s.passed + passed, s.n + 1);
        }
        sb.AppendLine($"{total,9} {totalPassed,8}  total");
        foreach (var (kind, (px, passed, n)) in sums.OrderByDescending(k => k.Value.px))
            sb.AppendLine($"{px,9} {passed,8} {n,10} draws  {kind}");
        File.WriteAllText(file!, sb.ToString());
        open.Clear();
    }
}
