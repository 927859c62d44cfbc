using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>
/// A native ad laid out in UI panels: an app-install or a content layout, hidden until its ad
/// has arrived and been filled in. A failed load hides the whole object.
/// </summary>
public sealed class AdmobNative : Behaviour
{
    public const string SampleNativeUnit = "ca-app-pub-3940256099942544/2247696110";

    public string AdUnitID = SampleNativeUnit;
    /// <summary>1 asks for an app-install ad, 2 for a content ad, anything else for nothing.</summary>
    public int NativeType;
    public SceneObject? AppInstallParentObject;
    public SceneObject? ContentParentObject;

    public RawImage? AppInstallAdchoicesLogo;
    public RawImage? AppInstallIcon;
    public List<SceneObject> appInstallImages = new();
    public Text? AppInstallHeadLineText;
    public Text? AppInstallBodyText;
    public Text? AppInstallPrice;
    public Text? AppInstallCallToAction;
    public Text? AppInstallStore;

    public RawImage? ContentAdAdchoicesLogo;
    public List<SceneObject> contentAdImages = new();
    public Text? ContentAdHeadingText;
    public Text? ContentAdAdvertiserText;
    public Text? ContentAdBodyText;
    public Text? ContentAdCalltoActionText;

    private NativeAppInstallAd? appInstallAd;
    private NativeContentAd? contentAd;
    private bool appInstallAdLoaded;
    private bool contentAdLoaded;

    /// <summary>Writes the debug-build log line when the ad fails.</summary>
    public bool debugBuild =
#if DEBUG
        true;
#else
        false;
#endif

    protected override void Start()
    {
        ContentParentObject?.SetActive(false);
        AppInstallParentObject?.SetActive(false);
        // Whichever layout comes up says that it is an ad.
        if (ContentParentObject is not null) AdMark.Add(ContentParentObject);
        if (AppInstallParentObject is not null) AdMark.Add(AppInstallParentObject);
        if (NativeType != 1 && NativeType != 2) return;
        var builder = new AdLoader.Builder(AdUnitID);
        if (NativeType == 1) builder.ForAppInstallAd(); else builder.ForContentAd();
        var loader = builder.Build();
        if (NativeType == 1) loader.OnAppInstallAdLoaded += HandleAppInstallAdLoaded;
        else loader.OnContentAdLoaded += HandleContentAdLoaded;
        loader.OnAdFailedToLoad += HandleNativeAdFailedToLoad;
        loader.LoadAd(new AdRequest.Builder().Build());
    }

    // SDK callbacks only keep the ad; the layout is filled on the next frame.
    private void HandleAppInstallAdLoaded(NativeAppInstallAd ad)
    {
        appInstallAd = ad;
        appInstallAdLoaded = true;
    }

    private void HandleContentAdLoaded(NativeContentAd ad)
    {
        contentAd = ad;
        contentAdLoaded = true;
    }

    private void HandleNativeAdFailedToLoad(string message)
    {
        if (debugBuild) Debug.Log("Deactivating native Object");
        appInstallAdLoaded = false;
        contentAdLoaded = false;
        sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (appInstallAdLoaded && appInstallAd is { } app)
        {
            appInstallAdLoaded = false;
            if (AppInstallIcon is not null) AppInstallIcon.texture = app.GetIconTexture();
            if (AppInstallAdchoicesLogo is not null) AppInstallAdchoicesLogo.texture = app.GetAdChoicesLogoTexture();
            FillImages(appInstallImages, app.GetImageTextures());
            app.RegisterIconImageGameObject(AppInstallIcon?.sceneObject);
            app.RegisterAdChoicesLogoGameObject(AppInstallAdchoicesLogo?.sceneObject);
            app.RegisterImageGameObjects(appInstallImages);
            SetText(AppInstallHeadLineText, NativeText.Shorten(app.GetHeadlineText(), 25));
            SetText(AppInstallBodyText, NativeText.Shorten(app.GetBodyText(), 90));
            SetText(AppInstallPrice, app.GetPrice());
            SetText(AppInstallStore, app.GetStore());
            SetText(AppInstallCallToAction, app.GetCallToActionText());
            app.RegisterHeadlineTextGameObject(AppInstallHeadLineText?.sceneObject);
            app.RegisterBodyTextGameObject(AppInstallBodyText?.sceneObject);
            app.RegisterPriceGameObject(AppInstallPrice?.sceneObject);
            app.RegisterStoreGameObject(AppInstallStore?.sceneObject);
            app.RegisterCallToActionGameObject(AppInstallCallToAction?.sceneObject);
            AppInstallParentObject?.SetActive(true);
        }
        if (contentAdLoaded && contentAd is { } content)
        {
            contentAdLoaded = false;
            if (ContentAdAdchoicesLogo is not null) ContentAdAdchoicesLogo.texture = content.GetAdChoicesLogoTexture();
            SetText(ContentAdCalltoActionText, content.GetCallToActionText());
            SetText(ContentAdBodyText, NativeText.Shorten(content.GetBodyText(), 90));
            SetText(ContentAdHeadingText, NativeText.Shorten(content.GetHeadlineText(), 25));
            SetText(ContentAdAdvertiserText, NativeText.Shorten(content.GetAdvertiserText(), 15));
            FillImages(contentAdImages, content.GetImageTextures());
            content.RegisterImageGameObjects(contentAdImages);
            content.RegisterCallToActionGameObject(ContentAdCalltoActionText?.sceneObject);
            content.RegisterHeadlineTextGameObject(ContentAdHeadingText?.sceneObject);
            content.RegisterBodyTextGameObject(ContentAdBodyText?.sceneObject);
            content.RegisterAdChoicesLogoGameObject(ContentAdAdchoicesLogo?.sceneObject);
            content.RegisterAdvertiserTextGameObject(ContentAdAdvertiserText?.sceneObject);
            ContentParentObject?.SetActive(true);
        }
    }

    // Objects beyond the ad's pictures are left as they are.
    private static void FillImages(List<SceneObject> views, List<Texture> textures)
    {
        for (int i = 0; i < views.Count && i < textures.Count; i++)
        {
            if (views[i].GetComponent<Image>() is not { } img) continue;
            img.sprite = textures[i];
            img.preserveAspect = true;
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }
}
