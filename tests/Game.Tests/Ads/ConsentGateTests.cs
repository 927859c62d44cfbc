/*
 * Checks the consent screen in front of the splash scene, which opens only when the stored
 * PolicyAgreed is exactly 1. Four tests register the built consent scene with a bare object as the
 * splash and watch which scene is current; the last registers the whole game and checks that no ad
 * layer exists and nothing is requested until Accept is clicked. TestWorld.Restart keeps stored
 * settings, so a test can see what the next start would find.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests.Ads;

public class ConsentGateTests
{
    /// <summary>
    /// Consent is registered first, which makes it the scene that LoadFirst opens. Settings that
    /// should count must be stored before this call, because it already runs a frame.
    /// </summary>
    private static void StartConsent(TestWorld w)
    {
        var scenes = w.Rt.SceneManagerInstance;
        scenes.Register(SceneNames.Consent, s => ConsentSceneBuilder.Build(s, w.Rt));
        scenes.Register(SceneNames.Splash, _ => new SceneObject("SplashStandIn"));
        scenes.LoadFirst();
        w.Rt.RunFrame(1f / 60f);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void OnlyAStoredOnePassesTheGate(int? stored, bool passes)
    {
        using var w = new TestWorld();
        // Null leaves the key out altogether, which is a first start and differs from a stored 0.
        if (stored is int v) w.Rt.Settings.SetInt("PolicyAgreed", v);
        StartConsent(w);
        w.Rt.RunFrames(3);
        Assert.Equal(passes ? SceneNames.Splash : SceneNames.Consent, w.SceneName);
    }

    [Fact]
    public void FirstStartWaitsThePolicyLinkOpensAndAcceptStoresOne()
    {
        using var w = new TestWorld();
        StartConsent(w);
        w.Rt.RunSeconds(5f);
        Assert.Equal(SceneNames.Consent, w.SceneName);

        w.ButtonNamed("BtnPolicy").Click();
        w.Rt.RunFrames(2);
        Assert.Equal(SceneNames.Consent, w.SceneName);
        Assert.Equal(new[] { VemroPrivacyPolicyController.PrivacyPolicyLink }, Device.Of(w.Rt).openedAddresses);

        var gate = w.Find<VemroPrivacyPolicyController>();
        int continued = 0;
        gate.OnContinueEvent += () => continued++;
        w.ButtonNamed("BtnAccept").Click();
        // The click stores the value and raises the event at once; the scene changes only in the
        // next frame.
        Assert.Equal(1, w.Rt.Settings.GetInt("PolicyAgreed"));
        Assert.Equal(1, continued);
        w.Rt.RunFrame(1f / 60f);
        Assert.Equal(SceneNames.Splash, w.SceneName);

        w.Restart();
        // Read after a restart, so the value was saved and not just held in memory.
        Assert.Equal(1, w.Rt.Settings.GetInt("PolicyAgreed"));
    }

    [Fact]
    public void QuittingStoresNothingSoTheNextStartAsksAgain()
    {
        using var w = new TestWorld();
        StartConsent(w);
        w.ButtonNamed("BtnQuit").Click();
        Assert.True(w.Rt.QuitRequested);
        // The key must be missing, not merely 0.
        Assert.False(w.Rt.Settings.HasKey("PolicyAgreed"));
        w.Restart();
        StartConsent(w);
        w.Rt.RunFrames(3);
        Assert.Equal(SceneNames.Consent, w.SceneName);
    }

    [Fact]
    public void AnAgreedStartPassesOnWithoutInputAndHidesTheScreen()
    {
        using var w = new TestWorld();
        w.Rt.Settings.SetInt("PolicyAgreed", 1);
        var scenes = w.Rt.SceneManagerInstance;
        scenes.Register(SceneNames.Consent, s => ConsentSceneBuilder.Build(s, w.Rt));
        scenes.Register(SceneNames.Splash, _ => new SceneObject("SplashStandIn"));
        scenes.LoadFirst();
        // StartConsent is not used here because it runs a frame, and the event is raised in that
        // first frame; the handler has to be attached before it.
        var gate = w.Find<VemroPrivacyPolicyController>();
        int continued = 0;
        gate.OnContinueEvent += () => continued++;
        w.Rt.RunFrame(1f / 60f);
        Assert.False(gate.sceneObject.activeSelf);
        Assert.Equal(1, continued);
        w.Rt.RunFrame(1f / 60f);
        Assert.Equal(SceneNames.Splash, w.SceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BeforeConsentNoAdIsShownAndNothingIsFetched(bool startLevel)
    {
        using var a = new AdWorld();
        Groundbreak.PromoServer.SampleContent.Install(a.Server);
        // A start level asked for in the options must not lead past the gate either, hence the run
        // with level 4.
        GroundbreakGame.Register(a.Rt, new GameOptions { PromoBase = a.Server.BaseAddress, StartLevel = startLevel ? 4 : null });
        a.Rt.RunSeconds(3f);
        Assert.Equal(SceneNames.Consent, a.W.SceneName);
        Assert.Null(VemroSdk.Instance);
        Assert.Empty(a.Ads.shownAds);
        Assert.Empty(a.Server.Requests);
        Assert.Equal(0, Groundbreak.Game.Ads.Platform.WebRequests.Of(a.Rt).inFlight);

        a.W.ButtonNamed("BtnAccept").Click();
        // The ad layer exists as soon as the click returns, with no frame in between; its list
        // still has to be fetched.
        var promo = VemroSdk.Instance!.CrossPromoPanel!;
        Assert.True(a.Pump(() => promo.hasList));
        Assert.Contains(Groundbreak.PromoServer.SampleContent.AdsSettingsPath, a.Server.Requests);
        Assert.Equal(1, a.Rt.Settings.GetInt("PolicyAgreed"));
    }
}
