/*
 * Runs a promotion icon as a chain of sequences. FetchPromoList hides the icon, downloads the
 * platform's XML list and hands its entries to ProcessGames, which picks those whose id matches
 * the current turn and starts setThumb for the picture. setThumb makes the icon visible once that
 * picture has decoded. An entry for this app sets restartWanted instead, and FetchPromoList then
 * starts over, within a limit. A tap opens the stored link and runs the chain again.
 */
using System.Xml;
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>
/// A small tappable icon for another of the maker's games. It fetches its own list, takes the
/// games in turn (skipping this app) and fades in by itself once the game's icon has arrived;
/// a tap opens that game's store page and moves on to the next game.
/// </summary>
public sealed class PromoIcon2 : Behaviour
{
    public RawImage? promoImage;
    public string crossPromoXMLUrlAndroid = PromoSettings.Address(PromoSettings.AndroidIconPath);
    public string crossPromoXMLUrlIOS = PromoSettings.Address(PromoSettings.IosIconPath);
    public string crossPromoXMLUrlWeb = PromoSettings.Address(PromoSettings.AndroidIconPath);

    private CanvasGroup? group;
    /// <summary>
    /// Used until a list supplies its own count, and kept between fetches when a later list has
    /// none.
    /// </summary>
    private int countAds = 3;
    private string promoText = "";
    private string thumbURL = "";
    private string link = "";
    private Sequence? fetch;
    private bool restartWanted;
    private int selfSkips;
    private readonly List<WebRequest> pictures = new();

    public bool isShown => group is { alpha: > 0f };
    public string storeLink => link;
    public string title => promoText;
    /// <summary>Picture downloads still running (tests wait on their workers).</summary>
    public IReadOnlyList<WebRequest> pictureDownloads => pictures;

    protected override void Start()
    {
        if (GetComponent<RectTransform>() is not null) AdMark.Add(this);
        fetch = StartSequence(FetchPromoList());
    }

    public void goPromoGame()
    {
        if (link.Length > 0) Device.Of(runtime).OpenAddress(link);
        selfSkips = 0;
        // Ends a list fetch still under way, so that it cannot take a turn alongside the new one.
        StopSequence(fetch);
        fetch = StartSequence(FetchPromoList());
    }

    private IEnumerator<Wait> FetchPromoList()
    {
        group ??= GetComponent<CanvasGroup>();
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
            Debug.Log("promotion icon: " + list.error);
            yield break;
        }

        // ProcessGames only ever sets this to true, so it must be cleared before each list is
        // read.
        restartWanted = false;
        try
        {
            var doc = PromoXml.Load(list.text);
            foreach (XmlNode node in PromoXml.Nodes(doc, "games/count")) countAds = PromoXml.Id(node);
            ProcessGames(PromoXml.Nodes(doc, "games/game"));
        }
        catch (Exception e) when (e is XmlException or FormatException or System.Xml.XPath.XPathException)
        {
            Debug.Log("promotion icon: the list could not be read: " + e.Message);
        }
        // Storing the new sequence in fetch lets a tap stop the restarted fetch too.
        if (restartWanted) fetch = StartSequence(FetchPromoList());
    }

    private void ProcessGames(XmlNodeList nodes)
    {
        int turn = PromoTurns.Of(runtime).Next(PromoKind.Icon, countAds);

        string bundle = Device.Of(runtime).bundleIdentifier;
        // One budget per list, shared by the pictures of all entries that match this turn.
        var budget = new PictureBudget();
        foreach (XmlNode node in nodes)
        {
            if (PromoXml.Id(node) != turn) continue;
            promoText = PromoXml.Child(node, "promoText");
            thumbURL = PromoXml.Child(node, "thumbURL");
            link = PromoXml.Child(node, "Link");
            // Every string contains the empty string, so without the length test a missing bundle
            // identifier would make each entry look like this app's own.
            if (bundle.Length > 0 && link.Contains(bundle, StringComparison.Ordinal))
            {
                // The limit is countAds held between 1 and MaxSelfSkips: with 3 games, skips one
                // to three each ask for a restart and the fourth logs and stops; with 20 games the
                // limit is 8.
                if (++selfSkips > Math.Min(Math.Max(countAds, 1), PromoSettings.MaxSelfSkips)) Debug.Log("promotion icon: the list only promotes this game");
                else restartWanted = true;
                return;
            }
            selfSkips = 0;
            StartSequence(setThumb(thumbURL, budget));
        }
    }

    private IEnumerator<Wait> setThumb(string address, PictureBudget budget)
    {
        var picture = WebRequest.GetPicture(address, budget);
        pictures.Add(picture);
        yield return Wait.Until(() => picture.isDone);
        pictures.Remove(picture);
        if (picture.progress == 1f && picture.texture is not null)
        {
            if (promoImage is not null)
            {
                // The picture it replaces is shown nowhere else.
                var previous = promoImage.texture;
                promoImage.texture = picture.texture;
                // Released only after the new texture is in place, and not when both are the same
                // object, which is still on show.
                if (previous != picture.texture) WebRequests.Released(previous);
            }
            if (group is not null) group.alpha = 1f;
        }
        else Debug.Log("promotion icon: " + (picture.error ?? "no picture"));
    }
}
