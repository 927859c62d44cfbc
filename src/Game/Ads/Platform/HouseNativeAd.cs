using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>The pieces of the maker's own native ad, which the house inventory serves.</summary>
public sealed class HouseNativeAd
{
    public Texture? icon;
    public Texture? adChoices;
    public List<Texture> images = new();
    public string headline = "Crane Yard: lift, swing and place";
    public string body = "Run a tower crane on a busy site and set every beam where the plan wants it.";
    public string price = "Free";
    public string store = "Google Play";
    public string callToAction = "Install";
    public string advertiser = "Vemro Games";
    /// <summary>The template identifier of the custom ad; null: the one the loader asked for.</summary>
    public string? templateId;

    /// <summary>The house ad with its pictures drawn in the house colours.</summary>
    public static HouseNativeAd Make()
    {
        return new HouseNativeAd
        {
            icon = Swatch(64, Palette.Yellow, Palette.Charcoal),
            adChoices = Swatch(16, Palette.White, Palette.Charcoal),
            images = { Swatch(128, Palette.Charcoal, Palette.Yellow), Swatch(128, Palette.PanelGrey, Palette.Yellow) },
        };
    }

    private static Texture Swatch(int n, Color fill, Color edge)
    {
        var t = new Texture(n, n) { name = "house-native" };
        int e = Math.Max(1, n / 16);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, x < e || y < e || x >= n - e || y >= n - e ? edge : fill);
        return t;
    }
}
