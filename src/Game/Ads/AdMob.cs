using Groundbreak.Engine;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The four AdMob slots of the ad layer: one banner, the interstitial, the house interstitial
/// and the shared rewarded video. It loads and shows; when to do either is the ad layer's call.
/// The SDK's events only write log lines.
/// </summary>
public sealed class AdMob
{
    public const string SampleBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string SampleInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string SampleRewardedUnit = "ca-app-pub-3940256099942544/5224354917";

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public InterstitialAd? houseInterstitial;
    public RewardBasedVideoAd? rewardBasedVideo;

    /// <summary>A debug build asks for the SDK's sample units whatever it is given.</summary>
    public bool debugBuild =
#if DEBUG
        true;
#else
        false;
#endif

    public void RequestBanner(string unit, AdSize size, AdPosition position)
    {
        if (debugBuild) unit = SampleBannerUnit;
        bannerView = new BannerView(unit, size, position);
        var request = new AdRequest.Builder().Build();
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.OnAdClosed += HandleOnAdClosed;
        bannerView.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        bannerView.LoadAd(request);
    }

    public void ShowAdmobBanner() => bannerView?.Show();

    public void HideAdmobBanner() => bannerView?.Hide();

    public void RequestInterstitial(string unit)
    {
        if (debugBuild) unit = SampleInterstitialUnit;
        interstitial = new InterstitialAd(unit);
        interstitial.LoadAd(new AdRequest.Builder().Build());
    }

    public bool ShowInterstitial() => Show(interstitial);

    public void RequestHouseInterstitial(string unit)
    {
        if (debugBuild) unit = SampleInterstitialUnit;
        houseInterstitial = new InterstitialAd(unit);
        houseInterstitial.LoadAd(new AdRequest.Builder().Build());
    }

    public bool ShowHouseInterstitial() => Show(houseInterstitial);

    public void RequestRewardBasedVideo(string unit)
    {
        if (debugBuild) unit = SampleRewardedUnit;
        rewardBasedVideo = RewardBasedVideoAd.Instance;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        rewardBasedVideo.LoadAd(new AdRequest.Builder().Build(), unit);
    }

    private static bool Show(InterstitialAd? ad)
    {
        if (ad is null || !ad.IsLoaded()) return false;
        ad.Show();
        return true;
    }

    private static void Log(string line) => Debug.Log(line);

    private void HandleOnAdLoaded() => Log("HandleAdLoaded event received");
    private void HandleOnAdFailedToLoad(string message) => Log("HandleFailedToReceiveAd event received with message: " + message);
    private void HandleOnAdOpened() => Log("HandleAdOpened event received");
    private void HandleOnAdClosed() => Log("HandleAdClosed event received");
    private void HandleOnAdLeavingApplication() => Log("HandleAdLeftApplication event received");

    private void HandleRewardBasedVideoLoaded() => Log("HandleRewardBasedVideoLoaded event received");
    private void HandleRewardBasedVideoFailedToLoad(string message) => Log("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    private void HandleRewardBasedVideoOpened() => Log("HandleRewardBasedVideoOpened event received");
    private void HandleRewardBasedVideoStarted() => Log("HandleRewardBasedVideoStarted event received");
    private void HandleRewardBasedVideoRewarded(Reward reward) => Log($"HandleRewardBasedVideoRewarded event received for {reward.Amount} {reward.Type}");
    private void HandleRewardBasedVideoClosed() => Log("HandleRewardBasedVideoClosed event received");
    private void HandleRewardBasedVideoLeftApplication() => Log("HandleRewardBasedVideoLeftApplication event received");
}
