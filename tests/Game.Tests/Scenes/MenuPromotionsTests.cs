using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Tests.Ads;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Scenes;

public class MenuPromotionsTests
{
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void ThePromotionsAreBuiltOnlyWithAdsOnAndConsentGiven(bool noAds, bool agreed, bool built)
    {
        using var w = new TestWorld();
        GameSession.Start(w.Rt, new GameOptions { NoAds = noAds });
        if (agreed) w.Rt.Settings.SetInt("PolicyAgreed", 1);
        w.StartMenu();
        w.Rt.RunFrames(3);
        var objects = w.Rt.SceneManagerInstance.AllObjects().ToList();
        Assert.Equal(built, objects.Any(o => o.GetComponent<PromoIcon2>() is not null));
        Assert.Equal(built, objects.Any(o => o.GetComponent<AdmobNative>() is not null));
        // Nothing is fetched without them.
        if (!built) Assert.Equal(0, Groundbreak.Game.Ads.Platform.WebRequests.Of(w.Rt).inFlight);
    }

    [Fact]
    public void TheIconComesUpByItselfTheNativeCardFillsAndTheMenuStaysUsable()
    {
        using var a = new AdWorld();
        var game = new SampleContent.Game(1, "Dig Deep", "com.v.dig", 10, 20, 40);
        a.Server.SetXml(PromoSettings.AndroidIconPath, SampleContent.PromoList(a.Server.BaseAddress, "icon", new[] { game }));
        a.Server.Set("/pictures/icon_1.png", "image/png", SampleContent.Picture(16, game));
        a.Rt.Settings.SetInt("PolicyAgreed", 1);
        var w = a.W;
        w.StartMenu();

        var icon = w.Find<PromoIcon2>();
        var native = w.Find<AdmobNative>();
        Assert.True(a.Pump(() => icon.isShown), "the promotion icon did not come up");
        Assert.True(native.AppInstallParentObject!.activeSelf);
        Assert.EndsWith("...", native.AppInstallHeadLineText!.text);
        Assert.Equal(28, native.AppInstallHeadLineText.text.Length);
        Assert.Equal("Install", native.AppInstallCallToAction!.text);

        // The menu's own buttons stay clear of both promotions, and the icon itself takes a click.
        foreach (var name in new[] { "BtnPlay", "BtnHelp", "BtnMoreFun", "BtnRate", "BtnExit" })
            Assert.True(w.Reachable(w.ButtonNamed(name)), name + " is covered");
        var iconButton = icon.GetComponent<Button>()!;
        Assert.True(w.Reachable(iconButton));
        w.ClickWithMouse(iconButton);
        Assert.Equal(new[] { SampleContent.StoreLink("com.v.dig") }, Device.Of(a.Rt).openedAddresses);
    }
}
