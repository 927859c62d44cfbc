/*
 * Carries one interstitial from load request to closed page, for a single showing. LoadAd posts
 * the fill check to the platform and reports through OnAdLoaded or OnAdFailedToLoad. Show does
 * nothing until a load has succeeded, then marks the object used for good, and either way out of
 * the page posts OnAdClosed.
 */
namespace Groundbreak.Game.Ads.Platform;

/// <summary>A full-screen interstitial: loads at the next frame (house fill) and shows once.</summary>
public sealed class InterstitialAd
{
    private readonly AdsPlatform platform;
    private bool loaded;
    private bool used;

    public string adUnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public InterstitialAd(string adUnitId)
    {
        platform = AdsPlatform.Current;
        this.adUnitId = adUnitId;
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        platform.Post(() =>
        {
            // Tested when the posted action runs, not when LoadAd is called; after a show, a load
            // ends here and raises neither event.
            if (used) return;
            if (!platform.Fills("interstitial")) { OnAdFailedToLoad?.Invoke("No fill"); return; }
            loaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    public bool IsLoaded() => loaded && !used;

    public void Show()
    {
        if (!IsLoaded()) return;
        used = true;
        platform.Record($"interstitial {adUnitId}");
        // Declared before the call because both callbacks capture the variable, which gets its
        // value only when OpenFullScreen returns.
        FullScreenAd? page = null;
        page = platform.OpenFullScreen("Vemro Games",
            "Cranes, diggers, trucks and more: the maker of Groundbreak has more building games for you.",
            () => { platform.OpenClickAddress(); page?.Close(); platform.Post(() => OnAdClosed?.Invoke()); },
            () => { page?.Close(); platform.Post(() => OnAdClosed?.Invoke()); });
        platform.Post(() => OnAdOpening?.Invoke());
    }
}
