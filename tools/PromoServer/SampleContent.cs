/*
 * Builds the sample XML lists and PNG pictures in memory and registers them on a PromoHost.
 * Install is the entry point: it renders the settings and list files, then two pictures per game,
 * all from the Games table, so ids and bundle ids agree between them. The lists name pictures by
 * address while Install registers those pictures by path, so both must be composed the same way.
 */
using System.Security;
using System.Text;

namespace Groundbreak.PromoServer;

/// <summary>
/// The sample files of the promotion server: the ads settings, the interstitial list, the two
/// icon lists, and a generated picture for every promoted game.
/// </summary>
public static class SampleContent
{
    public const string AdsSettingsPath = "/doraridezidada/vx_ios_ads_settings.xml";
    public const string InterstitialPath = "/doraridezidada/vx_android_interstitial.xml";
    public const string AndroidIconPath = "/doraridezidada/vx_android_icon2.xml";
    public const string IosIconPath = "/doraridezidada/vx_ios_icon2.xml";

    /// <summary>A promoted game of the samples.</summary>
    public sealed record Game(int Id, string Title, string BundleId, byte R, byte G, byte B);

    /// <summary>
    /// AdsSettings writes its count and its last id as a fixed 4, one past these three, so adding
    /// or removing a game here means changing them there too.
    /// </summary>
    public static readonly Game[] Games =
    {
        new(1, "Crane Yard", "com.vemrogames.craneyard", 0xF2, 0xB7, 0x05),
        new(2, "Dump Truck Run", "com.vemrogames.dumptruck", 0xE0, 0x6C, 0x1F),
        new(3, "Excavator Pro", "com.vemrogames.excavator", 0x4C, 0x8C, 0x3A),
    };

    public static string StoreLink(string bundleId) => "https://play.google.com/store/apps/details?id=" + bundleId;

    /// <summary>Puts every sample file on the host; picture addresses point back at it.</summary>
    public static void Install(PromoHost host, string thisBundleId = "com.groundbreak.construction")
    {
        host.SetXml(AdsSettingsPath, AdsSettings(thisBundleId));
        // The kind passed here becomes part of each thumbURL and must match the file name prefix
        // registered in the loop below, or the lists point at paths that answer 404.
        host.SetXml(InterstitialPath, PromoList(host.BaseAddress, "promo512", Games));
        host.SetXml(AndroidIconPath, PromoList(host.BaseAddress, "icon", Games));
        host.SetXml(IosIconPath, PromoList(host.BaseAddress, "icon", Games));
        foreach (var g in Games)
        {
            host.Set($"/pictures/promo512_{g.Id}.png", "image/png", Picture(512, g));
            host.Set($"/pictures/icon_{g.Id}.png", "image/png", Picture(128, g));
        }
    }

    public static string AdsSettings(string thisBundleId)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<games>\n  <count id=\"4\"/>\n");
        foreach (var g in Games)
            sb.Append($"  <game id=\"{g.Id}\"><bundleId>{Esc(g.BundleId)}</bundleId><adsEnabled>true</adsEnabled></game>\n");
        sb.Append($"  <game id=\"4\"><bundleId>{Esc(thisBundleId)}</bundleId><adsEnabled>true</adsEnabled></game>\n</games>\n");
        return sb.ToString();
    }

    public static string PromoList(string baseAddress, string kind, IEnumerable<Game> games)
    {
        // Copied to a list because the count is written ahead of the entries; the sequence is then
        // enumerated only once.
        var list = games.ToList();
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<games>\n");
        sb.Append($"  <count id=\"{list.Count}\"/>\n");
        foreach (var g in list)
            sb.Append($"  <game id=\"{g.Id}\"><promoText>{Esc(g.Title)}</promoText>" +
                      $"<thumbURL>{Esc($"{baseAddress}/pictures/{kind}_{g.Id}.png")}</thumbURL>" +
                      $"<Link>{Esc(StoreLink(g.BundleId))}</Link></game>\n");
        sb.Append("</games>\n");
        return sb.ToString();
    }

    /// <summary>A square in the game's colour with a light diagonal band, so each game's picture is told apart.</summary>
    public static byte[] Picture(int size, Game g)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four bytes per pixel, row after row: at size 128, x 3 and y 2 start at (2 * 128
                // + 3) * 4 = 1036.
                int i = (y * size + x) * 4;
                // Integer division scales both shapes: size 512 gives a band where x and y differ
                // by at most 50 and a 16-pixel edge, size 128 gives 11 and 4. The edge wins where
                // they overlap.
                bool band = Math.Abs(x - y) < size / 10;
                bool edge = x < size / 32 || y < size / 32 || x >= size - size / 32 || y >= size - size / 32;
                (px[i], px[i + 1], px[i + 2]) = edge ? ((byte)0x2B, (byte)0x2B, (byte)0x2B) : band ? ((byte)0xF4, (byte)0xF4, (byte)0xF4) : (g.R, g.G, g.B);
                px[i + 3] = 255;
            }
        return PngWriter.Encode(size, size, px);
    }

    /// <summary>
    /// Keeps markup characters in titles, addresses and the caller's bundle id from breaking the
    /// XML; a null becomes empty text.
    /// </summary>
    private static string Esc(string s) => SecurityElement.Escape(s) ?? "";
}
