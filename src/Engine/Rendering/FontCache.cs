using System.Diagnostics;
using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// The one TTF font of the game (DejaVu Sans or whatever fontconfig offers), loaded once a
/// window is open, with the typographic characters our texts use; raylib's own font if none loads.
/// </summary>
public static class FontCache
{
    private static Rl.Font? font;
    private static bool custom;

    /// <summary>Characters beyond ASCII that the game's texts contain.</summary>
    private const string Extra = "\u2019\u2018\u201C\u201D\u2013\u2014\u2022\u00B0\u00D7\u00E9\u00E8\u00FC\u00F6\u00E4\u2026\u2190\u2191\u2192\u2193";

    /// <summary>The size the glyphs are rasterised at; drawn smaller or larger with bilinear filtering.</summary>
    public const int BaseSize = 64;

    internal static Rl.Font Get()
    {
        if (font is { } f) return f;
        var loaded = Load();
        font = loaded;
        return loaded;
    }

    public static bool isCustomFont => custom;

    /// <summary>The font file fontconfig picks for a family, or null.</summary>
    public static string? FindFontFile(string family = "DejaVu Sans")
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            if (path.Length > 0 && File.Exists(path)) return path;
        }
        catch (Exception) { }
        foreach (var guess in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "C:\\Windows\\Fonts\\arial.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf" })
            if (File.Exists(guess)) return guess;
        return null;
    }

    private static unsafe Rl.Font Load()
    {
        var path = FindFontFile();
        if (path is not null)
        {
            var cps = new List<int>();
            for (int c = 32; c < 127; c++) cps.Add(c);
            foreach (var ch in Extra) cps.Add(ch);
            var arr = cps.ToArray();
            var f = Rl.Raylib.LoadFontEx(path, BaseSize, arr, arr.Length);
            if (Rl.Raylib.IsFontValid(f) && f.Texture.Id != 0)
            {
                Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
                custom = true;
                return f;
            }
        }
        custom = false;
        return Rl.Raylib.GetFontDefault();
    }

    /// <summary>Frees the font when the window closes.</summary>
    internal static void Release()
    {
        if (font is { } f && custom) Rl.Raylib.UnloadFont(f);
        font = null;
        custom = false;
    }
}
