/*
 * Holds a template ad's texts and pictures by asset name, answers null for a name it lacks, and
 * keeps its own tally of impressions and clicks.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>A native ad of a custom template: named text and picture assets.</summary>
public sealed class CustomNativeTemplateAd
{
    private readonly AdsPlatform platform;
    private readonly Dictionary<string, string> texts;
    private readonly Dictionary<string, Texture> textures;

    public int impressions { get; private set; }
    public IReadOnlyList<string> clickedAssets => clicked;
    private readonly List<string> clicked = new();

    internal CustomNativeTemplateAd(AdsPlatform platform, string templateId, Dictionary<string, string> texts, Dictionary<string, Texture> textures)
    {
        this.platform = platform;
        this.templateId = templateId;
        // The dictionaries are kept, not copied, so the caller should hand them over for good.
        this.texts = texts;
        this.textures = textures;
    }

    private readonly string templateId;

    public string GetCustomTemplateId() => templateId;
    public Texture? GetTexture2D(string asset) => textures.GetValueOrDefault(asset);
    public string? GetText(string asset) => texts.GetValueOrDefault(asset);
    /// <summary>
    /// Texts come first, then pictures; the house ad gives Headline, Image2 and MainImage.
    /// </summary>
    public List<string> GetAvailableAssetNames() => texts.Keys.Concat(textures.Keys).ToList();

    public void PerformClick(string asset)
    {
        // The name is not checked against the assets: any click is noted and opens the platform's
        // address.
        clicked.Add(asset);
        platform.OpenClickAddress();
    }

    public void RecordImpression() => impressions++;
}
