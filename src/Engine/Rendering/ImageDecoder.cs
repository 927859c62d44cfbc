using System.Runtime.InteropServices;
using Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// Turns the bytes of a PNG or JPEG file (a downloaded picture) into a <see cref="Texture"/>.
/// Decoding runs on the CPU only, so it works headless and on worker threads.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Pictures larger than this on either side are refused rather than decoded.</summary>
    public const int MaxSide = 4096;

    /// <summary>The decoded picture, or null when the bytes are not a PNG/JPEG picture or it is too large.</summary>
    public static Texture? Decode(byte[] data, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        string? type = Sniff(data);
        if (type is null) return null;
        var img = Raylib.LoadImageFromMemory(type, data);
        try
        {
            unsafe
            {
                if (img.Data == null || img.Width <= 0 || img.Height <= 0 || img.Width > MaxSide || img.Height > MaxSide) return null;
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new byte[img.Width * img.Height * 4];
                Marshal.Copy((IntPtr)img.Data, pixels, 0, pixels.Length);
                return new Texture(img.Width, img.Height, pixels) { name = name ?? "picture" };
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    // Only formats we know by their signature reach the native decoder.
    private static string? Sniff(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G') return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        return null;
    }
}
