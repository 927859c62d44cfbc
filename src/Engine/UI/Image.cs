namespace Groundbreak.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or a picture, optionally filled only in part (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    public Texture? sprite;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>0..1 share shown when a fill method is set.</summary>
    public float fillAmount = 1f;
    /// <summary>Horizontal fills grow from the left unless this is set.</summary>
    public bool fillFromEnd;
    /// <summary>Corner radius in reference pixels, for the flat rounded panels.</summary>
    public float cornerRadius;
    public bool preserveAspect;
}

/// <summary>A picture drawn as is (downloaded promotion art).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
}
