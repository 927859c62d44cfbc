/*
 * Feeds the promotion readers and the web request code harmful answers from a local server and
 * checks what they refuse, log and still manage to do. Each test makes its own AdWorld, registers
 * its answers on a.Server, and only then creates the component or request that fetches them.
 * Frames are driven with Pump, Settle or RunFrames until the downloads end, after which state, log
 * lines and the server's request counts are checked. The budget and deep-text tests call their
 * class directly, and the last test turns round and sends a bad request to PromoHost.
 */
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using System.Text;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Ads.Platform;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Ads;

/// <summary>
/// A promotion server on the loopback address that means harm. Whatever it sends, the game
/// keeps running, refuses what it cannot use with a log line, and stays within its bounds.
/// </summary>
public class HostileServerTests
{
    /// <summary>
    /// Handed to HostileContent.OnlySelf as the bundle that counts as this very game, so it has to
    /// match what the promotion code takes for its own id.
    /// </summary>
    private const string Me = "com.groundbreak.construction";

    /// <summary>
    /// Makes the SDK object with one interstitial sequence and hands back its panel. The panel is
    /// read as soon as Make returns, so VemroSdk must have built it by then.
    /// </summary>
    private static CrossPromo Panel(AdWorld a) => a.Make<VemroSdk>("VemroSdk", s =>
    {
        s.VemroCrossPromo = CrossPromoTemplate.Build();
        s.adSequences = new() { new AdSequence { adSequence = { AdNetwork.VEMROINTERSTITIAL }, skipFirst = false } };
    }).CrossPromoPanel!;

    /// <summary>
    /// A well-formed list with a single game, so that only the picture can go wrong. The address is
    /// put in unescaped and must not contain characters such as &amp; or &lt;.
    /// </summary>
    private static string List(string picture) =>
        $"<games><count id=\"1\"/><game id=\"1\"><promoText>Crane Yard</promoText><thumbURL>{picture}</thumbURL><Link>https://example.invalid/crane</Link></game></games>";

    [Fact]
    public void ADocumentNestedFarTooDeepIsRefusedByEveryReaderAndTheGameGoesOn()
    {
        using var a = new AdWorld();
        var deep = HostileContent.DeepList(300_000);
        // The same document goes to all three paths because each has a different reader: the
        // panel, the icon and the server settings.
        foreach (var path in new[] { PromoSettings.InterstitialPath, PromoSettings.AndroidIconPath, PromoSettings.AdsSettingsPath })
            a.Server.SetXml(path, deep);
        var promo = Panel(a);
        var settings = a.Make<VemroServerAds>("VemroServerAds");
        a.Make<PromoIcon2>("Icon");
        // A refused document must still end the settings fetch; otherwise whatever waits on
        // fetchEnded would wait for good.
        Assert.True(a.Pump(() => settings.fetchEnded));
        a.Settle();
        Assert.False(promo.hasList);
        // One refusal for each of the three paths: fewer means a reader failed silently, more
        // means one tried again.
        Assert.Equal(3, a.Rt.Log.Lines.Count(l => l.text.Contains("nested deeper than", StringComparison.Ordinal)));
        a.Rt.RunFrames(5);
    }

    [Fact]
    public void TextIsReadWithoutRecursionFromADeepTree()
    {
        // Built from the leaf up, so that no insertion walks the chain of ancestors.
        var doc = new System.Xml.XmlDocument();
        System.Xml.XmlNode chain = doc.CreateTextNode("deep");
        // 200,000 wrappers around one text node: a reader that called itself once per level would
        // need as many stack frames and bring down the process, which no assertion could report.
        for (int i = 0; i < 200_000; i++)
        {
            var parent = doc.CreateElement("a");
            parent.AppendChild(chain);
            chain = parent;
        }
        var root = doc.AppendChild(doc.CreateElement("root"))!;
        // The shallow text goes in before the chain, so the expected "top deep" also proves that
        // texts are joined in document order and that the trailing space survives.
        root.AppendChild(doc.CreateTextNode("top "));
        root.AppendChild(chain);
        Assert.Equal("top deep", PromoXml.Text(root));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the body to serve, and a part of the log line
    /// expected. The last row is HTML served as image/png, so the declared type alone must not
    /// decide.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPictures => new()
    {
        { "png 16384 a side", HostileContent.PngClaiming(16384), "pictures of more than" },
        { "jpeg 20000 x 20000", HostileContent.JpegClaiming(20000, 20000), "pictures of more than" },
        { "not a picture", Encoding.UTF8.GetBytes("<html>hello</html>"), "is not a PNG or JPEG picture" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void APictureIsJudgedByItsHeaderBeforeItIsDecoded(string what, byte[] body, string logged)
    {
        using var a = new AdWorld();
        a.Server.SetXml(PromoSettings.InterstitialPath, List(a.Url("/bad.png")));
        a.Server.Set("/bad.png", "image/png", body);
        var promo = Panel(a);
        // The pattern is false while pictureDownload is still null, which covers the time before
        // the list has arrived and the picture has been asked for.
        Assert.True(a.Pump(() => promo.pictureDownload is { isDone: true }), what);
        a.Rt.RunFrames(2);
        Assert.Null(promo.pictureDownload!.texture);
        Assert.True(a.Logged(logged), what);
    }

    [Fact]
    public void AFloodOfPicturesIsHeldToTheListsBudget()
    {
        using var a = new AdWorld();
        // Twelve entries of the same game, each a picture of the largest size allowed.
        a.Server.SetXml(PromoSettings.AndroidIconPath, HostileContent.Flood(12, a.Url("/big.png")));
        a.Server.Set("/big.png", "image/png", SampleContent.Picture(ImageDecoder.MaxSide, new SampleContent.Game(1, "Big", "b", 9, 9, 9)));
        a.Make<PromoIcon2>("Icon");
        a.Settle(600);
        // The count is taken at the server, so it proves that pictures beyond the budget are not
        // even requested. Repeated addresses are counted each time: twelve entries with one
        // address still use up twelve turns.
        Assert.Equal(PictureBudget.DefaultPictures, a.Server.CountOf("/big.png"));
        Assert.Equal(12 - PictureBudget.DefaultPictures, a.Rt.Log.Lines.Count(l => l.text.Contains("as many pictures as one list may", StringComparison.Ordinal)));
        // How many full-size pictures fit the pixel budget, rounded down. With a side of 1000 and
        // a budget of 2,500,000 pixels it would be 2. The product is taken as long so that it
        // cannot overflow an int.
        int decoded = PictureBudget.DefaultPixels >= (long)ImageDecoder.MaxSide * ImageDecoder.MaxSide ? (int)(PictureBudget.DefaultPixels / ((long)ImageDecoder.MaxSide * ImageDecoder.MaxSide)) : 0;
        // The pictures that were downloaded but did not fit the pixel budget are each refused with
        // their own line.
        Assert.Equal(PictureBudget.DefaultPictures - decoded, a.Rt.Log.Lines.Count(l => l.text.Contains("more memory than one list may", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABudgetIsTakenAtomicallyAndNeverGoesBelowNothing()
    {
        var b = new PictureBudget(pictures: 1, bytes: 1000, pixels: 100);
        int took = 0;
        // 64 takers ask for 100 bytes each out of 1000, so exactly 10 may succeed. A check and a
        // subtraction done as separate steps could let more through. The counter needs Interlocked
        // because the lambda runs on several threads.
        Parallel.For(0, 64, _ => { if (b.TryTakeBytes(100)) Interlocked.Increment(ref took); });
        Assert.Equal(10, took);
        Assert.Equal(0, b.bytesRemaining);
        // A request that is too large must take nothing: after 101 is refused, the full 100 is
        // still there for the next line.
        Assert.False(b.TryTakePixels(101));
        Assert.True(b.TryTakePixels(100));
        Assert.True(b.TryTakePicture());
        Assert.False(b.TryTakePicture());
    }

    [Fact]
    public void ABodyLargerThanTheCapIsRefusedWhetherItsLengthIsDeclaredOrNot()
    {
        using var a = new AdWorld();
        // One byte over the cap, the smallest body that must be refused.
        a.Server.Set("/declared.png", "image/png", new byte[WebRequests.MaxBodyBytes + 1]);
        a.Server.SetRaw("/endless.png", HostileContent.Endless(200L * 1024 * 1024));
        var declared = WebRequest.GetPicture(a.Url("/declared.png"));
        // This request carries a PictureBudget and the other does not, so the cap is seen to hold
        // both with and without one.
        var endless = WebRequest.GetPicture(a.Url("/endless.png"), new PictureBudget());
        Assert.True(a.Pump(() => declared.isDone && endless.isDone));
        Assert.Contains("sent more than this download may take", declared.error);
        Assert.Contains("sent more than this download may take", endless.error);
    }

    [Theory]
    [InlineData("ftp")]
    [InlineData("gopher")]
    [InlineData("file")]
    public void ARedirectToAnotherSchemeIsRefusedAndNothingIsContacted(string scheme)
    {
        using var a = new AdWorld();
        var bystander = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, and the real number can only be read from
        // LocalEndpoint once the listener has started.
        bystander.Start();
        try
        {
            int port = ((IPEndPoint)bystander.LocalEndpoint).Port;
            a.Server.SetRaw("/list.xml", HostileContent.Redirect($"{scheme}://127.0.0.1:{port}/list.xml"));
            var www = WebRequest.Get(a.Url("/list.xml"));
            Assert.True(a.Pump(() => www.isDone));
            Assert.Contains("refusing the redirect", www.error);
            // Pending would be true if anyone had connected, so this shows that the redirect was
            // refused before its target was contacted, not after.
            Assert.False(bystander.Pending());
        }
        finally { bystander.Stop(); }
    }

    [Fact]
    public void RedirectsOnTheWebAreFollowedAHandfulOfTimesOnly()
    {
        using var a = new AdWorld();
        a.Server.SetXml("/real.xml", "<games/>");
        // The target is a relative address, so following it also requires resolving it against the
        // address first asked for.
        a.Server.SetRaw("/moved.xml", HostileContent.Redirect("/real.xml", 301));
        a.Server.SetRaw("/loop.xml", HostileContent.Redirect("/loop.xml"));
        var moved = WebRequest.Get(a.Url("/moved.xml"));
        var loop = WebRequest.Get(a.Url("/loop.xml"));
        Assert.True(a.Pump(() => moved.isDone && loop.isDone));
        Assert.Null(moved.error);
        Assert.Equal("<games/>", moved.text);
        Assert.Contains($"more than {WebRequests.MaxRedirects} redirects", loop.error);
        // The first request plus one for each redirect followed: a limit of 5 would give 6
        // requests.
        Assert.Equal(WebRequests.MaxRedirects + 1, a.Server.CountOf("/loop.xml"));
    }

    [Fact]
    public void AStalledAnswerEndsAtTheTimeOutAndTheGameKeepsRunning()
    {
        using var a = new AdWorld();
        // Set before the panel is made, so that it is in force when the list is asked for. The
        // stall lasts a hundred times longer, so only the time-out can end the request this soon.
        WebRequests.Of(a.Rt).requestTimeout = TimeSpan.FromMilliseconds(300);
        a.Server.SetRaw(PromoSettings.InterstitialPath, HostileContent.Stall(TimeSpan.FromSeconds(30)));
        var promo = Panel(a);
        a.Settle();
        Assert.True(a.Logged("timed out"));
        Assert.False(promo.hasList);
    }

    [Fact]
    public void AListThatOnlyPromotesThisGameIsGivenUpAfterAFewFetches()
    {
        using var a = new AdWorld();
        a.Server.SetXml(PromoSettings.InterstitialPath, HostileContent.OnlySelf(2000, Me, a.Url("/p.png")));
        a.Server.SetXml(PromoSettings.AndroidIconPath, HostileContent.OnlySelf(2000, Me, a.Url("/p.png")));
        Panel(a);
        a.Make<PromoIcon2>("Icon");
        a.Settle(400);
        // The first fetch plus one for each skip. Every entry names this game, so without the
        // limit the reader could go through 2000 turns, fetching the list each time.
        Assert.Equal(PromoSettings.MaxSelfSkips + 1, a.Server.CountOf(PromoSettings.InterstitialPath));
        Assert.Equal(PromoSettings.MaxSelfSkips + 1, a.Server.CountOf(PromoSettings.AndroidIconPath));
        Assert.True(a.Logged("the list only promotes this game"));
        Assert.Equal(0, a.Server.CountOf("/p.png"));
    }

    [Fact]
    public void ThePromotionServerDropsAHalfSentRequest()
    {
        using var host = new PromoHost { HeadTimeout = TimeSpan.FromMilliseconds(200) };
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, host.Port);
        var stream = client.GetStream();
        // The blank line that ends a request head is left out on purpose, so the server keeps
        // waiting for more until HeadTimeout runs out.
        stream.Write("GET /doraridezidada/vx_android_interstitial.xml HTTP/1.1\r\nHost: x\r\n"u8);
        // If the server did not close the connection, the read would throw after ten seconds
        // instead of hanging the test run.
        stream.ReadTimeout = 10_000;
        // The server closes the connection: the read ends with nothing, well before our own limit.
        var buf = new byte[16];
        Assert.Equal(0, stream.Read(buf, 0, buf.Length));
        Assert.Equal(1, host.TimedOutRequests);
    }
}
