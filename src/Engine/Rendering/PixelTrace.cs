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
    private const uint FragmentShaderInvocations = 0x82F4, QueryResult = 0x8866;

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
    private static readonly List<(uint query, string what, int triangles)> open = new();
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
        uint q;
        if (spare.Count > 0) q = spare.Pop();
        else genQueries(1, &q);
        beginQuery(FragmentShaderInvocations, q);
        open.Add((q, what, triangles));
    }

    public static void End(bool raylib = false)
    {
        if (!on) return;
        if (raylib) Raylib_cs.Rlgl.DrawRenderBatchActive();
        endQuery(FragmentShaderInvocations);
        // Software OpenGL counts a query's pixels as it fills them: let it fill this draw's now.
        finish();
    }

    /// <summary>Writes the frame's counts, largest kinds summed at the end.</summary>
    public static void Write()
    {
        if (!on) return;
        on = false;
        var sb = new StringBuilder();
        var sums = new Dictionary<string, (ulong px, int n)>();
        ulong total = 0;
        foreach (var (q, what, tris) in open)
        {
            ulong v = 0;
            getResult(q, QueryResult, &v);
            spare.Push(q);
            total += v;
            sb.Append(v.ToString().PadLeft(9)).Append("  ").Append(tris.ToString().PadLeft(6)).Append("  ").AppendLine(what);
            string kind = what.Split(' ')[0] + " " + (what.Split(' ').Length > 1 ? what.Split(' ')[1] : "");
            var s = sums.GetValueOrDefault(kind);
            sums[kind] = (s.px + v, s.n + 1);
        }
        sb.AppendLine($"{total,9}  total");
        foreach (var (kind, (px, n)) in sums.OrderByDescending(k => k.Value.px))
            sb.AppendLine($"{px,9}  {n,4} draws  {kind}");
        File.WriteAllText(file!, sb.ToString());
        open.Clear();
    }
}
