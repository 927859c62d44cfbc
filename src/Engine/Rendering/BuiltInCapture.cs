using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// The bundled raylib saves a screenshot of its own on every F12 press (screenshotNNN.png in
/// the working directory, screenrecNNN.gif with Ctrl), and it has no switch to turn that off.
/// F12 is the game's own screenshot, into the data folder: raylib's file writer is given a
/// replacement that refuses those two names and writes every other file as before.
/// </summary>
public static unsafe partial class BuiltInCapture
{
    public static void Disable() => Raylib.SetSaveFileDataCallback(&Save);

    [GeneratedRegex(@"^(screenshot\d{3,}\.png|screenrec\d{3,}\.gif)$")]
    private static partial Regex CaptureName();

    /// <summary>Whether a file raylib is about to write is one of its own captures.</summary>
    public static bool IsBuiltInCapture(string path) => CaptureName().IsMatch(Path.GetFileName(path));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool Save(sbyte* fileName, void* data, int dataSize)
    {
        try
        {
            var name = Marshal.PtrToStringUTF8((IntPtr)fileName);
            if (string.IsNullOrEmpty(name) || IsBuiltInCapture(name) || dataSize < 0) return false;
            using var file = new FileStream(name, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(data, dataSize));
            return true;
        }
        catch (Exception) { return false; }
    }
}
