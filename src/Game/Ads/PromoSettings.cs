using Groundbreak.Engine;

namespace Groundbreak.Game.Ads;

/// <summary>Where the maker's promotion server is for this run, and the files it serves.</summary>
public sealed class PromoSettings
{
    public const string AdsSettingsPath = "/doraridezidada/vx_ios_ads_settings.xml";
    public const string InterstitialPath = "/doraridezidada/vx_android_interstitial.xml";
    public const string AndroidIconPath = "/doraridezidada/vx_android_icon2.xml";
    public const string IosIconPath = "/doraridezidada/vx_ios_icon2.xml";

    /// <summary>Base address (http or https, no trailing slash needed); empty: no server, nothing is fetched.</summary>
    public string baseAddress = "";

    /// <summary>Most list fetches in a row that may be spent skipping entries that promote this game itself.</summary>
    public const int MaxSelfSkips = 8;

    private bool toldNoServer;

    /// <summary>
    /// Whether a list address can be fetched at all: without a promotion server the addresses are
    /// bare paths, nothing is fetched, and the log says so once per run.
    /// </summary>
    public static bool CanFetch(GameRuntime rt, string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var u) && u.Scheme is "http" or "https") return true;
        var s = Of(rt);
        if (!s.toldNoServer && (address.Length == 0 || address.StartsWith('/')))
        {
            s.toldNoServer = true;
            rt.Log.Info("ads: no promotion server is set (--promo-base), so the promotion lists are not fetched");
            return false;
        }
        // An address of another kind still goes to the downloader, which refuses and logs it.
        return address.Length > 0 && !address.StartsWith('/');
    }

    public static PromoSettings Of(GameRuntime rt) => rt.GetService(static _ => new PromoSettings());

    /// <summary>The address of a file on the server of the current run (just the path when none is set).</summary>
    public static string Address(string path)
    {
        string b = GameRuntime.HasCurrent ? Of(GameRuntime.Current).baseAddress : "";
        return b.TrimEnd('/') + path;
    }
}
