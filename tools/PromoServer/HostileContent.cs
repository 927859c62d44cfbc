using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Groundbreak.PromoServer;

/// <summary>
/// Files and answers of a promotion server that means harm: documents nested far too deep,
/// pictures whose header claims a huge size, floods of entries, redirects to other schemes,
/// answers that stall or never end. The game must survive each with bounded memory and time.
/// </summary>
public static class HostileContent
{
    /// <summary>A list nested <paramref name="depth"/> elements deep inside its one game entry.</summary>
    public static string DeepList(int depth)
    {
        var sb = new StringBuilder(depth * 7 + 200);
        sb.Append("<games><count id=\"1\"/><game id=\"1\"><promoText>");
        for (int i = 0; i < depth; i++) sb.Append("<a>");
        sb.Append('x');
        for (int i = 0; i < depth; i++) sb.Append("</a>");
        sb.Append("</promoText><thumbURL>http://127.0.0.1/x.png</thumbURL><Link>https://example.invalid/</Link></game></games>");
        return sb.ToString();
    }

    /// <summary>
    /// A PNG whose header says <paramref name="side"/> x <paramref name="side"/> pixels and whose
    /// data is a short run of compressed zeros padded to about <paramref name="bytes"/>: refused on
    /// its header, it never reaches a decoder.
    /// </summary>
    public static byte[] PngClaiming(int side, int bytes = 1 << 20)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, side);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), side);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true)) z.Write(new byte[64 * 1024]);
        var data = raw.ToArray();
        var padded = new byte[Math.Max(data.Length, bytes - 64)];
        data.CopyTo(padded, 0);
        Chunk(ms, "IDAT", padded);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>The start of a baseline JPEG whose frame header says <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static byte[] JpegClaiming(int width, int height)
    {
        var d = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 };
        d.AddRange("JFIF\0"u8.ToArray());
        d.AddRange(new byte[] { 1, 1, 0, 0, 1, 0, 1, 0, 0 });
        d.AddRange(new byte[] { 0xFF, 0xC0, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
            1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1 });
        d.AddRange(new byte[] { 0xFF, 0xD9 });
        return d.ToArray();
    }

    /// <summary>A list of <paramref name="entries"/> games that all carry id 1 and the same picture.</summary>
    public static string Flood(int entries, string pictureAddress, string link = "https://example.invalid/game", int count = 1)
    {
        var sb = new StringBuilder($"<games><count id=\"{count}\"/>");
        for (int i = 0; i < entries; i++)
            sb.Append($"<game id=\"1\"><promoText>Flood {i}</promoText><thumbURL>{pictureAddress}</thumbURL><Link>{link}</Link></game>");
        return sb.Append("</games>").ToString();
    }

    /// <summary>A list of <paramref name="count"/> games, every one of them the app itself.</summary>
    public static string OnlySelf(int count, string bundleId, string pictureAddress)
    {
        var sb = new StringBuilder($"<games><count id=\"{count}\"/>");
        for (int i = 1; i <= count; i++)
            sb.Append($"<game id=\"{i}\"><promoText>Me</promoText><thumbURL>{pictureAddress}</thumbURL><Link>https://play.google.com/store/apps/details?id={bundleId}</Link></game>");
        return sb.Append("</games>").ToString();
    }

    /// <summary>A redirect to <paramref name="location"/>, as raw bytes for <see cref="PromoHost.SetRaw"/>.</summary>
    public static Func<Stream, CancellationToken, Task> Redirect(string location, int status = 302) => async (s, token) =>
        await s.WriteAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {status} Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), token).ConfigureAwait(false);

    /// <summary>Sends the headers of a long body, then nothing more until the server stops or <paramref name="limit"/> passes.</summary>
    public static Func<Stream, CancellationToken, Task> Stall(TimeSpan limit) => async (s, token) =>
    {
        await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/xml\r\nContent-Length: 100000\r\nConnection: close\r\n\r\n<games>"u8.ToArray(), token).ConfigureAwait(false);
        await s.FlushAsync(token).ConfigureAwait(false);
        try { await Task.Delay(limit, token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    };

    /// <summary>A body without a declared length that goes on to <paramref name="total"/> bytes (or until the client leaves).</summary>
    public static Func<Stream, CancellationToken, Task> Endless(long total) => async (s, token) =>
    {
        await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nConnection: close\r\n\r\n"u8.ToArray(), token).ConfigureAwait(false);
        var chunk = new byte[64 * 1024];
        for (long sent = 0; sent < total && !token.IsCancellationRequested; sent += chunk.Length)
            await s.WriteAsync(chunk, token).ConfigureAwait(false);
    };

    private static void Chunk(Stream s, string type, byte[] data) => PngWriter.Chunk(s, type, data);
}
