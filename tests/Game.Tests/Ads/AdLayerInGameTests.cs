using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Scenes;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Ads;

public class AdLayerInGameTests
{
    /// <summary>The whole game on an install that has agreed, with the sample promotion server.</summary>
    private static VemroSdk StartGame(AdWorld a)
    {
        SampleContent.Install(a.Server);
        a.Rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(a.Rt, new GameOptions { PromoBase = a.Server.BaseAddress });
        a.Rt.RunFrame(1f / 60f);
        return VemroSdk.Instance!;
    }

    [Fact]
    public void TheGameFetchesItsPromotionsAndPlaysItsSequencesThroughTheSceneChain()
    {
        using var a = new AdWorld();
        var sdk = StartGame(a);
        var promo = sdk.CrossPromoPanel!;

        Assert.True(a.Pump(() => promo.hasList && promo.pictureDownload is { isDone: true } && VemroServerAds.Instance is { fetchEnded: true }));
        Assert.Equal("Crane Yard", promo.title);
        Assert.True(VemroServerAds.Instance!.adsEnabling);
        Assert.Contains(SampleContent.AdsSettingsPath, a.Server.Requests);

        // Through the splash to the main menu: the banner is up and the layer is the same object.
        Assert.True(a.Rt.RunUntil(() => a.W.SceneName == SceneNames.MainMenu, 10f));
        a.Rt.RunFrames(2);
        // The menu's own promotions fetch too: let every download in flight land before asking for ads.
        a.Settle();
        Assert.Same(sdk, VemroSdk.Instance);
        Assert.True(sdk.adMob.bannerView!.isShown);

        // Sequence 2 (pause, complete, game over): silent once, then the interstitial, then the cross promotion.
        sdk.ShowSequence(2);
        Assert.False(a.Ads.fullScreenShown);
        sdk.ShowSequence(2);
        Assert.True(a.Ads.fullScreenShown);
        a.W.ButtonNamed("BtnClose").Click();
        a.Rt.RunFrames(2);
        sdk.ShowSequence(2);
        Assert.True(promo.isShown);
        // Above the banner that came up after the panel was prepared.
        Assert.True(promo.transform.parent!.sceneObject.GetComponent<Canvas>()!.sortingOrder > Groundbreak.Game.Ads.Platform.AdsPlatform.OverlayOrder);
        Assert.True(a.W.Reachable(a.W.ButtonNamed("BtnInstall")));
    }

    [Fact]
    public void TheShippedSequencesReachEverySourceWithTheirFallBacks()
    {
        using var a = new AdWorld();
        var sdk = StartGame(a);
        var promo = sdk.CrossPromoPanel!;
        Assert.True(a.Pump(() => promo.hasList && promo.pictureDownload is { isDone: true }));

        void Turn(int sequence)
        {
            sdk.ShowSequence(sequence);
            a.Rt.RunFrames(2);
            a.CloseAll();
            a.Rt.RunFrames(1);
            a.Pump(() => promo.pictureDownload is { isDone: true });
        }
        for (int i = 0; i < 11; i++) Turn(2);
        for (int i = 0; i < 5; i++) Turn(1);
        var shown = a.Ads.shownAds;
        Assert.Contains(shown, s => s.StartsWith("interstitial", StringComparison.Ordinal));
        Assert.Contains(shown, s => s.StartsWith("rewarded video", StringComparison.Ordinal));
        Assert.Contains(shown, s => s == "video network rewardedVideo");
        Assert.Contains(shown, s => s == "video network video");
    }
}
