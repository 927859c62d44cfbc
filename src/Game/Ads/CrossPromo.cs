using System.Xml;
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The maker's own full-screen interstitial. It fetches the list of promoted games, takes them
/// in turn (skipping this app), downloads the chosen game's picture and waits hidden until the
/// ad layer shows it. Every close fetches the list again and prepares the next game.
/// </summary>
public sealed class CrossPromo : Behaviour
{
    public string crossPromoXMLUrlAndroid = PromoSettings.Address(PromoSettings.InterstitialPath);
    public string crossPromoXMLUrlIOS = PromoSettings.Address(PromoSettings.InterstitialPath);
    public string crossPromoXMLUrlWeb = PromoSettings.Address(PromoSettings.InterstitialPath);
    public Text? txtTitle;
    public RawImage? imgPromo512;
    /// <summary>The panel's buttons; a copy made from a template binds its own in Awake.</summary>
    public Button? btnInstall;
    public Button? btnPicture;
    public Button? btnClose;

    /// <summary>The most of a promoted game's title the panel shows; longer ones end in "…".</summary>
    public const int TitleLength = 60;

    private Canvas? thisCanv;
    private CanvasGroup? group;
    private int countAds = 3;
    private string promoText = "";
    private string thumbURL = "";
    private string link = "";
    private WebRequest? www;
    private bool network;
    private Sequence? fetch;
    private bool restartWanted;
    private int selfSkips;
    private Texture? artwork;
    private bool artworkKept;

    /// <summary>Whether the panel is up.</summary>
    public bool isShown => thisCanv is { enabled: true } && group is { alpha: > 0f };
    public string title => promoText;
    public string storeLink => link;
    public string pictureAddress => thumbURL;
    /// <summary>Whether a list was fetched and processed at least once.</summary>
    public bool hasList => network;
    /// <summary>The current picture download, if any (tests wait on its worker).</summary>
    public WebRequest? pictureDownload => www;

    protected override void Awake()
    {
        if (btnInstall is not null) btnInstall.onClick += goPromoGame;
        if (btnPicture is not null) btnPicture.onClick += goPromoGame;
        if (btnClose is not null) btnClose.onClick += closePromoGame;
    }

    protected override void Start() => fetch = StartSequence(FetchPromoList());

    public void showVemroAds()
    {
        if (!network) return;
        if (www is null || !www.isDone)
        {
            Debug.Log("no ads available");
            return;
        }
        if (thisCanv is not null)
        {
            // Screens and the banner may have come up since the fetch; stay above them all.
            RaiseAboveAll();
            thisCanv.enabled = true;
        }
        // A picture that failed to arrive leaves the panel's own artwork in place.
        if (imgPromo512 is not null && www.texture is not null) imgPromo512.texture = www.texture;
        if (group is not null) group.alpha = 1f;
        // Like any full-screen ad, the game waits under it, whatever its stage does to the time scale.
        runtime.Clock.Hold(this);
    }

    protected override void OnDestroy() => runtime.Clock.Release(this);

    public void requestVemroAds()
    {
        selfSkips = 0;
        Restart();
    }

    public void goPromoGame()
    {
        if (link.Length > 0) Device.Of(runtime).OpenAddress(link);
        closePromoGame();
    }

    public void closePromoGame()
    {
        if (group is not null) group.alpha = 0f;
        if (thisCanv is not null) thisCanv.enabled = false;
        // The panel's own artwork again, so the picture just shown can be released.
        if (artworkKept && imgPromo512 is not null && imgPromo512.texture != artwork)
        {
            var shown = imgPromo512.texture;
            imgPromo512.texture = artwork;
            // Still wanted if it is the prepared picture of the next request.
            if (shown != www?.texture) WebRequests.Released(shown);
        }
        runtime.Clock.Release(this);
        selfSkips = 0;
        Restart();
    }

    private void Restart()
    {
        StopSequence(fetch);
        if (sceneObject.activeInHierarchy) fetch = StartSequence(FetchPromoList());
    }

    private IEnumerator<Wait> FetchPromoList()
    {
        thisCanv = transform.parent?.sceneObject.GetComponent<Canvas>();
        group ??= GetComponent<CanvasGroup>();
        txtTitle ??= SceneObject.Find("_z8e_title")?.GetComponent<Text>();
        imgPromo512 ??= SceneObject.Find("_promo512")?.GetComponent<RawImage>();
        if (!artworkKept && imgPromo512 is not null)
        {
            artwork = imgPromo512.texture;
            artworkKept = true;
        }

        if (thisCanv is not null)
        {
            RaiseAboveAll();
            thisCanv.enabled = false;
        }
        if (group is not null) group.alpha = 0f;

        string url = Device.Of(runtime).platform switch
        {
            "Android" => crossPromoXMLUrlAndroid,
            "iOS" => crossPromoXMLUrlIOS,
            _ => crossPromoXMLUrlWeb,
        };
        if (!PromoSettings.CanFetch(runtime, url)) yield break;
        var list = WebRequest.Get(url);
        yield return Wait.Until(() => list.isDone);
        if (list.error is not null)
        {
            Debug.Log("cross promotion: " + list.error);
            yield break;
        }

        restartWanted = false;
        try
        {
            var doc = PromoXml.Load(list.text);
            ProcessGamesCount(PromoXml.Nodes(doc, "games/count"));
            ProcessGames(PromoXml.Nodes(doc, "games/game"));
            network = true;
        }
        catch (Exception e) when (e is XmlException or FormatException or System.Xml.XPath.XPathException)
        {
            Debug.Log("cross promotion: the list could not be read: " + e.Message);
        }
        if (restartWanted) fetch = StartSequence(FetchPromoList());
    }

    private void RaiseAboveAll()
    {
        if (thisCanv is null) return;
        foreach (var c in SceneObject.FindObjectsOfType<Canvas>())
            if (c.sortingOrder >= thisCanv.sortingOrder) thisCanv.sortingOrder = c.sortingOrder + 1;
    }

    private void ProcessGamesCount(XmlNodeList nodes)
    {
        foreach (XmlNode node in nodes) countAds = PromoXml.Id(node);
    }

    private void ProcessGames(XmlNodeList nodes)
    {
        int turn = PromoTurns.Of(runtime).Next(PromoKind.Interstitial, countAds);

        string bundle = Device.Of(runtime).bundleIdentifier;
        var budget = new PictureBudget();
        foreach (XmlNode node in nodes)
        {
            if (PromoXml.Id(node) != turn) continue;
            promoText = PromoXml.Child(node, "promoText");
            thumbURL = PromoXml.Child(node, "thumbURL");
            link = PromoXml.Child(node, "Link");
            if (bundle.Length > 0 && link.Contains(bundle, StringComparison.Ordinal))
            {
                // Every turn naming this app would fetch for ever; give up after one full round.
                if (++selfSkips > Math.Min(Math.Max(countAds, 1), PromoSettings.MaxSelfSkips)) Debug.Log("cross promotion: the list only promotes this game");
                else restartWanted = true;
                return;
            }
            selfSkips = 0;
            StartSequence(setThumb(budget));
        }
    }

    private IEnumerator<Wait> setThumb(PictureBudget budget)
    {
        var picture = WebRequest.GetPicture(thumbURL, budget);
        var superseded = www?.texture;
        www = picture;
        if (imgPromo512 is null || imgPromo512.texture != superseded) WebRequests.Released(superseded);
        if (txtTitle is not null) txtTitle.text = AdMark.Fit(promoText, TitleLength);
        yield return Wait.Until(() => picture.isDone);
        Debug.Log(picture.error is null ? $"cross promotion: '{promoText}' is ready" : "cross promotion: " + picture.error);
    }
}
