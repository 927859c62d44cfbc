using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests.Scenes;

public class AdTestSceneTests
{
    [Fact]
    public void AdTestOpensThePanelsAfterConsentAndTheirButtonsReachTheAdLayer()
    {
        using var w = new TestWorld();
        GroundbreakGame.Register(w.Rt, new GameOptions { AdTest = true });
        w.Rt.RunFrames(3);
        // A first start still asks for consent before anything of the ad layer is tried.
        Assert.Equal(SceneNames.Consent, w.SceneName);
        w.ClickWithMouse(w.ButtonNamed("BtnAccept"));
        Assert.Equal(SceneNames.AdTest, w.SceneName);

        var sample = w.Find<Sample>();
        foreach (var b in new[] { "BtnSequence", "BtnReward", "BtnShowBanner", "BtnHideBanner", "BtnRequestPromo", "BtnShowPromo", "BtnReload", "BtnMenu" })
            Assert.True(w.Reachable(w.ButtonNamed(b)), b + " is covered");
        w.ClickWithMouse(w.ButtonNamed("BtnSequence"));
        Assert.Equal(" Button Clicked 0", sample.text!.text);
        Assert.True(sample.pnDone!.activeSelf);
        w.ClickWithMouse(w.ButtonNamed("BtnCloseDone"));
        Assert.False(sample.pnDone.activeSelf);
        w.ClickWithMouse(w.ButtonNamed("BtnShowBanner"));
        Assert.Equal(new[] { "ShowSequence(1)", "ShowBanner" }, VemroSdk.Instance!.Requests.TakeLast(2));
        // The banner along the bottom covers none of the panel's buttons.
        w.Rt.RunFrames(3);
        foreach (var b in new[] { "BtnSequence", "BtnReward", "BtnShowBanner", "BtnHideBanner", "BtnRequestPromo", "BtnShowPromo", "BtnReload", "BtnMenu" })
            Assert.True(w.Reachable(w.ButtonNamed(b)), b + " is under the banner");

        // The next start passes the accepted policy straight on to the panels.
        w.Restart();
        GroundbreakGame.Register(w.Rt, new GameOptions { AdTest = true });
        w.Rt.RunFrames(3);
        Assert.Equal(SceneNames.AdTest, w.SceneName);
        w.ClickWithMouse(w.ButtonNamed("BtnMenu"));
        Assert.Equal(SceneNames.MainMenu, w.SceneName);
    }
}
