using Groundbreak.Engine;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The ad layer as the game shell sees it: ad sequences, the banner and the two store pages.
/// It lives in the first scene and is kept across loads. Until the ad sources are wired in,
/// the show and hide requests are only logged.
/// </summary>
public sealed class VemroSdk : Behaviour
{
    private sealed class Registry { public VemroSdk? _instance; }

    public const string gpRateUsURL = "https://play.google.com/store/apps/details?id=";
    public const string amRateUsURL = "https://www.amazon.com/gp/mas/dl/android?p=";

    public string gpMoreFunURL = "https://play.google.com/store/apps/developer?id=Vemro+Games";
    public AndroidStore androidStore = AndroidStore.Google;
    /// <summary>Set by --no-ads: every request is answered with nothing shown.</summary>
    public bool adsDisabled;

    private string bundleIdentifier = "";
    private string moreFunURL = "";
    private string rateUsURL = "";
    private bool initialized;
    private readonly List<string> requests = new();

    /// <summary>The requests the game made, in order ("ShowSequence(2)", "ShowBanner", ...).</summary>
    public IReadOnlyList<string> Requests => requests;

    /// <summary>The ad layer of the running game, found among the loaded scenes on first use.</summary>
    public static VemroSdk? Instance
    {
        get
        {
            if (!GameRuntime.HasCurrent) return null;
            var reg = GameRuntime.Current.GetService(static _ => new Registry());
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
        if (string.IsNullOrEmpty(bundleIdentifier)) bundleIdentifier = Device.Current.bundleIdentifier;
        if (androidStore == AndroidStore.Amazon)
        {
            rateUsURL = amRateUsURL + bundleIdentifier;
            moreFunURL = rateUsURL + "&showAll=1";
        }
        else
        {
            moreFunURL = gpMoreFunURL;
            rateUsURL = gpRateUsURL + bundleIdentifier;
        }
        initialized = true;
    }

    public void ShowSequence(int sequenceId) => Request($"ShowSequence({sequenceId})");

    public void ShowBanner() => Request("ShowBanner");

    public void HideBanner() => Request("HideBanner");

    public string MoreFunURL() => moreFunURL;

    public string RateUsURL() => rateUsURL;

    private void Request(string what)
    {
        requests.Add(what);
        Debug.Log(adsDisabled ? $"ads: {what} (ads are off)" : $"ads: {what}");
    }
}
