/*
 * Fetches an XML settings file and sets adsEnabling from the entry that names this app. Awake
 * claims the runtime's single registry slot or destroys the copy, and Start begins the fetch only
 * for the object holding that slot. FetchAdsSettings waits for the answer, then reads the count
 * before the games, because ProcessGames uses it as a limit. fetchEnded turns true on success and
 * failure alike, so it says nothing about the result.
 */
using System.Xml;
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>
/// Reads the maker's ads-settings file once per run and publishes whether ads are switched on
/// for this app in <see cref="adsEnabling"/>. A failed fetch or a bad file keeps what was there.
/// </summary>
public sealed class VemroServerAds : Behaviour
{
    private sealed class Registry { public VemroServerAds? _instance; }

    public bool adsEnabling;
    // The Android build reads the same iOS-named file.
    public string crossPromoXMLUrlAndroid = PromoSettings.Address(PromoSettings.AdsSettingsPath);
    public string crossPromoXMLUrlIOS = PromoSettings.Address(PromoSettings.AdsSettingsPath);
    public string crossPromoXMLUrlWeb = PromoSettings.Address(PromoSettings.AdsSettingsPath);

    private string promoText = "";
    private string adsValue = "";
    /// <summary>
    /// Upper limit of the turn counter in ProcessGames; 3 applies when the file gives no count.
    /// </summary>
    private int countAds = 3;
    private bool fetched;

    /// <summary>Whether the fetch of this run has ended (with or without a result).</summary>
    public bool fetchEnded { get; private set; }

    /// <summary>
    /// Finds and registers the object as Awake would, but does not start the fetch; that is left to
    /// Start.
    /// </summary>
    public static VemroServerAds? Instance
    {
        get
        {
            if (!GameRuntime.HasCurrent) return null;
            var reg = GameRuntime.Current.GetService(static _ => new Registry());
            if (reg._instance is { IsDestroyed: true }) reg._instance = null;
            if (reg._instance is null)
            {
                var found = SceneObject.FindObjectOfType<VemroServerAds>();
                if (found is not null)
                {
                    reg._instance = found;
                    SceneManager.KeepAcrossLoads(found.sceneObject);
                }
            }
            return reg._instance;
        }
    }

    protected override void Awake()
    {
        var reg = runtime.GetService(static _ => new Registry());
        if (reg._instance is { IsDestroyed: true }) reg._instance = null;
        if (reg._instance is null)
        {
            reg._instance = this;
            SceneManager.KeepAcrossLoads(sceneObject);
        }
        else if (reg._instance != this)
        {
            SceneObject.Destroy(sceneObject);
        }
    }

    protected override void Start()
    {
        // A copy that is on its way out fetches nothing.
        if (fetched || runtime.GetService(static _ => new Registry())._instance != this) return;
        fetched = true;
        StartSequence(FetchAdsSettings());
    }

    private IEnumerator<Wait> FetchAdsSettings()
    {
        string url = Device.Of(runtime).platform switch
        {
            "Android" => crossPromoXMLUrlAndroid,
            "iOS" => crossPromoXMLUrlIOS,
            _ => crossPromoXMLUrlWeb,
        };
        if (!PromoSettings.CanFetch(runtime, url))
        {
            // This exit comes before the try block, so its finally cannot set the flag.
            fetchEnded = true;
            yield break;
        }
        var www = WebRequest.Get(url);
        // The wait stands outside the try because C# does not allow yield return in a try block
        // that has a catch.
        yield return Wait.Until(() => www.isDone);
        try
        {
            if (www.error is not null)
            {
                Debug.Log("ads settings: " + www.error);
                // Leaving from here still runs the finally block, so fetchEnded is set.
                yield break;
            }
            var doc = PromoXml.Load(www.text);
            ProcessGamesCount(PromoXml.Nodes(doc, "games/count"));
            ProcessGames(PromoXml.Nodes(doc, "games/game"));
        }
        catch (Exception e) when (e is XmlException or FormatException or System.Xml.XPath.XPathException)
        {
            // Values assigned before the bad entry was reached stay as they are.
            Debug.Log("ads settings: the file could not be read: " + e.Message);
        }
        finally { fetchEnded = true; }
    }

    private void ProcessGamesCount(XmlNodeList nodes)
    {
        // The last count node wins. A bad number throws, which ends the processing before any game
        // is read.
        foreach (XmlNode node in nodes) countAds = PromoXml.Id(node);
    }

    private void ProcessGames(XmlNodeList nodes)
    {
        var turns = PromoTurns.Of(runtime);
        string bundle = Device.Of(runtime).bundleIdentifier;
        foreach (XmlNode node in nodes)
        {
            // The counter numbers the entries and stops at countAds: with a count of 3 and a
            // counter starting at 0, five entries are compared with 1, 2, 3, 3, 3. It lives in
            // PromoTurns, not in this object, and is not reset here.
            if (turns.adsSettings < countAds) turns.adsSettings += 1;
            if (turns.adsSettings != PromoXml.Id(node)) continue;
            promoText = PromoXml.Child(node, "bundleId");
            // The app's identifier may be just a part of the entry's text. An empty one would be
            // found in any text, hence the length check.
            if (bundle.Length > 0 && promoText.Contains(bundle, StringComparison.Ordinal))
            {
                adsValue = PromoXml.Child(node, "adsEnabled");
                // Only the exact text "false" switches ads off; "False" leaves them on.
                adsEnabling = adsValue != "false";
                return;
            }
            // An entry for another app switches ads on, and the loop continues so that a later
            // match can still decide.
            adsEnabling = true;
        }
    }
}
