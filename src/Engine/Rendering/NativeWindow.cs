using System.Runtime.InteropServices;
using Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// Opens raylib's window without the crash raylib has when the platform cannot make one.
/// raylib's InitWindow carries on into its GL set-up even when the window or the connection to
/// the display failed (a busy X server refuses a connection now and then), and calls the GL
/// entry points it loaded last time: null in a fresh process, freed library code after an
/// earlier window was closed. Both end in a segfault. Before each attempt the entry points are
/// pointed at harmless stand-ins; a window that opens loads the real ones over them, and one
/// that fails leaves raylib reporting "not ready", which is then tried again a few times.
/// </summary>
public static unsafe class NativeWindow
{
    private static readonly byte* Version = MakeVersion();

    /// <summary>The number of attempts <see cref="Open"/> makes by default.</summary>
    public const int DefaultAttempts = 4;

    /// <summary>
    /// Opens the window; true once raylib reports it ready. A failed attempt is retried after a
    /// short pause (<paramref name="pause"/> is given the attempt number and waits; the host
    /// passes a real wait, tests may pass none).
    /// </summary>
    public static bool Open(int width, int height, string title, int attempts = DefaultAttempts, Action<int>? pause = null, Action<string>? log = null)
    {
        for (int attempt = 1; attempt <= attempts; attempt++)
        {
            DisarmGl();
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return true;
            log?.Invoke($"the window did not open (attempt {attempt} of {attempts})");
            if (attempt < attempts) (pause ?? DefaultPause)(attempt);
        }
        return false;
    }

    /// <summary>
    /// Points every GL entry point raylib uses at a stand-in that does nothing, so that code run
    /// without a context does nothing instead of jumping to an address that is gone.
    /// </summary>
    public static void DisarmGl() => Rlgl.LoadExtensions((void*)(delegate* unmanaged<sbyte*, void*>)&StandIn);

    private static void DefaultPause(int attempt) => Thread.Sleep(150 * attempt);

    [UnmanagedCallersOnly]
    private static void* StandIn(sbyte* name)
    {
        // The loader reads the version first and loads nothing unless it gets one.
        if (IsGetString(name)) return (delegate* unmanaged<uint, byte*>)&GetString;
        return (delegate* unmanaged<nint>)&Nothing;
    }

    private static bool IsGetString(sbyte* name)
    {
        ReadOnlySpan<byte> want = "glGetString"u8;
        for (int i = 0; i < want.Length; i++)
            if ((byte)name[i] != want[i]) return false;
        return name[want.Length] == 0;
    }

    [UnmanagedCallersOnly]
    private static byte* GetString(uint _) => Version;

    // Stands in for every GL function: whatever their arguments, the caller cleans up, and a
    // zero result reads as "no object", "no error" or "false".
    [UnmanagedCallersOnly]
    private static nint Nothing() => 0;

    private static byte* MakeVersion()
    {
        ReadOnlySpan<byte> v = "3.3.0"u8;
        var p = (byte*)NativeMemory.AllocZeroed((nuint)v.Length + 1);
        v.CopyTo(new Span<byte>(p, v.Length));
        return p;
    }
}
