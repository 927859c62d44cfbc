/*
 * Requests one custom-template native ad when the object starts and puts its picture on a UI
 * image. The load callback only stores the ad and raises a flag; the next Update that sees the
 * flag copies the picture and headline out of the ad and lowers it again. AdClicked reports to the
 * ad stored last, so before an ad has arrived it does nothing.
 */
using System.Globalization;
using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>A custom-template native ad: its main picture is shown when the template is one this layout knows.</summary>
public sealed class AdMobNativeAdvance : Behaviour
{
    // Identifiers of the maker's ad account; settings, not secrets.
    public const string AppId = "ca-app-pub-5555555555555555~5555555555";
    public const string AdUnitId = "ca-app-pub-5555555555555555/6666666666";
    public const long NATIVE_AD_TEMPLATE_1 = 10063170;
    public const long NATIVE_AD_TEMPLATE_2 = 10104090;
    public const long TemplateId = NATIVE_AD_TEMPLATE_2;

    public RawImage? imgMain;

    private bool adLoaded;
    private CustomNativeTemplateAd? customNativeTemplateAd;
    private Texture? mainImageTexture;
    private string? headline;

    public string? Headline => headline;

    protected override void Start()
    {
        MobileAds.Of(runtime).Initialize(AppId);
        if (imgMain is not null) AdMark.Add(imgMain);
        adLoaded = false;
        var loader = new AdLoader.Builder(AdUnitId).ForCustomNativeAd(TemplateId.ToString(CultureInfo.InvariantCulture)).Build();
        // Handlers are attached before LoadAd, so a result that comes back during that call is not
        // missed.
        loader.OnCustomNativeTemplateAdLoaded += ad => { customNativeTemplateAd = ad; adLoaded = true; };
        loader.OnAdFailedToLoad += message => Debug.Log("Native ad failed to load: " + message);
        loader.LoadAd(new AdRequest.Builder().Build());
    }

    protected override void Update()
    {
        if (!adLoaded || customNativeTemplateAd is not { } ad) return;
        mainImageTexture = ad.GetTexture2D("Image2");
        headline = ad.GetText("Headline");
        string id = ad.GetCustomTemplateId();
        // Ids are compared as culture-independent digits, the form Start sent: 10104090 matches
        // "10104090". With another id the image keeps its texture, though the headline has already
        // changed.
        if (id == NATIVE_AD_TEMPLATE_1.ToString(CultureInfo.InvariantCulture) || id == NATIVE_AD_TEMPLATE_2.ToString(CultureInfo.InvariantCulture))
        {
            if (imgMain is not null) imgMain.texture = mainImageTexture;
        }
        // Lowered for unknown templates too; otherwise the ad would be read again every frame.
        adLoaded = false;
    }

    public void AdClicked()
    {
        if (customNativeTemplateAd is null) return;
        customNativeTemplateAd.PerformClick("MainImage");
        customNativeTemplateAd.RecordImpression();
    }
}
