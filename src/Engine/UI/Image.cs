namespace Groundbreak.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or a picture, optionally filled only in part (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    public Texture? sprite;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>0..1 share shown when a fill method is set.</summary>
    public float fillAmount = 1f;
    /// <summary>Horizontal fills grow from the left, vertical ones from the bottom and radial ones clockwise from the top, unless this is set.</summary>
    public bool fillFromEnd;
    /// <summary>Corner radius in reference pixels, for the flat rounded panels.</summary>
    public float cornerRadius;
    /// <summary>A soft drop shadow under the shape (the flat panels and buttons of the menus).</summary>
    public bool shadow;
    public bool preserveAspect;
}
