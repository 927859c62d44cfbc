using System.Runtime.InteropServices;

namespace Groundbreak.Engine;

/// <summary>
/// The one OpenGL call raylib does not pass on: <c>glFlush</c>, which hands what has been drawn so
/// far to the driver to get on with. A software renderer then fills those pixels on its own threads
/// while the game's thread goes on sending the rest of the frame. Where the library or the call
/// cannot be found, flushing does nothing.
/// </summary>
internal static unsafe class NativeGl
{
    private static readonly delegate* unmanaged<void> flush = Find();

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }

    /// <summary>Whether <see cref="Flush"/> reaches the driver.</summary>
    public static bool available => flush != null;

    public static void Flush()
    {
        if (flush != null) flush();
    }
}
