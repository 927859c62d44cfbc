/*
 * Requests a content ad and an app-install ad from the same unit, through two loaders that run
 * independently. A content ad only sets the flag behind contentArrived, while an app-install ad is
 * kept for Update, which registers seven scene objects as its parts. Nothing of either ad is
 * drawn.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>A test rig for native ads: the cubes are registered as an app-install ad's views and stay as they are.</summary>
public sealed class AdmobNativeTest : Behaviour
{
    /// <summary>The maker's native unit (a setting).</summary>
    public const string MakerNativeUnit = "ca-app-pub-5555555555555555/5555555555";

    public string AdUnitID = MakerNativeUnit;
    public SceneObject? AppInstallParentObject;
    public SceneObject? ContentParentObject;
    /// <summary>
    /// Order matters: Update gives each of the first seven entries a fixed role by index, and
    /// further entries are ignored.
    /// </summary>
    public List<SceneObject> Cubes = new();
    public SceneObject? Cube;
    public SceneObject? Cube2;
    public List<SceneObject> Cubes2 = new();

    private NativeAppInstallAd? appInstallAd;
    private bool appInstallAdLoaded;
    private bool contentAdLoaded;

    protected override void Start()
    {
        ContentParentObject?.SetActive(false);
        AppInstallParentObject?.SetActive(false);
        var content = new AdLoader.Builder(AdUnitID).ForContentAd().Build();
        // The ad itself is dropped; only its arrival is remembered.
        content.OnContentAdLoaded += _ => contentAdLoaded = true;
        content.OnAdFailedToLoad += Failed;
        content.LoadAd(new AdRequest.Builder().Build());
        var app = new AdLoader.Builder(AdUnitID).ForAppInstallAd().Build();
        app.OnAppInstallAdLoaded += ad => { appInstallAd = ad; appInstallAdLoaded = true; };
        app.OnAdFailedToLoad += Failed;
        app.LoadAd(new AdRequest.Builder().Build());
    }

    private void Failed(string message)
    {
        Debug.Log("Native ad failed to load: " + message);
        appInstallAdLoaded = false;
    }

    /// <summary>Whether a content ad arrived (this rig does not lay them out).</summary>
    public bool contentArrived => contentAdLoaded;

    protected override void Update()
    {
        if (!appInstallAdLoaded || appInstallAd is not { } ad) return;
        // Lowered before the count check, so a list that is too short gives one warning per
        // arrival, not one per frame.
        appInstallAdLoaded = false;
        // Indexes 0 to 6 are read below, so six cubes would throw at Cubes[6]; checking first also
        // avoids registering only some of the parts.
        if (Cubes.Count < 7)
        {
            Debug.LogWarning("AdmobNativeTest needs seven cubes");
            return;
        }
        ad.RegisterBodyTextGameObject(Cubes[0]);
        ad.RegisterPriceGameObject(Cubes[1]);
        ad.RegisterCallToActionGameObject(Cubes[2]);
        ad.RegisterHeadlineTextGameObject(Cubes[3]);
        ad.RegisterIconImageGameObject(Cubes[4]);
        ad.RegisterStoreGameObject(Cubes[5]);
        ad.RegisterAdChoicesLogoGameObject(Cubes[6]);
    }
}
