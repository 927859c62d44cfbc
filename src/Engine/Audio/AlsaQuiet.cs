using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Groundbreak.Engine;

/// <summary>
/// Keeps ALSA's own error lines off the player's console. The sound library probes every
/// device name it knows when there is no sound card and writes each failure straight to stderr;
/// a handler of ours counts them instead, so the log can say once why sound is off.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static int reported;
    private static bool installed;

    /// <summary>Errors ALSA reported since the handler was installed.</summary>
    public static int errors => Volatile.Read(ref reported);

    /// <summary>Installs the handler where ALSA is present (Linux); true when it is in place.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // The same library the audio backend opens later, so the handler applies to it.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
        var setHandler = (delegate* unmanaged[Cdecl]<nint, int>)set;
        installed = setHandler((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&OnError) == 0;
        return installed;
    }

    // ALSA's handler is variadic; the fixed arguments come first, the rest are left unread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnError(byte* file, int line, byte* function, int err, byte* format) => Interlocked.Increment(ref reported);
}
