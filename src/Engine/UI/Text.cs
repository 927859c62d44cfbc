namespace Groundbreak.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label; wraps inside its rectangle.</summary>
public sealed class Text : Graphic
{
    // What the label shows: the first `shown` characters of `source`. A typed line grows by
    // showing more of its own string, so typing it makes no new string per letter.
    private string source = "";
    private int shown;
    private string? part;

    /// <summary>What the label shows. While only the start of a string is shown (<see cref="ShowLeading"/>), reading it makes that part a string, once.</summary>
    public string text
    {
        get => shown == source.Length ? source : part ??= source[..shown];
        set
        {
            source = value ?? "";
            shown = source.Length;
            part = null;
        }
    }

    /// <summary>Shows the first <paramref name="count"/> characters of <paramref name="full"/>, without making a string of them.</summary>
    public void ShowLeading(string full, int count)
    {
        full ??= "";
        count = Math.Clamp(count, 0, full.Length);
        if (ReferenceEquals(full, source) && count == shown) return;
        source = full;
        shown = count;
        part = null;
    }

    /// <summary>Whether what the label shows is the start of <paramref name="full"/> (nothing shown counts), and how many characters of it.</summary>
    public bool ShowsLeadingOf(string full, out int count)
    {
        count = shown;
        return shown <= full.Length && source.AsSpan(0, shown).SequenceEqual(full.AsSpan(0, shown));
    }

    /// <summary>The characters shown, read where the label is laid out and drawn.</summary>
    internal ReadOnlySpan<char> shownText => source.AsSpan(0, shown);
    internal string shownSource => source;
    internal int shownLength => shown;

    public int fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public bool wrap = true;
    /// <summary>Shrinks the font (down to half) until the text fits its rectangle.</summary>
    public bool bestFit;
    /// <summary>Reads &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; and &lt;size=N&gt; tags instead of showing them.</summary>
    public bool richText = true;

    /// <summary>The painter's line breaks for the text as last drawn.</summary>
    internal object? layoutCache;

    public Text() => raycastTarget = false;
}
