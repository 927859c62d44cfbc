using Groundbreak.Engine;

namespace Groundbreak.Game.Ads;

/// <summary>
/// The ad layer as this game configures it: three sequences (id 0 is never asked for; 1 when a
/// level starts, 2 on pause, complete and game over) that between them use every source with
/// fall-backs, the banner at the bottom, the cross-promotion interstitial and the remote ads
/// settings. It is made once the player has agreed to the privacy policy.
/// </summary>
public static class AdLayerSetup
{
    /// <summary>Builds the ad layer's objects in the scene being built and returns the ad layer.</summary>
    public static VemroSdk Create(GameRuntime rt, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(options);
        PromoSettings.Of(rt).baseAddress = options.PromoBase ?? "";

        var obj = new SceneObject("VemroSdk");
        // Fields are set before the layer wakes, as a scene would have them.
        obj.SetActive(false);
        var sdk = obj.AddComponent<VemroSdk>();
        sdk.adsDisabled = options.NoAds;
        sdk.admobBanner = true;
        sdk.admobBannerSize = BannerSize.SmartBanner;
        sdk.admobBannerPosition = Platform.AdPosition.Bottom;
        sdk.gpAdmobBannerID = AdMob.SampleBannerUnit;
        sdk.gpAdmobInterstitialID = AdMob.SampleInterstitialUnit;
        sdk.gpAdmobHouseInterstitialID = AdMob.SampleInterstitialUnit;
        sdk.gpAdmobRewardedID = AdMob.SampleRewardedUnit;
        sdk.amAdmobBannerID = AdMob.SampleBannerUnit;
        sdk.amAdmobInterstitialID = AdMob.SampleInterstitialUnit;
        sdk.amAdmobHouseInterstitialID = AdMob.SampleInterstitialUnit;
        sdk.amAdmobRewardedID = AdMob.SampleRewardedUnit;
        sdk.gpVideoNetAdsID = "1000001";
        sdk.adSequences = new List<AdSequence>
        {
            new() { adSequence = { AdNetwork.EMPTY }, failOver = AdNetwork.EMPTY, failOver2 = AdNetwork.EMPTY },
            // A level's start: silent the first time, then every other start a short ad, the
            // cross promotion or a network video, falling back to the cross promotion.
            new()
            {
                adSequence = { AdNetwork.VEMROINTERSTITIAL, AdNetwork.EMPTY, AdNetwork.VideoNetVideo, AdNetwork.EMPTY },
                failOver = AdNetwork.VEMROINTERSTITIAL,
                failOver2 = AdNetwork.EMPTY,
            },
            // Pause, complete and game over: every source in turn; a source with nothing ready
            // falls back to the network's video, then to the cross promotion, which is always there.
            new()
            {
                adSequence =
                {
                    AdNetwork.ADMOBINTERSTITIAL, AdNetwork.VEMROINTERSTITIAL, AdNetwork.ADMOBREWARDEDVIDEO,
                    AdNetwork.ADMOBHOUSEINTERSTITIAL, AdNetwork.VideoNetRewardedVideo,
                },
                failOver = AdNetwork.VideoNetVideo,
                failOver2 = AdNetwork.VEMROINTERSTITIAL,
            },
        };
        if (!options.NoAds)
        {
            sdk.VemroCrossPromo = CrossPromoTemplate.Build();
            new SceneObject("VemroServerAds").AddComponent<VemroServerAds>();
        }
        obj.SetActive(true);
        return sdk;
    }
}
