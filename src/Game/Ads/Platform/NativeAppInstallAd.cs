/*
 * Gives app-install ads their typed surface over NativeAdAssets: getters hand out the pieces set
 * at construction, and the register methods file scene objects under fixed asset names. The base
 * class keeps those views and hooks their buttons to the click handler, so a view has to be
 * registered before a tap on it counts.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>A native ad for an app: icon, pictures, texts, price and store.</summary>
public sealed class NativeAppInstallAd : NativeAdAssets
{
    public Texture? icon { get; init; }
    public string price { get; init; } = "";
    public string store { get; init; } = "";

    internal NativeAppInstallAd(AdsPlatform platform) : base(platform) { }

    public Texture? GetIconTexture() => icon;
    public Texture? GetAdChoicesLogoTexture() => adChoicesLogo;
    /// <summary>
    /// Builds a new list per call, so callers may change it without touching the ad; the textures
    /// themselves are shared.
    /// </summary>
    public List<Texture> GetImageTextures() => images.ToList();
    public string GetHeadlineText() => headline;
    public string GetBodyText() => body;
    public string GetPrice() => price;
    public string GetStore() => store;
    public string GetCallToActionText() => callToAction;

    public bool RegisterIconImageGameObject(SceneObject? view) => Register("icon", view);
    public bool RegisterAdChoicesLogoGameObject(SceneObject? view) => Register("adChoices", view);
    /// <summary>
    /// Returns the size of the whole list once at least one entry registers: three entries with one
    /// null still give 3, while a null, empty or all-null list gives 0.
    /// </summary>
    public int RegisterImageGameObjects(List<SceneObject>? views) => Register("images", views) ? views!.Count : 0;
    public bool RegisterHeadlineTextGameObject(SceneObject? view) => Register("headline", view);
    public bool RegisterBodyTextGameObject(SceneObject? view) => Register("body", view);
    public bool RegisterPriceGameObject(SceneObject? view) => Register("price", view);
    public bool RegisterStoreGameObject(SceneObject? view) => Register("store", view);
    public bool RegisterCallToActionGameObject(SceneObject? view) => Register("callToAction", view);
}
