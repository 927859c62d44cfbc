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

    public static PromoSettings Of(GameRuntime rt) => rt.GetService(static _ => new PromoSettings());

    /// <summary>The address of a file on the server of the current run (just the path when none is set).</summary>
    public static string Address(string path)
    {
        string b = GameRuntime.HasCurrent ? Of(GameRuntime.Current).baseAddress : "";
        return b.TrimEnd('/') + path;
    }
}
