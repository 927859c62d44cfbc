using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Groundbreak.Engine;

/// <summary>
/// The UI's typeface: DejaVu Sans (or what fontconfig offers for it) in two atlas sizes,
/// regular and bold, with the typographic quotes, dashes, arrows and Latin-1 letters the
/// texts use. Falls back to raylib's built-in font when no file can be found or loaded.
/// </summary>
internal sealed class UiFont : IDisposable
{
    private const int SmallAtlas = 36, LargeAtlas = 96;
    private readonly Font regularSmall, regularLarge, boldSmall, boldLarge;
    private readonly bool loaded, boldLoaded;

    public bool isFallback => !loaded;
    public string? path { get; }

    public UiFont(DebugLog? log)
    {
        var codepoints = Codepoints();
        path = Find("DejaVu Sans");
        if (path is not null)
        {
            regularSmall = Raylib.LoadFontEx(path, SmallAtlas, codepoints, codepoints.Length);
            regularLarge = Raylib.LoadFontEx(path, LargeAtlas, codepoints, codepoints.Length);
            loaded = Raylib.IsFontValid(regularSmall) && Raylib.IsFontValid(regularLarge);
        }
        if (!loaded)
        {
            if (path is not null) { UnloadIfValid(regularSmall); UnloadIfValid(regularLarge); }
            log?.Warning($"UI font not found or unreadable ({path ?? "no fontconfig match"}); using the built-in font");
            regularSmall = regularLarge = Raylib.GetFontDefault();
        }
        var boldPath = loaded ? Find("DejaVu Sans:bold") : null;
        if (boldPath is not null && boldPath != path)
        {
            boldSmall = Raylib.LoadFontEx(boldPath, SmallAtlas, codepoints, codepoints.Length);
            boldLarge = Raylib.LoadFontEx(boldPath, LargeAtlas, codepoints, codepoints.Length);
            boldLoaded = Raylib.IsFontValid(boldSmall) && Raylib.IsFontValid(boldLarge);
        }
        if (!boldLoaded)
        {
            if (boldPath is not null && boldPath != path) { UnloadIfValid(boldSmall); UnloadIfValid(boldLarge); }
            boldSmall = regularSmall;
            boldLarge = regularLarge;
        }
        foreach (var f in new[] { regularSmall, regularLarge, boldSmall, boldLarge })
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
    }

    private static void UnloadIfValid(Font f)
    {
        if (f.Texture.Id != 0 && Raylib.IsFontValid(f)) Raylib.UnloadFont(f);
    }

    /// <summary>Whether bold text has a face of its own (otherwise it is drawn twice, a pixel apart).</summary>
    public bool hasBold => boldLoaded;

    public Font Pick(float pixelSize, bool bold)
    {
        bool large = pixelSize > SmallAtlas * 1.15f;
        return bold ? (large ? boldLarge : boldSmall) : (large ? regularLarge : regularSmall);
    }

    /// <summary>Letter spacing for a size: the built-in font needs a little, TrueType faces none.</summary>
    public float Spacing(float pixelSize) => loaded ? 0f : pixelSize / 10f;

    public float Measure(string s, float pixelSize, bool bold) => Measure(s.AsSpan(), pixelSize, bold);

    public void Draw(string s, Vector2 at, float pixelSize, bool bold, RlColor color) => Draw(s.AsSpan(), at, pixelSize, bold, color);

    /// <summary>The width of a stretch of text, measured by raylib like a whole string, without making one.</summary>
    public unsafe float Measure(ReadOnlySpan<char> s, float pixelSize, bool bold)
    {
        if (s.Length == 0) return 0f;
        fixed (byte* text = Utf8(s)) return Raylib.MeasureTextEx(Pick(pixelSize, bold), (sbyte*)text, pixelSize, Spacing(pixelSize)).X;
    }

    /// <summary>Draws a stretch of text (a line or a styled piece of a label) without making a string of it.</summary>
    public unsafe void Draw(ReadOnlySpan<char> s, Vector2 at, float pixelSize, bool bold, RlColor color)
    {
        if (s.Length == 0) return;
        var font = Pick(pixelSize, bold);
        fixed (byte* text = Utf8(s))
        {
            Raylib.DrawTextEx(font, (sbyte*)text, at, pixelSize, Spacing(pixelSize), color);
            if (bold && !boldLoaded) Raylib.DrawTextEx(font, (sbyte*)text, at + new Vector2(MathF.Max(1f, pixelSize / 36f), 0), pixelSize, Spacing(pixelSize), color);
        }
    }

    // The text handed to raylib: UTF-8 with its terminating zero, in a buffer kept for every call
    // (the UI draws on one thread), grown only for a longer text than any before.
    private byte[] utf8 = new byte[512];

    private byte[] Utf8(ReadOnlySpan<char> s)
    {
        int need = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (need > utf8.Length) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(s, utf8);
        utf8[n] = 0;
        return utf8;
    }

    /// <summary>The file fontconfig picks for a pattern, asked without a shell.</summary>
    internal static string? Find(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output)
                && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Quotes and dashes of the dialogue texts, the ellipsis, the euro, and the arrows on the key captions.
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x20AC, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (loaded) { Raylib.UnloadFont(regularSmall); Raylib.UnloadFont(regularLarge); }
        if (boldLoaded) { Raylib.UnloadFont(boldSmall); Raylib.UnloadFont(boldLarge); }
    }
}
