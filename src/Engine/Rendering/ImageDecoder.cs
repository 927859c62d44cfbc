using System.Runtime.InteropServices;
using Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// Turns the bytes of a PNG or JPEG file (a downloaded picture) into a <see cref="Texture"/>.
/// The picture's size is read from its header first, so an oversized one is refused before the
/// native decoder allocates anything. Decoding runs on the CPU only (headless, worker threads).
/// </summary>
public static class ImageDecoder
{
    /// <summary>Pictures larger than this on either side are refused rather than decoded.</summary>
    public const int MaxSide = 2048;

    /// <summary>The decoded picture, or null when the bytes are not a PNG/JPEG picture or it is too large.</summary>
    public static Texture? Decode(byte[] data, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (ReadSize(data) is not var (w, h, type) || w > MaxSide || h > MaxSide) return null;
        NativeLog.EnsureConfigured();
        var img = Raylib.LoadImageFromMemory(type, data);
        try
        {
            unsafe
            {
                // The header and the pixels must agree: a picture may not grow while it is decoded.
                if (img.Data == null || img.Width != w || img.Height != h) return null;
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new byte[img.Width * img.Height * 4];
                Marshal.Copy((IntPtr)img.Data, pixels, 0, pixels.Length);
                return new Texture(img.Width, img.Height, pixels) { name = name ?? "picture" };
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Width, height and kind (".png" or ".jpg") from the file's header, without decoding; null when
    /// the bytes are not a PNG or baseline/progressive JPEG whose header can be read.
    /// </summary>
    public static (int width, int height, string type)? ReadSize(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G'
            && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A
            && d[12] == (byte)'I' && d[13] == (byte)'H' && d[14] == (byte)'D' && d[15] == (byte)'R')
        {
            long w = BigEndian(d, 16), h = BigEndian(d, 20);
            return w is > 0 and <= int.MaxValue && h is > 0 and <= int.MaxValue ? ((int)w, (int)h, ".png") : null;
        }
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            int i = 2;
            while (i + 3 < d.Length)
            {
                if (d[i] != 0xFF) return null;
                byte marker = d[i + 1];
                if (marker == 0xFF) { i++; continue; }
                // Markers without a length: start of image, restart markers, a stray end.
                if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
                if (marker is 0xD9 or 0xDA) return null;
                int length = d[i + 2] << 8 | d[i + 3];
                if (length < 2) return null;
                bool frame = marker is >= 0xC0 and <= 0xCF && marker is not 0xC4 and not 0xC8 and not 0xCC;
                if (frame)
                {
                    if (i + 8 >= d.Length) return null;
                    int h = d[i + 5] << 8 | d[i + 6];
                    int w = d[i + 7] << 8 | d[i + 8];
                    return w > 0 && h > 0 ? (w, h, ".jpg") : null;
                }
                i += 2 + length;
            }
        }
        return null;
    }

    private static long BigEndian(ReadOnlySpan<byte> d, int at) => (long)d[at] << 24 | (long)d[at + 1] << 16 | (long)d[at + 2] << 8 | d[at + 3];
}
