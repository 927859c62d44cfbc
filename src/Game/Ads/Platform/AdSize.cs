namespace Groundbreak.Game.Ads.Platform;

/// <summary>The standard banner sizes, in reference pixels of a 1080-high screen.</summary>
public sealed class AdSize
{
    public static readonly AdSize Banner = new("Banner", 480, 75);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 450, 375);
    public static readonly AdSize IABBanner = new("IABBanner", 702, 90);
    public static readonly AdSize Leaderboard = new("Leaderboard", 1092, 135);
    /// <summary>As wide as the screen.</summary>
    public static readonly AdSize SmartBanner = new("SmartBanner", -1, 96);

    public string name { get; }
    /// <summary>Negative: the full width of the screen.</summary>
    public float width { get; }
    public float height { get; }

    private AdSize(string name, float width, float height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
    }

    public override string ToString() => name;
}
