/*
 * Serves hand-written settings XML from the fake server of an AdWorld and checks the value
 * VemroServerAds holds in adsEnabling afterwards. Game writes one entry, and Run publishes the
 * body, creates the component with a chosen starting value and pumps until fetchEnded is set,
 * since the value means nothing before that. The theories cover which entries count and what a
 * malformed file does; the facts cover a missing file, an empty server address and a duplicate
 * component. Each test disposes its own AdWorld, so log lines and request counts start fresh.
 */
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Tests.Ads;

public class RemoteAdSettingsTests
{
    private const string Me = "com.groundbreak.construction";

    private static string Game(int id, string bundle, string ads) =>
        $"<game id=\"{id}\"><bundleId>{bundle}</bundleId><adsEnabled>{ads}</adsEnabled></game>";

    /// <summary>
    /// A null body publishes nothing, which the server answers with HTTP 404. The starting value is
    /// set inside Make's callback, before pumping starts, so a fetch that fails leaves exactly that
    /// value behind.
    /// </summary>
    private static bool? Run(AdWorld a, string? body, bool initial = false)
    {
        if (body is not null) a.Server.SetXml(PromoSettings.AdsSettingsPath, body);
        var s = a.Make<VemroServerAds>("VemroServerAds", v => v.adsEnabling = initial);
        Assert.True(a.Pump(() => s.fetchEnded));
        return s.adsEnabling;
    }

    /// <summary>
    /// Run starts these cases at false, so an expected true was written while reading: an examined
    /// entry that does not switch this app off sets true. In the second case entry 1 gives true,
    /// then entry 2 names this app with "false" and the result ends at false.
    /// </summary>
    public static TheoryData<string, bool> Files => new()
    {
        // our entry decides
        { $"<games><count id=\"3\"/>{Game(1, Me, "false")}</games>", false },
        { $"<games><count id=\"3\"/>{Game(1, "com.other.one", "true")}{Game(2, Me, "false")}</games>", false },
        // entries 4 and 5 are compared with the count (3) and never examined
        { $"<games><count id=\"3\"/>{Game(1, "a.b", "x")}{Game(2, "c.d", "x")}{Game(3, "e.f", "x")}{Game(4, Me, "false")}{Game(5, Me, "false")}</games>", true },
        // out of order: only the third entry is examined
        { $"<games><count id=\"3\"/>{Game(2, Me, "false")}{Game(1, Me, "false")}{Game(3, "other.game", "true")}</games>", true },
        // the switch is exact text
        { $"<games><count id=\"3\"/>{Game(1, Me, "False")}</games>", true },
        { $"<games><count id=\"3\"/>{Game(1, Me, " false ")}</games>", true },
        // several identifiers in one entry
        { $"<games><count id=\"3\"/>{Game(1, $"com.x.y,{Me},com.z.w", "false")}</games>", false },
        // no count: up to three entries
        { $"<games>{Game(1, "a.b", "x")}{Game(2, "c.d", "x")}{Game(3, Me, "false")}</games>", false },
        { $"<games>{Game(1, "a.b", "x")}{Game(2, "c.d", "x")}{Game(3, "e.f", "x")}{Game(4, Me, "false")}</games>", true },
        // the last count wins
        { $"<games><count id=\"1\"/><count id=\"2\"/>{Game(1, "a.b", "x")}{Game(2, Me, "false")}</games>", false },
        // nothing examined: the value stays
        { $"<games><count id=\"3\"/>{Game(7, Me, "true")}</games>", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheEntryOfThisAppDecides(string xml, bool expected)
    {
        using var a = new AdWorld();
        Assert.Equal(expected, Run(a, xml));
    }

    /// <summary>
    /// Two of these bodies carry "false" in a broken entry, so starting from true shows that such
    /// an entry is not half applied.
    /// </summary>
    [Theory]
    [InlineData("<games><count id=\"3\"/><game id=\"1\"><bundleId>x</bundleId>")]
    [InlineData("<games><count id=\"many\"/></games>")]
    [InlineData("<games><count id=\"70000\"/></games>")]
    [InlineData("<games><game><bundleId>com.groundbreak.construction</bundleId><adsEnabled>false</adsEnabled></game></games>")]
    [InlineData("<games><game id=\"1\"><adsEnabled>false</adsEnabled></game></games>")]
    [InlineData("<!DOCTYPE games [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><games>&x;</games>")]
    public void ABadFileKeepsTheValueAndSaysSoInTheLog(string xml)
    {
        using var a = new AdWorld();
        Assert.Equal(true, Run(a, xml, initial: true));
        Assert.True(a.Logged("ads settings: the file could not be read"));
    }

    /// <summary>
    /// Starting from false, entry 1 belongs to another app and sets true; entry 2 lacks its
    /// bundleId and stops the reading. The true stays, so a failure does not roll back earlier
    /// entries.
    /// </summary>
    [Fact]
    public void AnEntryReadBeforeABadOneKeepsItsEffect()
    {
        using var a = new AdWorld();
        Assert.Equal(true, Run(a, $"<games>{Game(1, "other", "x")}<game id=\"2\"><adsEnabled>false</adsEnabled></game></games>"));
    }

    [Fact]
    public void AMissingFileKeepsTheValueWithALogLine()
    {
        using var a = new AdWorld();
        Assert.Equal(true, Run(a, null, initial: true));
        Assert.True(a.Logged("ads settings: HTTP 404"));
        Assert.Contains(PromoSettings.AdsSettingsPath, a.Server.Requests);
    }

    [Fact]
    public void WithoutAServerNothingIsFetched()
    {
        using var a = new AdWorld();
        PromoSettings.Of(a.Rt).baseAddress = "";
        // fetchEnded has to be set even when no fetch starts, or Run would fail while pumping.
        Assert.Equal(true, Run(a, null, initial: true));
        a.Make<PromoIcon2>("Icon");
        a.Rt.RunFrames(3);
        // Nothing is even tried: one line says why, and no download was started.
        Assert.Single(a.Rt.Log.Lines, l => l.text.Contains("no promotion server is set", StringComparison.Ordinal));
        Assert.False(a.Logged("refusing to fetch"));
        Assert.Empty(a.Server.Requests);
    }

    [Fact]
    public void ASecondCopyRemovesItselfAndFetchesNothing()
    {
        using var a = new AdWorld();
        a.Server.SetXml(PromoSettings.AdsSettingsPath, $"<games>{Game(1, Me, "false")}</games>");
        var first = a.Make<VemroServerAds>("First");
        var second = a.Make<VemroServerAds>("Second");
        Assert.True(a.Pump(() => first.fetchEnded));
        // Lets any late request arrive before counting, so that a count of one also covers the
        // second copy.
        a.Settle();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, VemroServerAds.Instance);
        Assert.Equal(1, a.Server.CountOf(PromoSettings.AdsSettingsPath));
    }
}
