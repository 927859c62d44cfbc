using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Scenes;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Ads;

public class AdLayerInGameTests
{
    [Fact]
    public void TheGameFetchesItsPromotionsAndPlaysItsSequencesThroughTheSceneChain()
    {
        using var a = new AdWorld();
        SampleContent.Install(a.Server);
        a.Rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(a.Rt, new GameOptions { PromoBase = a.Server.BaseAddress });
        var sdk = VemroSdk.Instance!;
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
}
