/*
 * Loads one native ad, app-install or content, and lays it out on scene objects. Start hides both
 * layouts, marks them as ads and sends the request; the loader's callbacks keep the ad and raise a
 * flag. Update does the scene work: it lowers the flag, fills pictures and texts, registers the
 * objects that show them with the ad, and only then reveals the layout. Layout references may be
 * left unassigned, and their step then has no visible result.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>
/// A native ad on 3D objects: pictures go onto the objects' materials and texts onto world
/// labels. Texts are cut to length without dots; a failed load leaves the layouts hidden.
/// </summary>
public sealed class AdmobNativeOld : Behaviour
{
    public string AdUnitID = AdmobNative.SampleNativeUnit;
    /// <summary>
    /// 1 requests an app-install ad and 2 a content ad; with any other value Start returns before
    /// making a loader, so both layouts stay hidden.
    /// </summary>
    public int NativeType;
    public SceneObject? AppInstallParentObject;
    public SceneObject? ContentParentObject;

    public SceneObject? AppInstallAdchoicesLogo;
    public SceneObject? AppInstallIcon;
    public SceneObject? ContentAdAdchoicesLogo;
    public SceneObject? ContentAdIcon;
    public List<SceneObject> AppInstallMainImage = new();
    public WorldLabel? AppInstallHeadLineText;
    public WorldLabel? AppInstallCallToAction;
    public WorldLabel? AppInstallStore;
    // Part of the layout; this format leaves them empty.
    public Text? AppInstallBodyText;
    public Text? AppInstallPrice;
    /// <summary>
    /// Update fills this and the three content labels below when a content ad arrives; it does not
    /// touch the two app-install labels above.
    /// </summary>
    public Text? ContentAdHeadingText;
    public Text? ContentAdAdvertiserText;
    public Text? ContentAdCalltoActionText;
    public Text? ContentAdBodyText;

    private NativeAppInstallAd? appInstallAd;
    private NativeContentAd? contentAd;
    private bool appInstallAdLoaded;
    private bool contentAdLoaded;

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
        // Both callbacks can be attached whatever the type, because the builder was told to ask
        // for one format only.
        loader.OnAppInstallAdLoaded += ad => { appInstallAd = ad; appInstallAdLoaded = true; };
        loader.OnContentAdLoaded += ad => { contentAd = ad; contentAdLoaded = true; };
        loader.OnAdFailedToLoad += message =>
        {
            Debug.Log("Native ad failed to load: " + message);
            appInstallAdLoaded = false;
        };
        loader.LoadAd(new AdRequest.Builder().Build());
    }

    protected override void Update()
    {
        if (appInstallAdLoaded && appInstallAd is { } app)
        {
            // Lowered before the work, so one arrival fills the layout once and not on every
            // frame.
            appInstallAdLoaded = false;
            SetPicture(AppInstallIcon, app.GetIconTexture());
            SetPicture(AppInstallAdchoicesLogo, app.GetAdChoicesLogoTexture());
            var images = app.GetImageTextures();
            // Only the first picture is used, on the first object. Both counts are checked because
            // indexing an empty list would throw; an ad without pictures leaves the object's
            // material as it was.
            if (images.Count > 0 && AppInstallMainImage.Count > 0) SetPicture(AppInstallMainImage[0], images[0]);
            app.RegisterIconImageGameObject(AppInstallIcon);
            app.RegisterAdChoicesLogoGameObject(AppInstallAdchoicesLogo);
            app.RegisterImageGameObjects(AppInstallMainImage);
            if (AppInstallHeadLineText is not null) AppInstallHeadLineText.text = NativeText.Cut(app.GetHeadlineText(), 25);
            if (AppInstallStore is not null) AppInstallStore.text = app.GetStore();
            if (AppInstallCallToAction is not null) AppInstallCallToAction.text = app.GetCallToActionText();
            // Registration follows the filling; an unassigned label is passed on as null.
            app.RegisterHeadlineTextGameObject(AppInstallHeadLineText?.sceneObject);
            app.RegisterStoreGameObject(AppInstallStore?.sceneObject);
            app.RegisterCallToActionGameObject(AppInstallCallToAction?.sceneObject);
            // Shown last, so the player does not see a half-filled layout.
            AppInstallParentObject?.SetActive(true);
        }
        if (contentAdLoaded && contentAd is { } content)
        {
            contentAdLoaded = false;
            if (ContentAdCalltoActionText is not null) ContentAdCalltoActionText.text = content.GetCallToActionText();
            // The limits here are this layout's own: 25 for the body, 30 for the heading and 25
            // for the advertiser.
            if (ContentAdBodyText is not null) ContentAdBodyText.text = NativeText.Cut(content.GetBodyText(), 25);
            if (ContentAdHeadingText is not null) ContentAdHeadingText.text = NativeText.Cut(content.GetHeadlineText(), 30);
            if (ContentAdAdvertiserText is not null) ContentAdAdvertiserText.text = NativeText.Cut(content.GetAdvertiserText(), 25);
            SetPicture(ContentAdIcon, content.GetLogoTexture());
            SetPicture(ContentAdAdchoicesLogo, content.GetAdChoicesLogoTexture());
            content.RegisterLogoGameObject(ContentAdIcon);
            content.RegisterHeadlineTextGameObject(ContentAdHeadingText?.sceneObject);
            ContentParentObject?.SetActive(true);
        }
    }

    private static void SetPicture(SceneObject? target, Texture? texture)
    {
        // The pattern covers three cases at once: no target, no MeshRenderer on it, or a renderer
        // without a material. Each is skipped silently. A null texture is still assigned and so
        // clears the picture.
        if (target?.GetComponent<MeshRenderer>() is { material: { } m }) m.mainTexture = texture;
    }
}
