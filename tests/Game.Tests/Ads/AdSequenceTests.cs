/*
 * Checks which ad a turn shows: the rotation of an AdSequence, its silent first turn and its two
 * fall-backs, and how banners, debug builds, the Amazon store and switched-off ads change that.
 * Most tests build a VemroSdk through Layer with sequences from Seq, run two frames so that the
 * requested ads load, call ShowSequence and compare AdsPlatform.shownAds with the expected list. A
 * kind named in AdsPlatform.unfilled does not load while it is listed, which is how a test forces
 * a fall-back. An ad can be shown once per load, so frames must run between two shows of the same
 * slot.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Tests.Ads;

public class AdSequenceTests
{
    /// <summary>
    /// The four units differ so that the text in shownAds tells which slot was used, for example
    /// the ordinary interstitial from the house one.
    /// </summary>
    private const string Inter = "ca-app-pub-1111111111111111/1111111111";
    private const string House = "ca-app-pub-2222222222222222/2222222222";
    private const string Rewarded = "ca-app-pub-3333333333333333/3333333333";
    private const string Banner = "ca-app-pub-4444444444444444/4444444444";

    /// <summary>
    /// Each AdMob unit goes into both its gp and its am field, so a test expects the same text
    /// whichever store it picks.
    /// </summary>
    private static VemroSdk Layer(AdWorld a, bool banner = false, AndroidStore store = AndroidStore.Google, params AdSequence[] seqs) =>
        a.Make<VemroSdk>("VemroSdk", s =>
        {
            // With debugBuild on, the sample units would be requested in place of the ids above,
            // and the expected texts would not match.
            s.adMob.debugBuild = false;
            s.androidStore = store;
            s.admobBanner = banner;
            s.gpAdmobInterstitialID = s.amAdmobInterstitialID = Inter;
            s.gpAdmobHouseInterstitialID = s.amAdmobHouseInterstitialID = House;
            s.gpAdmobRewardedID = s.amAdmobRewardedID = Rewarded;
            s.gpAdmobBannerID = s.amAdmobBannerID = Banner;
            s.gpVideoNetAdsID = "1234567";
            s.adSequences = seqs.ToList();
        });

    /// <summary>
    /// By default there is no fall-back and no silent first turn, so a test states just the part it
    /// is about.
    /// </summary>
    private static AdSequence Seq(AdNetwork[] rotation, AdNetwork f1 = AdNetwork.EMPTY, AdNetwork f2 = AdNetwork.EMPTY, bool skipFirst = false) =>
        new() { adSequence = rotation.ToList(), failOver = f1, failOver2 = f2, skipFirst = skipFirst };

    private static void CloseAll(AdWorld a) => a.CloseAll();

    [Fact]
    public void SkipFirstStaysSilentOnceThenTheRotationRunsAndWraps()
    {
        using var a = new AdWorld();
        var seq = Seq(new[] { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.EMPTY }, skipFirst: true);
        // The sequence under test sits at index 1 behind one that holds only EMPTY, so the test
        // also shows that the id selects the sequence.
        var sdk = Layer(a, seqs: new[] { Seq(new[] { AdNetwork.EMPTY }), seq });
        a.Rt.RunFrames(2);

        var shownPerTurn = new List<int>();
        var counts = new List<int>();
        for (int turn = 0; turn < 5; turn++)
        {
            // shownAds keeps growing, so the difference across the call gives what this turn alone
            // showed.
            int before = a.Ads.shownAds.Count;
            sdk.ShowSequence(1);
            shownPerTurn.Add(a.Ads.shownAds.Count - before);
            counts.Add(seq.Count);
            // Closes the ad and runs two frames, in which the slot's next request can load.
            // Without them the later interstitial turn would find nothing ready.
            CloseAll(a);
        }
        // Silent first turn (Count stays 0), then interstitial, empty, interstitial, empty.
        Assert.Equal(new[] { 0, 1, 0, 1, 0 }, shownPerTurn);
        // Count is the index of the entry to use next. With two entries it stands at 1 after the
        // interstitial and wraps to 0 after EMPTY.
        Assert.Equal(new[] { 0, 1, 0, 1, 0 }, counts);
        Assert.All(a.Ads.shownAds, s => Assert.Equal($"interstitial {Inter}", s));
    }

    /// <summary>
    /// The fall-backs are for a source that has no ad ready. EMPTY and the undefined value 42 end
    /// the turn with nothing shown, although both fall-backs are filled. A first fall-back equal to
    /// the source also ends it: in the row with the house interstitial twice, the video is filled
    /// and still not shown. "interstitial" in the fourth column leaves both the ordinary and the
    /// house interstitial without an ad.
    /// </summary>
    public static TheoryData<AdNetwork, AdNetwork, AdNetwork, string[], string[]> FallBacks => new()
    {
        // rotation source, first and second fall-back, kinds without fill, what is shown
        { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.VideoNetVideo, AdNetwork.ADMOBREWARDEDVIDEO, Array.Empty<string>(), new[] { $"interstitial {Inter}" } },
        { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.VideoNetVideo, AdNetwork.ADMOBREWARDEDVIDEO, new[] { "interstitial" }, new[] { "video network video" } },
        { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.VideoNetVideo, AdNetwork.ADMOBREWARDEDVIDEO, new[] { "interstitial", "video" }, new[] { $"rewarded video {Rewarded}" } },
        { AdNetwork.ADMOBHOUSEINTERSTITIAL, AdNetwork.ADMOBHOUSEINTERSTITIAL, AdNetwork.VideoNetVideo, new[] { "interstitial" }, Array.Empty<string>() },
        { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.VideoNetVideo, AdNetwork.VideoNetVideo, new[] { "interstitial", "video" }, Array.Empty<string>() },
        { AdNetwork.EMPTY, AdNetwork.VideoNetVideo, AdNetwork.ADMOBREWARDEDVIDEO, Array.Empty<string>(), Array.Empty<string>() },
        { (AdNetwork)42, AdNetwork.VideoNetVideo, AdNetwork.ADMOBREWARDEDVIDEO, Array.Empty<string>(), Array.Empty<string>() },
        { AdNetwork.ADMOBHOUSEINTERSTITIAL, AdNetwork.EMPTY, AdNetwork.EMPTY, Array.Empty<string>(), new[] { $"interstitial {House}" } },
        { AdNetwork.VideoNetRewardedVideo, AdNetwork.EMPTY, AdNetwork.EMPTY, Array.Empty<string>(), new[] { "video network rewardedVideo" } },
    };

    [Theory]
    [MemberData(nameof(FallBacks))]
    public void AnUnreadySourceFallsBackInOrder(AdNetwork current, AdNetwork f1, AdNetwork f2, string[] unfilled, string[] shown)
    {
        using var a = new AdWorld();
        // Marked before the layer exists, because its first requests are answered within the two
        // frames below.
        foreach (var k in unfilled) a.Ads.unfilled.Add(k);
        var sdk = Layer(a, seqs: new[] { Seq(new[] { current }, f1, f2) });
        a.Rt.RunFrames(2);
        sdk.ShowSequence(0);
        Assert.Equal(shown, a.Ads.shownAds);
    }

    [Fact]
    public void ACrossPromotionFallBackEndsTheTurnAndTheSecondIsNotTried()
    {
        using var a = new AdWorld();
        a.Ads.unfilled.Add("interstitial");
        // Layer sets no cross-promotion template, so this first fall-back has nothing to show, and
        // the turn is used up all the same.
        var sdk = Layer(a, seqs: new[] { Seq(new[] { AdNetwork.ADMOBINTERSTITIAL }, AdNetwork.VEMROINTERSTITIAL, AdNetwork.VideoNetVideo) });
        a.Rt.RunFrames(2);
        sdk.ShowSequence(0);
        Assert.Empty(a.Ads.shownAds);
        // The video was ready, so the empty list above means that the second fall-back was not
        // tried, not that it failed.
        Assert.True(VideoNetAds.Of(a.Rt).IsReady("video"));
    }

    [Fact]
    public void EverySlotIsRequestedAgainAfterAShowAttemptSoALaterTurnCanShow()
    {
        using var a = new AdWorld();
        a.Ads.unfilled.Add("interstitial");
        var sdk = Layer(a, seqs: new[] { Seq(new[] { AdNetwork.ADMOBINTERSTITIAL }) });
        a.Rt.RunFrames(2);
        // This attempt shows nothing but still renews the request; the ad that loads from it after
        // the fill returns is the one shown below.
        sdk.ShowSequence(0);
        Assert.Empty(a.Ads.shownAds);
        a.Ads.unfilled.Clear();
        a.Rt.RunFrames(2);
        sdk.ShowSequence(0);
        Assert.Equal(new[] { $"interstitial {Inter}" }, a.Ads.shownAds);
        // Shown once only: until the next request has loaded nothing more is shown.
        sdk.ShowSequence(0);
        Assert.Single(a.Ads.shownAds);
    }

    [Fact]
    public void AnUnknownSequenceIdChangesNothing()
    {
        using var a = new AdWorld();
        // skipFirst is on so that a turn wrongly taken would be noticed: it would show nothing and
        // leave Count at 0, but it would clear IsFirst.
        var seqs = Enumerable.Range(0, 3).Select(_ => Seq(new[] { AdNetwork.ADMOBINTERSTITIAL, AdNetwork.EMPTY }, skipFirst: true)).ToArray();
        var sdk = Layer(a, seqs: seqs);
        a.Rt.RunFrames(2);
        // With three sequences the valid ids are 0 to 2, so 5 and -1 lie outside at either end.
        sdk.ShowSequence(5);
        sdk.ShowSequence(-1);
        Assert.Empty(a.Ads.shownAds);
        Assert.All(seqs, s => Assert.Equal(0, s.Count));
        Assert.All(seqs, s => Assert.True(s.IsFirst));
    }

    [Fact]
    public void TheBannerOnlyExistsWhenItWasAskedFor()
    {
        using var off = new AdWorld();
        var sdk = Layer(off, banner: false);
        off.Rt.RunFrames(2);
        sdk.ShowBanner();
        off.Rt.RunFrames(2);
        // ShowBanner does not create a banner by itself; the view exists only if admobBanner was
        // set when the layer woke.
        Assert.Null(sdk.adMob.bannerView);
        Assert.Empty(off.Ads.shownAds);

        using var on = new AdWorld();
        var withBanner = Layer(on, banner: true);
        on.Rt.RunFrames(2);
        var view = withBanner.adMob.bannerView!;
        Assert.True(view.isShown);
        withBanner.HideBanner();
        Assert.False(view.isShown);
        withBanner.ShowBanner();
        Assert.True(view.isShown);
        // One entry comes from the banner appearing by itself after loading, the other from
        // ShowBanner after it was hidden.
        Assert.Equal(new[] { $"banner {Banner}", $"banner {Banner}" }, on.Ads.shownAds);
        var strip = on.Rt.SceneManagerInstance.AllObjects().Single(o => o.name == "Banner").GetComponent<RectTransform>()!;
        // Compared to one decimal place: the strip lies on the canvas edge where y is 0.
        Assert.Equal(0f, strip.GetCanvasRect().y, 1);
    }

    [Fact]
    public void ADebugBuildAsksForTheSampleUnitsAndTheRewardedVideoIsShared()
    {
        using var a = new AdWorld();
        // AdMob is used here without a layer. It is handed the test units, and the sample ones
        // must come out in their place.
        var mob = new AdMob { debugBuild = true };
        mob.RequestInterstitial(Inter);
        mob.RequestHouseInterstitial(House);
        mob.RequestRewardBasedVideo(Rewarded);
        var first = mob.rewardBasedVideo;
        mob.RequestRewardBasedVideo(Rewarded);
        mob.RequestBanner(Banner, AdSize.SmartBanner, AdPosition.Bottom);
        // Loading finishes in a frame and none has run yet, so this is refused; the same call
        // succeeds after RunFrames(1).
        Assert.False(mob.ShowInterstitial());
        Assert.Equal(AdMob.SampleInterstitialUnit, mob.interstitial!.adUnitId);
        Assert.Equal(AdMob.SampleInterstitialUnit, mob.houseInterstitial!.adUnitId);
        Assert.Equal(AdMob.SampleBannerUnit, mob.bannerView!.adUnitId);
        // The second request reused the video object of the first, while both requests added their
        // own handlers to it.
        Assert.Same(first, mob.rewardBasedVideo);
        a.Rt.RunFrames(1);
        Assert.Equal(AdMob.SampleRewardedUnit, mob.rewardBasedVideo!.adUnitId);
        Assert.True(mob.ShowInterstitial());
        // Two loads of the shared video, each heard by both subscriptions.
        Assert.Equal(4, a.Rt.Log.Lines.Count(l => l.text == "HandleRewardBasedVideoLoaded event received"));
    }

    [Fact]
    public void AFullScreenAdStopsTheGameClockUntilItIsClosed()
    {
        using var a = new AdWorld();
        var sdk = Layer(a, seqs: new[] { Seq(new[] { AdNetwork.ADMOBINTERSTITIAL }) });
        a.Rt.RunFrames(2);
        sdk.ShowSequence(0);
        Assert.True(a.Ads.fullScreenShown);
        float t = a.Rt.Clock.time;
        a.Rt.RunSeconds(1f);
        // Exact equality is meant: a whole second of frames must add nothing to game time while
        // the ad is up.
        Assert.Equal(t, a.Rt.Clock.time);
        CloseAll(a);
        Assert.False(a.Ads.fullScreenShown);
        Assert.Equal(1f, a.Rt.Clock.timeScale);
        Assert.Contains(a.Rt.Log.Lines, l => l.text == "ads: ShowSequence(0)");
    }

    [Fact]
    public void ARewardedNetworkVideoReportsHowItEnded()
    {
        using var a = new AdWorld();
        // The video lasts one second, so running 1.5 seconds takes it past its end.
        a.Ads.videoSeconds = 1f;
        var sdk = Layer(a, seqs: new[] { Seq(new[] { AdNetwork.VideoNetRewardedVideo }) });
        a.Rt.RunFrames(2);
        Assert.True(sdk.isVideoNetRewardedAvailable());
        sdk.ShowSequence(0);
        a.Rt.RunSeconds(1.5f);
        Assert.True(a.Logged("The ad was successfully shown."));

        // Gives the next video time to load. CloseAll then presses close before its second is
        // over, which is reported as skipped.
        a.Rt.RunFrames(2);
        sdk.ShowSequence(0);
        CloseAll(a);
        Assert.True(a.Logged("The ad was skipped before reaching the end."));
    }

    [Fact]
    public void AnAmazonBuildLeavesTheVideoNetworkOff()
    {
        using var a = new AdWorld();
        // The video network is not initialized for this store, so its video counts as not ready
        // and the turn moves on to the interstitial.
        var sdk = Layer(a, store: AndroidStore.Amazon, seqs: new[] { Seq(new[] { AdNetwork.VideoNetVideo }, AdNetwork.ADMOBINTERSTITIAL) });
        a.Rt.RunFrames(2);
        Assert.False(VideoNetAds.Of(a.Rt).isInitialized);
        sdk.ShowSequence(0);
        Assert.Equal(new[] { $"interstitial {Inter}" }, a.Ads.shownAds);
    }

    [Fact]
    public void WithAdsOffNothingIsLoadedOrFetched()
    {
        using var a = new AdWorld();
        // Consent is stored beforehand so that the game passes its gate and creates the ad layer.
        // Otherwise Instance would be null and the calls below could not be made.
        a.Rt.Settings.SetInt("PolicyAgreed", 1);
        var game = GroundbreakGame.Register(a.Rt, new GameOptions { NoAds = true, PromoBase = a.Server.BaseAddress });
        a.Rt.RunFrames(3);
        var sdk = VemroSdk.Instance!;
        sdk.ShowSequence(2);
        sdk.ShowBanner();
        a.Rt.RunFrames(3);
        Assert.Null(sdk.adMob.bannerView);
        Assert.Null(sdk.CrossPromoPanel);
        Assert.Empty(a.Ads.shownAds);
        Assert.Equal(0, WebRequests.Of(a.Rt).inFlight);
        // No request in flight could also mean that one had finished, so the server's own record
        // is checked as well.
        Assert.Empty(a.Server.Requests);
        _ = game;
    }

    [Fact]
    public void AnalyticsHearTheScreenAndTheBirthYear()
    {
        using var a = new AdWorld();
        var sdk = Layer(a);
        sdk.LogScreen("Main Menu");
        sdk.SetGenderAge(Gender.Female, 30);
        var an = Analytics.Of(a.Rt);
        Assert.Equal(new[] { "Main Menu" }, an.customEvents);
        Assert.Equal(Gender.Female, an.userGender);
        // The age is turned into a year by subtracting it from the current one.
        Assert.Equal(DateTime.Today.Year - 30, an.userBirthYear);
    }
}
