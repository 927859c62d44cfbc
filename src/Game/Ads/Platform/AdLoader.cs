/*
 * Loads are asynchronous: the builder gathers the wanted formats, Build freezes them into a
 * loader, and LoadAd only posts a callback to the platform. When that callback runs in a later
 * frame, it checks the inventory and raises exactly one event, either an ad of one format or a
 * failure. Handlers are looked up at that moment, so they may still be attached after LoadAd in
 * the same frame.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// Loads one native ad of the formats it was built for. The house inventory answers at the
/// next frame with the maker's own native ad (its <see cref="AdsPlatform.houseNative"/> pieces).
/// </summary>
public sealed class AdLoader
{
    private readonly AdsPlatform platform;
    private readonly HashSet<NativeAdType> types;
    private readonly string? templateId;

    public string adUnitId { get; }

    public event Action<NativeAppInstallAd>? OnAppInstallAdLoaded;
    public event Action<NativeContentAd>? OnContentAdLoaded;
    public event Action<CustomNativeTemplateAd>? OnCustomNativeTemplateAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    private AdLoader(Builder b)
    {
        platform = AdsPlatform.Current;
        adUnitId = b.unit;
        // Copied into a set of its own, so further For... calls on the builder do not change a
        // loader already built, and asking twice for one format counts once.
        types = new HashSet<NativeAdType>(b.types);
        templateId = b.templateId;
    }

    public sealed class Builder
    {
        internal readonly string unit;
        internal readonly List<NativeAdType> types = new();
        internal string? templateId;

        public Builder(string adUnitId) => unit = adUnitId;

        public Builder ForAppInstallAd() { types.Add(NativeAdType.AppInstall); return this; }
        public Builder ForContentAd() { types.Add(NativeAdType.Content); return this; }
        /// <summary>
        /// One template identifier is kept: a second call overwrites the first.
        /// </summary>
        public Builder ForCustomNativeAd(string templateId) { types.Add(NativeAdType.CustomTemplate); this.templateId = templateId; return this; }
        public AdLoader Build() => new(this);
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        platform.Post(() =>
        {
            // Inventory is checked on delivery, so a change to the platform's fill settings after
            // LoadAd still counts.
            if (!platform.Fills("native")) { OnAdFailedToLoad?.Invoke("No fill"); return; }
            var art = platform.houseNative;
            // Like the SDK, one load delivers one ad, of the first format asked for.
            if (types.Contains(NativeAdType.AppInstall))
                OnAppInstallAdLoaded?.Invoke(new NativeAppInstallAd(platform)
                {
                    icon = art.icon, adChoicesLogo = art.adChoices, images = art.images, headline = art.headline, body = art.body,
                    price = art.price, store = art.store, callToAction = art.callToAction,
                });
            else if (types.Contains(NativeAdType.Content))
                OnContentAdLoaded?.Invoke(new NativeContentAd(platform)
                {
                    logo = art.icon, adChoicesLogo = art.adChoices, images = art.images, headline = art.headline, body = art.body,
                    advertiser = art.advertiser, callToAction = art.callToAction,
                });
            else if (types.Contains(NativeAdType.CustomTemplate))
            {
                var textures = new Dictionary<string, Texture>();
                // The first picture goes in under both names; with no pictures the ad carries only
                // its headline.
                if (art.images.Count > 0) { textures["Image2"] = art.images[0]; textures["MainImage"] = art.images[0]; }
                // The house ad's own template identifier wins, then the one given to the builder,
                // then an empty string.
                OnCustomNativeTemplateAdLoaded?.Invoke(new CustomNativeTemplateAd(platform, art.templateId ?? templateId ?? "",
                    new Dictionary<string, string> { ["Headline"] = art.headline }, textures));
            }
            else OnAdFailedToLoad?.Invoke("No ad format was asked for");
        });
    }
}
