/*
 * Turns the game's ad requests into calls on the ad sources. Instance or Awake registers one
 * object per runtime, keeps it across scene loads and runs initialize, which picks the store's
 * identifiers and addresses and then requests the sources. ShowSequence takes the next entry of a
 * sequence and goes to the fall-backs when that entry reports nothing shown. Showing and hiding
 * pass through Request first, which records the call and stops it when adsDisabled is set. That
 * flag has to be set before initialize runs to keep the sources from being loaded.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The ad layer as the game shell sees it: ad sequences with fall-back between sources, the
/// banner and the two store pages. It lives in the first scene and is kept across loads; every
/// source a sequence names is pre-loaded when it starts.
/// </summary>
public sealed class VemroSdk : Behaviour
{
    /// <summary>
    /// Held as a runtime service instead of a static field, so the registered object belongs to one
    /// runtime.
    /// </summary>
    private sealed class Registry { public VemroSdk? _instance; }

    public const string gpRateUsURL = "https://play.google.com/store/apps/details?id=";
    public const string amRateUsURL = "https://www.amazon.com/gp/mas/dl/android?p=";

    /// <summary>
    /// The position in this list is the number passed to ShowSequence. Each sequence also carries
    /// its own turn in Count.
    /// </summary>
    public List<AdSequence> adSequences = new();
    public bool admobBanner;
    public BannerSize admobBannerSize = BannerSize.SmartBanner;
    public AdPosition admobBannerPosition = AdPosition.Bottom;

    public string gpMoreFunURL = "https://play.google.com/store/apps/developer?id=Vemro+Games";
    public string gpAdmobBannerID = "";
    public string gpAdmobInterstitialID = "";
    public string gpAdmobHouseInterstitialID = "";
    public string gpAdmobRewardedID = "";
    public string gpVideoNetAdsID = "";

    public string amAdmobBannerID = "";
    public string amAdmobInterstitialID = "";
    public string amAdmobHouseInterstitialID = "";
    public string amAdmobRewardedID = "";

    // The iOS set travels with the settings; this build does not read it.
    public string aSMoreFunURL = "";
    public string aSRateUsURL = "";
    public string aSAdmobBannerID = "";
    public string aSAdmobInterstitialID = "";
    public string aSAdmobHouseInterstitialID = "";
    public string aSAdmobRewardedID = "";
    public string aSVideoNetAdsID = "";

    /// <summary>Template of the cross-promotion interstitial; a <see cref="CrossPromo"/> sits on it or below.</summary>
    public SceneObject? VemroCrossPromo;

    public AdMob adMob = new();
    public AndroidStore androidStore = AndroidStore.Google;
    /// <summary>Set by --no-ads: nothing is loaded and every request is answered with nothing shown.</summary>
    public bool adsDisabled;

    private string bundleIdentifier = "";
    private string moreFunURL = "";
    private string rateUsURL = "";
    /// <summary>
    /// The identifiers in use, copied by initialize from the gp or am set according to
    /// androidStore; empty until then.
    /// </summary>
    private string admobBannerID = "";
    private string admobInterstitialID = "";
    private string admobHouseInterstitialID = "";
    private string admobRewardedID = "";
    private string? videoNetAdsID;
    private CrossPromo? crossPromo;
    private bool initialized;
    /// <summary>
    /// One flag per AdMob source, so a source named by several sequences is requested once during
    /// start-up.
    /// </summary>
    private bool initAdmobBanner;
    private bool initAdmobInterstitial;
    private bool initAdmobHouseInterstitial;
    private bool initAdmobRewarded;
    private readonly List<string> requests = new();

    /// <summary>The requests the game made, in order ("ShowSequence(2)", "ShowBanner", ...).</summary>
    public IReadOnlyList<string> Requests => requests;
    /// <summary>The cross-promotion interstitial made from the template, if there is one.</summary>
    public CrossPromo? CrossPromoPanel => crossPromo;

    /// <summary>The ad layer of the running game, found among the loaded scenes on first use.</summary>
    public static VemroSdk? Instance
    {
        // Searches the scenes when nothing is registered yet, so a caller that runs before this
        // object's Awake still gets it. Null means there is no current runtime or no such object
        // in the scenes. Calling initialize on each access is cheap, since it returns at once
        // after the first time.
        get
        {
            if (!GameRuntime.HasCurrent) return null;
            var reg = GameRuntime.Current.GetService(static _ => new Registry());
            // A destroyed object is still a non-null reference; without this step the search below
            // would be skipped and callers would receive the dead object.
            if (reg._instance is { IsDestroyed: true }) reg._instance = null;
            if (reg._instance is null)
            {
                var found = SceneObject.FindObjectOfType<VemroSdk>();
                if (found is not null)
                {
                    reg._instance = found;
                    SceneManager.KeepAcrossLoads(found.sceneObject);
                }
            }
            reg._instance?.initialize();
            return reg._instance;
        }
    }

    /// <summary>
    /// The first object to arrive claims the registry, and a different one arriving later destroys
    /// its own scene object. If Instance has already registered this same object, neither branch
    /// runs, because the getter has done the work.
    /// </summary>
    protected override void Awake()
    {
        bundleIdentifier = Device.Current.bundleIdentifier;
        var reg = runtime.GetService(static _ => new Registry());
        if (reg._instance is { IsDestroyed: true }) reg._instance = null;
        if (reg._instance is null)
        {
            reg._instance = this;
            initialize();
            SceneManager.KeepAcrossLoads(sceneObject);
        }
        else if (reg._instance != this)
        {
            SceneObject.Destroy(sceneObject);
        }
    }

    private void initialize()
    {
        if (initialized) return;
        // Instance can get here before Awake has read the identifier, and the store addresses
        // below are built from it.
        if (string.IsNullOrEmpty(bundleIdentifier)) bundleIdentifier = Device.Current.bundleIdentifier;
        if (androidStore == AndroidStore.Amazon)
        {
            rateUsURL = amRateUsURL + bundleIdentifier;
            // Built on rateUsURL, so that has to be assigned first: for the identifier "a.b" the
            // address ends in "p=a.b&showAll=1".
            moreFunURL = rateUsURL + "&showAll=1";
            admobBannerID = amAdmobBannerID;
            admobInterstitialID = amAdmobInterstitialID;
            admobHouseInterstitialID = amAdmobHouseInterstitialID;
            admobRewardedID = amAdmobRewardedID;
        }
        else
        {
            moreFunURL = gpMoreFunURL;
            rateUsURL = gpRateUsURL + bundleIdentifier;
            admobBannerID = gpAdmobBannerID;
            admobInterstitialID = gpAdmobInterstitialID;
            admobHouseInterstitialID = gpAdmobHouseInterstitialID;
            admobRewardedID = gpAdmobRewardedID;
            videoNetAdsID = gpVideoNetAdsID;
        }
        // Set before the adsDisabled check, so a run without ads counts as initialized too;
        // clearing adsDisabled afterwards does not make initialize load the sources.
        initialized = true;
        // Without ads nothing is loaded or fetched; the store addresses still work.
        if (adsDisabled) return;

        if (VemroCrossPromo is not null)
        {
            var promo = SceneObject.Instantiate(VemroCrossPromo, Vector3.Zero, Quaternion.Identity, transform);
            // Inactive objects are included so that a panel which starts hidden is found as well.
            crossPromo = promo.GetComponentInChildren<CrossPromo>(includeInactive: true);
            if (crossPromo is null) Debug.LogWarning("ads: the cross-promotion template has no CrossPromo");
        }
        if (admobBanner) initializeAdmobBanner();
        // The fall-backs are requested along with the entries, so that they can be ready when an
        // entry has nothing to show. Repeated networks are filtered out by the guards in the
        // methods called.
        foreach (var seq in adSequences)
        {
            foreach (var n in seq.adSequence) initAdNetwork(n);
            initAdNetwork(seq.failOver);
            initAdNetwork(seq.failOver2);
        }
    }

    /// <summary>
    /// A network without a case needs no request here; the cross-promotion panel, for one, has
    /// already been made in initialize.
    /// </summary>
    private void initAdNetwork(AdNetwork n)
    {
        switch (n)
        {
            case AdNetwork.ADMOBINTERSTITIAL: initializeAdmobInterstitial(); break;
            case AdNetwork.ADMOBHOUSEINTERSTITIAL: initializeAdmobHouseInterstitial(); break;
            case AdNetwork.ADMOBREWARDEDVIDEO: initializeAdmobRewardedVideo(); break;
            case AdNetwork.VideoNetVideo:
            case AdNetwork.VideoNetRewardedVideo: initializeVideoNetAds(); break;
        }
    }

    private void initializeAdmobBanner()
    {
        if (initAdmobBanner) return;
        adMob.RequestBanner(admobBannerID, SizeOf(admobBannerSize), admobBannerPosition);
        initAdmobBanner = true;
    }

    /// <summary>
    /// The flag guards the start-up request only. ShowAdmobInterstitial asks adMob for the next ad
    /// directly, so the flag does not block reloading.
    /// </summary>
    private void initializeAdmobInterstitial()
    {
        if (initAdmobInterstitial) return;
        adMob.RequestInterstitial(admobInterstitialID);
        initAdmobInterstitial = true;
    }

    private void initializeAdmobHouseInterstitial()
    {
        if (initAdmobHouseInterstitial) return;
        adMob.RequestHouseInterstitial(admobHouseInterstitialID);
        initAdmobHouseInterstitial = true;
    }

    private void initializeAdmobRewardedVideo()
    {
        if (initAdmobRewarded) return;
        adMob.RequestRewardBasedVideo(admobRewardedID);
        initAdmobRewarded = true;
    }

    /// <summary>
    /// Relies on the network's own isInitialized instead of a flag here, so repeated calls from
    /// several sequences start it once.
    /// </summary>
    private void initializeVideoNetAds()
    {
        var net = VideoNetAds.Of(runtime);
        // An Amazon build has no game identifier for the video network, so it stays off there.
        if (!net.isSupported || net.isInitialized || string.IsNullOrEmpty(videoNetAdsID)) return;
        net.Initialize(videoNetAdsID, false);
    }

    private static AdSize SizeOf(BannerSize size) => size switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        _ => AdSize.SmartBanner,
    };

    public void ShowSequence(int sequenceId)
    {
        if (!Request($"ShowSequence({sequenceId})")) return;
        if (sequenceId < 0 || sequenceId >= adSequences.Count) return;
        var seq = adSequences[sequenceId];
        if (seq.adSequence.Count == 0) return;
        // Count lives in the sequence and may not fit its list; restarting at 0 keeps the index
        // below in range.
        if (seq.Count < 0 || seq.Count >= seq.adSequence.Count) seq.Count = 0;
        var current = seq.adSequence[seq.Count];
        if (seq.skipFirst && seq.IsFirst) return;
        // The turn moves on before the result is known, so a source that fails is not retried
        // first on the next call. With three entries the positions run 0, 1, 2, 0.
        seq.Count = (seq.Count + 1) % seq.adSequence.Count;
        if (!showAdNetwork(current)) ShowFailover(current, seq.failOver, seq.failOver2);
    }

    /// <summary>
    /// True ends the request and false sends ShowSequence to the fall-backs. A network without a
    /// case answers true, so no fall-back follows it.
    /// </summary>
    private bool showAdNetwork(AdNetwork n) => n switch
    {
        AdNetwork.ADMOBINTERSTITIAL => ShowAdmobInterstitial(),
        AdNetwork.ADMOBHOUSEINTERSTITIAL => ShowAdmobHouseInterstitial(),
        AdNetwork.ADMOBREWARDEDVIDEO => ShowAdmobRewardedVideo(),
        AdNetwork.VEMROINTERSTITIAL => showVemroInterstitial(),
        AdNetwork.VideoNetVideo => ShowVideoNetAd(),
        AdNetwork.VideoNetRewardedVideo => ShowVideoNetRewardedAd(),
        _ => true,
    };

    private void ShowFailover(AdNetwork current, AdNetwork failOver, AdNetwork failOver2)
    {
        if (current == failOver) return;
        bool result = showAdNetwork(failOver);
        // The second fall-back gets its turn only if the first showed nothing and is a different
        // network. Its result is dropped because nothing is left to try.
        if (!result && failOver2 != failOver) showAdNetwork(failOver2);
    }

    private bool ShowAdmobInterstitial()
    {
        // The result is taken before the next ad is requested. The request follows whether or not
        // an ad was shown, so a source that had nothing gets another chance to load.
        bool shown = adMob.ShowInterstitial();
        adMob.RequestInterstitial(admobInterstitialID);
        return shown;
    }

    private bool ShowAdmobHouseInterstitial()
    {
        bool shown = adMob.ShowHouseInterstitial();
        adMob.RequestHouseInterstitial(admobHouseInterstitialID);
        return shown;
    }

    private bool ShowAdmobRewardedVideo()
    {
        bool shown = false;
        // Show gives no result to pass on, so IsLoaded decides it: a missing or unloaded video
        // leaves shown false and leads to the fall-backs.
        if (adMob.rewardBasedVideo is { } video && video.IsLoaded())
        {
            video.Show();
            shown = true;
        }
        adMob.RequestRewardBasedVideo(admobRewardedID);
        return shown;
    }

    /// <summary>
    /// The panel's own outcome is not passed back; the entry counts as shown, so ShowFailover is
    /// not called after it.
    /// </summary>
    private bool showVemroInterstitial()
    {
        crossPromo?.showVemroAds();
        return true;
    }

    private bool ShowVideoNetAd()
    {
        var net = VideoNetAds.Of(runtime);
        // Asking for readiness first turns a video that is not ready into false, which lets the
        // fall-backs run.
        if (!net.IsReady("video")) return false;
        net.Show("video");
        return true;
    }

    private bool ShowVideoNetRewardedAd()
    {
        var net = VideoNetAds.Of(runtime);
        if (!net.IsReady("rewardedVideo")) return false;
        net.Show("rewardedVideo", new ShowOptions { resultCallback = HandleShowResult });
        return true;
    }

    /// <summary>
    /// The outcome only goes to the log; no game state changes here.
    /// </summary>
    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished: Debug.Log("The ad was successfully shown."); break;
            case ShowResult.Skipped: Debug.Log("The ad was skipped before reaching the end."); break;
            case ShowResult.Failed: Debug.LogError("The ad failed to be shown."); break;
        }
    }

    /// <summary>
    /// Does not go through Request, so asking leaves no trace in Requests.
    /// </summary>
    public bool isVideoNetRewardedAvailable() => VideoNetAds.Of(runtime).IsReady("rewardedVideo");

    public void ShowBanner()
    {
        if (!Request("ShowBanner")) return;
        if (adMob?.bannerView is null) return;
        initializeAdmobBanner();
        adMob.ShowAdmobBanner();
    }

    /// <summary>
    /// Without a banner view the request is still recorded and logged, but nothing else happens.
    /// </summary>
    public void HideBanner()
    {
        if (!Request("HideBanner")) return;
        if (adMob?.bannerView is null) return;
        adMob.HideAdmobBanner();
    }

    /// <summary>
    /// Empty until initialize has run, which reading Instance ensures; filled in even when ads are
    /// off.
    /// </summary>
    public string MoreFunURL() => moreFunURL;

    public string RateUsURL() => rateUsURL;

    /// <summary>
    /// Checks adsDisabled itself and bypasses Request, so screen names do not appear in Requests.
    /// </summary>
    public void LogScreen(string title)
    {
        if (adsDisabled) return;
        Analytics.Of(runtime).CustomEvent(title);
    }

    public void SetGenderAge(Gender gender, int age)
    {
        if (adsDisabled) return;
        var analytics = Analytics.Of(runtime);
        analytics.SetUserGender(gender);
        // Only the year can be derived from an age: 28 in the year 2000 gives 1972, whatever the
        // birthday.
        analytics.SetUserBirthYear(DateTime.Today.Year - age);
    }

    /// <summary>Records and logs a request; false when ads are off and nothing more should happen.</summary>
    private bool Request(string what)
    {
        // Recorded before adsDisabled is considered, so the list also holds requests made while
        // ads are off.
        requests.Add(what);
        Debug.Log(adsDisabled ? $"ads: {what} (ads are off)" : $"ads: {what}");
        return !adsDisabled;
    }
}
