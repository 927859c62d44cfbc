/*
 * Gives content ads their typed surface over NativeAdAssets, with a logo and advertiser beside the
 * shared texts and pictures. Getters read values fixed at construction; register methods pass
 * scene objects to the base class under an asset name, which is the key ViewsOf later needs to
 * find them.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>A native ad for content: logo, pictures, texts and the advertiser's name.</summary>
public sealed class NativeContentAd : NativeAdAssets
{
    public Texture? logo { get; init; }
    public string advertiser { get; init; } = "";

    internal NativeContentAd(AdsPlatform platform) : base(platform) { }

    public Texture? GetLogoTexture() => logo;
    public Texture? GetAdChoicesLogoTexture() => adChoicesLogo;
    /// <summary>
    /// A copy, so adding or removing entries leaves the ad's own images as they were.
    /// </summary>
    public List<Texture> GetImageTextures() => images.ToList();
    public string GetHeadlineText() => headline;
    public string GetBodyText() => body;
    public string GetAdvertiserText() => advertiser;
    public string GetCallToActionText() => callToAction;

    public bool RegisterLogoGameObject(SceneObject? view) => Register("logo", view);
    public bool RegisterAdChoicesLogoGameObject(SceneObject? view) => Register("adChoices", view);
    /// <summary>
    /// Views already registered under this name count as success without being hooked again, so
    /// repeating the call with the same list returns the same count.
    /// </summary>
    public int RegisterImageGameObjects(List<SceneObject>? views) => Register("images", views) ? views!.Count : 0;
    public bool RegisterHeadlineTextGameObject(SceneObject? view) => Register("headline", view);
    public bool RegisterBodyTextGameObject(SceneObject? view) => Register("body", view);
    public bool RegisterAdvertiserTextGameObject(SceneObject? view) => Register("advertiser", view);
    public bool RegisterCallToActionGameObject(SceneObject? view) => Register("callToAction", view);
}
