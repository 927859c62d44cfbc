/*
 * Starts the main menu under different ad settings and checks which promotions it builds, how they
 * fill and where they sit. The first test only looks for the components and for pending web
 * requests. The second serves a promotion list and picture from a local test server, pumps frames
 * until the icon shows, then checks layout and the click.
 */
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
        // Options and consent are set before StartMenu, because what the menu builds depends on
        // both.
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
        // The list and its picture must be on the server before the menu starts fetching.
        a.Server.SetXml(PromoSettings.AndroidIconPath, SampleContent.PromoList(a.Server.BaseAddress, "icon", new[] { game }));
        a.Server.Set("/pictures/icon_1.png", "image/png", SampleContent.Picture(16, game));
        a.Rt.Settings.SetInt("PolicyAgreed", 1);
        var w = a.W;
        w.StartMenu();

        var icon = w.Find<PromoIcon2>();
        var native = w.Find<AdmobNative>();
        // Loading takes no fixed number of frames, so Pump waits for the condition and its false
        // result fails the test.
        Assert.True(a.Pump(() => icon.isShown), "the promotion icon did not come up");
        Assert.True(native.AppInstallParentObject!.activeSelf);
        Assert.EndsWith("...", native.AppInstallHeadLineText!.text);
        // The length includes the three dots, which leaves 25 characters of headline.
        Assert.Equal(28, native.AppInstallHeadLineText.text.Length);
        Assert.Equal("Install", native.AppInstallCallToAction!.text);

        // The menu's own buttons stay clear of both promotions, and the icon itself takes a click.
        var ui = UiSystem.Of(a.Rt);
        var card = ui.GetScreenRect(native.transform);
        var iconRect = ui.GetScreenRect(icon.transform);
        foreach (var name in new[] { "BtnPlay", "BtnHelp", "BtnMoreFun", "BtnRate", "BtnExit" })
        {
            var b = w.ButtonNamed(name);
            Assert.True(w.Reachable(b), name + " is covered");
            var r = ui.GetScreenRect(b.transform);
            Assert.False(Overlap(r, card) || Overlap(r, iconRect), name + " lies under a promotion");
        }
        var iconButton = icon.GetComponent<Button>()!;
        Assert.True(w.Reachable(iconButton));
        w.ClickWithMouse(iconButton);
        Assert.Equal(new[] { SampleContent.StoreLink("com.v.dig") }, Device.Of(a.Rt).openedAddresses);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with x 0 and width
    /// 10 beside x 10, the test 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
