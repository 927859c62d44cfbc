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
    public string text = "";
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
