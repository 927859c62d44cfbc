namespace Groundbreak.Game.Ads;

/// <summary>How native ad texts are fitted into their labels.</summary>
internal static class NativeText
{
    /// <summary>Longer than <paramref name="n"/>: the first n characters and "...".</summary>
    public static string Shorten(string? s, int n) => s is null ? "" : s.Length > n ? s[..n] + "..." : s;

    /// <summary>Longer than <paramref name="n"/>: just the first n characters.</summary>
    public static string Cut(string? s, int n) => s is null ? "" : s.Length > n ? s[..n] : s;
}
