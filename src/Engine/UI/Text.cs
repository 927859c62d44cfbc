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

    public Text() => raycastTarget = false;
}
