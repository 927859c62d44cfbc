using Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// How much raylib itself prints to the console. The player's console stays quiet: nothing
/// unless the host asks for warnings (--verbose). Picture decoding goes through raylib even
/// without a window, so the level is set before its first use either way.
/// </summary>
public static class NativeLog
{
    private static int configured;

    /// <summary>Set by the host before the window opens.</summary>
    public static void Configure(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Warning : TraceLogLevel.None);
        Volatile.Write(ref configured, 1);
    }

    /// <summary>Silences raylib unless the host has already chosen a level.</summary>
    public static void EnsureConfigured()
    {
        if (Interlocked.CompareExchange(ref configured, 1, 0) == 0) Raylib.SetTraceLogLevel(TraceLogLevel.None);
    }
}
