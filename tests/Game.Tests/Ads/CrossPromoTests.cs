/*
 * Checks the cross-promotion panel, which fetches a list of games from the promotion server,
 * prepares one of them with its picture and shows it when its turn comes. List fills the server,
 * Panel makes the ad layer with a rotation of this panel alone, and Show waits for a prepared game
 * and then asks for a turn. Server content must be set before frames run, since the panel fetches
 * without being asked. Closing the panel or following its link starts preparing the next game, so
 * tests that show several in a row must tell the new download from the old one.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Ads;

public class CrossPromoTests
{
    private const string Me = "com.groundbreak.construction";

    /// <summary>
    /// The three numbers are the picture's colour, the same for each game; the pixel check in the
    /// turn test relies on them.
    /// </summary>
    private static SampleContent.Game G(int id, string title, string bundle) => new(id, title, bundle, 200, 100, 50);

    /// <summary>
    /// The list's picture addresses follow the same promo512 and id pattern as the paths set here,
    /// and the pictures are 64 pixels wide.
    /// </summary>
    private static void List(AdWorld a, params SampleContent.Game[] games)
    {
        a.Server.SetXml(PromoSettings.InterstitialPath, SampleContent.PromoList(a.Server.BaseAddress, "promo512", games));
        foreach (var g in games) a.Server.Set($"/pictures/promo512_{g.Id}.png", "image/png", SampleContent.Picture(64, g));
    }

    /// <summary>The cross-promotion panel made by the ad layer from the game's own template.</summary>
    private static CrossPromo Panel(AdWorld a)
    {
        var sdk = a.Make<VemroSdk>("VemroSdk", s =>
        {
            s.VemroCrossPromo = CrossPromoTemplate.Build();
            // The inner braces add to the list that a new AdSequence already holds; they do not
            // assign a new one.
            s.adSequences = new() { new AdSequence { adSequence = { AdNetwork.VEMROINTERSTITIAL }, skipFirst = false } };
        });
        return sdk.CrossPromoPanel!;
    }

    /// <summary>
    /// isDone means finished, not succeeded: a refused or failed picture also counts as ready.
    /// </summary>
    private static bool Ready(CrossPromo p) => p.hasList && p.pictureDownload is { isDone: true };

    /// <summary>Waits for a newly prepared game (not the one of <paramref name="before"/>) and asks for a turn.</summary>
    private static void Show(AdWorld a, CrossPromo p, Groundbreak.Game.Ads.Platform.WebRequest? before = null)
    {
        // Just after a close the old download is still in place and done, so Ready alone would
        // accept the previous game. With before left null, any finished download will do.
        Assert.True(a.Pump(() => Ready(p) && p.pictureDownload != before), "the promoted game was not prepared");
        VemroSdk.Instance!.ShowSequence(0);
        Assert.True(p.isShown);
    }

    [Fact]
    public void TheGamesComeInTurnOneAfterEachClose()
    {
        using var a = new AdWorld();
        List(a, G(1, "Crane Yard", "com.v.crane"), G(2, "Dump Truck Run", "com.v.dump"), G(3, "Excavator Pro", "com.v.dig"));
        var p = Panel(a);
        var titles = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The argument is read before Show pumps, so it is the download of the game just
            // closed, or null on the first pass.
            Show(a, p, p.pictureDownload);
            titles.Add(a.W.Object("_z8e_title").GetComponent<Text>()!.text);
            var tex = a.W.Object("_promo512").GetComponent<RawImage>()!.texture!;
            Assert.Equal(64, tex.width);
            // Compared as text, so the colours need to match only to the digits that ToString
            // prints.
            Assert.Equal(new Color(200 / 255f, 100 / 255f, 50 / 255f, 1f).ToString(), tex.GetPixel(40, 20).ToString());
            Assert.True(a.Rt.Clock.held);
            a.W.ButtonNamed("BtnClose").Click();
            Assert.False(p.isShown);
            Assert.False(a.Rt.Clock.held);
        }
        // Four turns over three games, so the last one wraps round to the first.
        Assert.Equal(new[] { "Crane Yard", "Dump Truck Run", "Excavator Pro", "Crane Yard" }, titles);
    }

    [Fact]
    public void TheGamesOwnPauseIsKeptAndAClockSetMeanwhileWins()
    {
        using var a = new AdWorld();
        List(a, G(1, "Crane Yard", "com.v.crane"), G(2, "Dump Truck Run", "com.v.dump"));
        var p = Panel(a);
        // The game has paused itself before the ad. Closing the ad must leave the scale at 0 and
        // not start the game.
        a.Rt.Clock.timeScale = 0f;
        Show(a, p);
        a.W.ButtonNamed("BtnClose").Click();
        Assert.Equal(0f, a.Rt.Clock.timeScale);

        a.Rt.Clock.timeScale = 1f;
        Show(a, p, p.pictureDownload);
        // Changed while the panel is up, so putting back the value from before the ad (1) would be
        // wrong.
        a.Rt.Clock.timeScale = 0.5f;
        a.W.ButtonNamed("BtnClose").Click();
        Assert.Equal(0.5f, a.Rt.Clock.timeScale);
    }

    [Fact]
    public void ThisAppIsSkippedAndTheNextGameTaken()
    {
        using var a = new AdWorld();
        List(a, G(1, "Groundbreak", Me), G(2, "Dump Truck Run", "com.v.dump"), G(3, "Excavator Pro", "com.v.dig"));
        var p = Panel(a);
        Show(a, p);
        Assert.Equal("Dump Truck Run", p.title);
        // Each step through the list fetches it anew: once for this app's entry, which is skipped,
        // and once for the next game.
        Assert.Equal(2, a.Server.CountOf(PromoSettings.InterstitialPath));
    }

    [Fact]
    public void AListOfOnlyThisAppStopsAfterOneRound()
    {
        using var a = new AdWorld();
        // The second bundle only begins with this app's identifier, and it is still taken as this
        // game.
        List(a, G(1, "Groundbreak", Me), G(2, "Groundbreak HD", Me + ".hd"));
        var p = Panel(a);
        a.Settle();
        // At least one fetch for each of the two entries. The upper bound shows that the search
        // ends after a round instead of going on for good.
        Assert.InRange(a.Server.CountOf(PromoSettings.InterstitialPath), 2, 4);
        Assert.True(a.Logged("cross promotion: the list only promotes this game"));
        VemroSdk.Instance!.ShowSequence(0);
        Assert.False(p.isShown);
    }

    [Fact]
    public void AskingBeforeTheListArrivedShowsNothing()
    {
        using var a = new AdWorld();
        List(a, G(1, "Crane Yard", "com.v.crane"));
        var p = Panel(a);
        // No frame has run since the panel was made, so the list cannot have been taken in yet.
        VemroSdk.Instance!.ShowSequence(0);
        Assert.False(p.isShown);
        // The test panel's button reaches the same panel.
        var test = a.Make<TestPromo>("TestPromo");
        // Without a list this button is refused just as the turn above was; once the game is
        // prepared, the same button shows it.
        test.btnVemroShowAds();
        Assert.False(p.isShown);
        Assert.True(a.Pump(() => Ready(p)));
        test.btnVemroShowAds();
        Assert.True(p.isShown);
    }

    [Fact]
    public void APictureStillDownloadingIsNotShown()
    {
        using var a = new AdWorld();
        List(a, G(1, "Crane Yard", "com.v.crane"));
        // The picture's reply stalls after its head, so it is still coming in however fast the list was.
        a.Server.SetRaw("/pictures/promo512_1.png", HostileContent.Stall(TimeSpan.FromSeconds(30)));
        var p = Panel(a);
        // Pump tests the condition before it waits for workers, so it returns as soon as the
        // picture's download has begun and does not sit out the stalled reply.
        Assert.True(a.Pump(() => p.hasList && p.pictureDownload is not null));
        Assert.False(p.pictureDownload!.isDone);
        p.showVemroAds();
        Assert.False(p.isShown);
        Assert.True(a.Logged("no ads available"));
    }

    [Fact]
    public void TwoEntriesOfOneTurnBothDownloadAndTheLaterWins()
    {
        using var a = new AdWorld();
        // Both entries have id 1, so they fall in the same turn and share one picture address,
        // which is why that path is requested twice.
        a.Server.SetXml(PromoSettings.InterstitialPath, SampleContent.PromoList(a.Server.BaseAddress, "promo512",
            new[] { G(1, "First", "com.v.first"), G(1, "Second", "com.v.second") }));
        a.Server.Set("/pictures/promo512_1.png", "image/png", SampleContent.Picture(32, G(1, "", "")));
        var p = Panel(a);
        Show(a, p);
        Assert.Equal("Second", p.title);
        Assert.EndsWith("com.v.second", p.storeLink);
        Assert.Equal(2, a.Server.CountOf("/pictures/promo512_1.png"));
    }

    [Fact]
    public void AFailedFetchLeavesThePreviousGameShowable()
    {
        using var a = new AdWorld();
        List(a, G(1, "Crane Yard", "com.v.crane"), G(2, "Dump Truck Run", "com.v.dump"));
        var p = Panel(a);
        Show(a, p);
        // Removed while the first game is up. The close below triggers the next fetch, which gets
        // the 404 and must leave the prepared game as it was.
        a.Server.Remove(PromoSettings.InterstitialPath);
        a.W.ButtonNamed("BtnClose").Click();
        a.Settle();
        Assert.True(a.Logged("cross promotion: HTTP 404"));
        VemroSdk.Instance!.ShowSequence(0);
        Assert.True(p.isShown);
        Assert.Equal("Crane Yard", p.title);
    }

    [Fact]
    public void AMalformedListIsReportedAndNothingIsShown()
    {
        using var a = new AdWorld();
        // The count promises two games, but there is one, and it lacks a picture address and a
        // link.
        a.Server.SetXml(PromoSettings.InterstitialPath, "<games><count id=\"2\"/><game id=\"1\"><promoText>x</promoText></game></games>");
        var p = Panel(a);
        a.Settle();
        Assert.False(p.hasList);
        Assert.True(a.Logged("cross promotion: the list could not be read"));
    }

    [Fact]
    public void TappingOpensTheStorePageAndOnlyWebAddressesAreOpenedOrFetched()
    {
        using var a = new AdWorld();
        // The first entry is an ordinary one. The second has a file address for its picture and a
        // script for its link, neither of which is a web address.
        a.Server.SetXml(PromoSettings.InterstitialPath,
            "<games><count id=\"2\"/>" +
            $"<game id=\"1\"><promoText>Crane Yard</promoText><thumbURL>{a.Server.BaseAddress}/pictures/promo512_1.png</thumbURL><Link>https://play.google.com/store/apps/details?id=com.v.crane</Link></game>" +
            "<game id=\"2\"><promoText>Bad</promoText><thumbURL>file:///etc/passwd</thumbURL><Link>javascript:alert(1)</Link></game></games>");
        a.Server.Set("/pictures/promo512_1.png", "image/png", SampleContent.Picture(32, G(1, "", "")));
        var p = Panel(a);
        Show(a, p);
        a.W.ButtonNamed("BtnInstall").Click();
        // Following the link also ends the turn, so the panel goes on to prepare the second entry.
        Assert.False(p.isShown);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.v.crane" }, Device.Of(a.Rt).openedAddresses);

        // The refused picture still ends as done, so the game becomes ready without one.
        Assert.True(a.Pump(() => p.title == "Bad" && p.pictureDownload!.isDone));
        a.Rt.RunFrames(2);
        Assert.True(a.Logged("refusing to fetch 'file:///etc/passwd'"));
        p.showVemroAds();
        // The panel shows its own artwork, not the previous game's picture; the bad link is refused.
        Assert.Equal("promo-placeholder", a.W.Object("_promo512").GetComponent<RawImage>()!.texture!.name);
        p.goPromoGame();
        // The single address is the one opened by the first game; the second link added nothing.
        Assert.Single(Device.Of(a.Rt).openedAddresses);
        Assert.True(a.Logged("refusing to open 'javascript:alert(1)'"));
    }

    [Fact]
    public void ThePanelIsRaisedAboveEveryOtherCanvas()
    {
        using var a = new AdWorld();
        // Orders 0, 10 and 120 are in place before the panel is made, so it has to look for the
        // highest one and go above it.
        UiKit.Canvas("Menu", 0);
        UiKit.Canvas("Popup", 10);
        UiKit.Canvas("Popup2", 120);
        var p = Panel(a);
        a.Rt.RunFrame(1f / 60f);
        var own = p.transform.parent!.sceneObject.GetComponent<Canvas>()!;
        Assert.True(own.sortingOrder > 120, $"order {own.sortingOrder}");
        // Being on top does not make it visible: the canvas stays off until a turn shows the
        // panel.
        Assert.False(own.enabled);
    }

    [Fact]
    public void ThePanelIsKeptAcrossSceneLoadsWithTheAdLayer()
    {
        using var a = new AdWorld();
        List(a, G(1, "Crane Yard", "com.v.crane"));
        var scenes = a.Rt.SceneManagerInstance;
        scenes.Register("First", _ => { });
        scenes.Register("Second", _ => { });
        scenes.LoadFirst();
        var p = Panel(a);
        // The scene changes before any frame has run for the panel, so its list and picture arrive
        // in the new scene.
        scenes.Load("Second");
        Assert.True(a.Pump(() => Ready(p)));
        Assert.False(p.IsDestroyed);
        VemroSdk.Instance!.ShowSequence(0);
        Assert.True(p.isShown);
    }

    /// <summary>A level stage that puts the time scale back to 1 every frame, as some directors do.</summary>
    private sealed class ScaleResetter : Behaviour
    {
        protected override void Update() => Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GameTimeStandsStillUnderAFullScreenAdWhateverTheStageDoesToTheScale(bool crossPromotion)
    {
        using var a = new AdWorld();
        List(a, G(1, "Crane Yard", "com.v.crane"));
        var p = Panel(a);
        a.Make<ScaleResetter>("Director");
        // Two routes to the same rule: the game's own panel, and an interstitial that is loaded
        // and shown without the ad layer.
        if (crossPromotion) Show(a, p);
        else
        {
            var ad = new Groundbreak.Game.Ads.Platform.InterstitialAd("ca-app-pub-3940256099942544/1033173712");
            ad.LoadAd(new Groundbreak.Game.Ads.Platform.AdRequest.Builder().Build());
            a.Rt.RunFrames(2);
            Assert.True(ad.IsLoaded());
            ad.Show();
        }
        float t = a.Rt.Clock.time;
        int steps = a.Rt.Clock.fixedStepCount;
        a.Rt.RunSeconds(7f);
        // The stage did put the scale back to 1, yet neither time nor the fixed steps moved in
        // seven seconds. The stop therefore comes from the clock being held, not from the scale.
        Assert.Equal(1f, a.Rt.Clock.timeScale);
        Assert.Equal(t, a.Rt.Clock.time);
        Assert.Equal(steps, a.Rt.Clock.fixedStepCount);

        a.CloseAll();
        a.Rt.RunSeconds(1f);
        // One second of frames after closing must add about one second of game time; the margin of
        // 0.1 allows for frames lost while the ad goes away.
        Assert.True(a.Rt.Clock.time > t + 0.9f);
    }
}
