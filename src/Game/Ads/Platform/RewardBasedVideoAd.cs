using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// The one shared rewarded video of the run. A house video is a full-screen page with a bar
/// that fills over <see cref="AdsPlatform.videoSeconds"/> of real time; closing it early skips it.
/// </summary>
public sealed class RewardBasedVideoAd
{
    private sealed class Holder { public RewardBasedVideoAd? video; }

    private readonly AdsPlatform platform;
    private bool loaded;

    public string adUnitId { get; private set; } = "";

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<Reward>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    private RewardBasedVideoAd(AdsPlatform platform) => this.platform = platform;

    /// <summary>The same object on every call within a run.</summary>
    public static RewardBasedVideoAd Instance
    {
        get
        {
            var holder = GameRuntime.Current.GetService(static _ => new Holder());
            return holder.video ??= new RewardBasedVideoAd(AdsPlatform.Current);
        }
    }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        this.adUnitId = adUnitId;
        platform.Post(() =>
        {
            if (!platform.Fills("rewarded")) { OnAdFailedToLoad?.Invoke("No fill"); return; }
            loaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        platform.Record($"rewarded video {adUnitId}");
        HouseVideo.Play(platform, "A word from Vemro Games", finished =>
        {
            if (finished) OnAdRewarded?.Invoke(new Reward("coins", 1));
            OnAdClosed?.Invoke();
        }, () => OnAdLeavingApplication?.Invoke());
        platform.Post(() => { OnAdOpening?.Invoke(); OnAdStarted?.Invoke(); });
    }
}
