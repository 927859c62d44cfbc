/*
 * Checks the rotating promotion icon from list download to tap: which game comes up, which address
 * a tap opens, and when the icon stays hidden. List publishes a promotion list together with its
 * pictures, Icon builds the object that fetches them, and ShownLink pumps frames until the icon is
 * up and returns its store link. Answers and the platform are set before Icon is called, because
 * the icon starts fetching on its own. Tests about missing or broken pictures register the list
 * directly instead of using List.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Ads;

public class PromoIconTests
{
    private const string Me = "com.groundbreak.construction";

    /// <summary>
    /// The blue value is 30 times the id, which lets a test tell from one pixel whose picture is
    /// shown. It fits a byte up to id 8 (240); id 9 would wrap to 14.
    /// </summary>
    private static SampleContent.Game G(int id, string title, string bundle) => new(id, title, bundle, 10, 20, (byte)(30 * id));

    /// <summary>
    /// The picture paths must match those SampleContent.PromoList writes for the kind "icon";
    /// otherwise the icon gets a 404 and never comes up.
    /// </summary>
    private static void List(AdWorld a, string path, params SampleContent.Game[] games)
    {
        a.Server.SetXml(path, SampleContent.PromoList(a.Server.BaseAddress, "icon", games));
        foreach (var g in games) a.Server.Set($"/pictures/icon_{g.Id}.png", "image/png", SampleContent.Picture(16, g));
    }

    private static PromoIcon2 Icon(AdWorld a)
    {
        var canvas = UiKit.Canvas("Menu");
        var rect = UiKit.Rect(canvas, "PromoIcon", UiKit.TopLeft, new System.Numerics.Vector2(20, -20), new System.Numerics.Vector2(200, 200));
        // Kept inactive while it is put together, so that the icon does not start before
        // promoImage is set. Activating it at the end lets it begin.
        rect.sceneObject.SetActive(false);
        rect.sceneObject.AddComponent<CanvasGroup>();
        var img = rect.sceneObject.AddComponent<RawImage>();
        var icon = rect.sceneObject.AddComponent<PromoIcon2>();
        icon.promoImage = img;
        rect.sceneObject.SetActive(true);
        return icon;
    }

    private static string ShownLink(AdWorld a, PromoIcon2 icon)
    {
        Assert.True(a.Pump(() => icon.isShown), "the icon did not come up");
        return icon.storeLink;
    }

    [Fact]
    public void EachTapOpensTheGameAndTheNextOneComesUp()
    {
        using var a = new AdWorld();
        List(a, PromoSettings.AndroidIconPath, G(1, "A", "com.v.a"), G(2, "B", "com.v.b"), G(3, "C", "com.v.c"));
        var icon = Icon(a);
        var links = new List<string>();
        // Four turns over three games, to see the list start again: i % 3 + 1 gives ids 1, 2, 3, 1
        // and so blue values 30, 60, 90, 30.
        for (int i = 0; i < 4; i++)
        {
            links.Add(ShownLink(a, icon));
            Assert.Equal(30 * (i % 3 + 1) / 255f, icon.promoImage!.texture!.GetPixel(8, 3).b, 2);
            icon.goPromoGame();
            // The tap must hide the icon at once. The next ShownLink waits for isShown, so a
            // leftover true would return the old link again.
            Assert.False(icon.isShown);
        }
        Assert.Equal(new[] { "a", "b", "c", "a" }.Select(s => SampleContent.StoreLink("com.v." + s)), links);
        Assert.Equal(links, Device.Of(a.Rt).openedAddresses);
    }

    [Fact]
    public void ThisAppIsSkippedAndTheIconKeepsItsOwnTurns()
    {
        using var a = new AdWorld();
        List(a, PromoSettings.AndroidIconPath, G(1, "Me", Me), G(2, "B", "com.v.b"), G(3, "C", "com.v.c"));
        // The interstitial gets a list of its own that begins with a different game, so a turn
        // counter shared with the icon would show up as the wrong title below.
        a.Server.SetXml(PromoSettings.InterstitialPath, SampleContent.PromoList(a.Server.BaseAddress, "icon", new[] { G(1, "A", "com.v.a"), G(2, "B", "com.v.b") }));
        var promo = a.Make<VemroSdk>("VemroSdk", s => s.VemroCrossPromo = CrossPromoTemplate.Build()).CrossPromoPanel!;
        var icon = Icon(a);
        Assert.EndsWith("com.v.b", ShownLink(a, icon));
        Assert.True(a.Pump(() => promo.hasList));
        // The interstitial took its own first game, whatever the icon did.
        Assert.Equal("A", promo.title);
    }

    [Fact]
    public void AMissingPictureOrListLeavesTheIconHidden()
    {
        using var a = new AdWorld();
        a.Server.SetXml(PromoSettings.AndroidIconPath, SampleContent.PromoList(a.Server.BaseAddress, "icon", new[] { G(1, "A", "com.v.a") }));
        var icon = Icon(a);
        a.Settle();
        Assert.False(icon.isShown);
        // The list is served but its picture is not, so this 404 is the picture's. In the second
        // world nothing is served and the 404 is the list's.
        Assert.True(a.Logged("promotion icon: HTTP 404"));

        using var b = new AdWorld();
        var hidden = Icon(b);
        b.Settle();
        Assert.False(hidden.isShown);
        Assert.True(b.Logged("promotion icon: HTTP 404"));
    }

    [Fact]
    public void APictureThatIsNotAnImageLeavesTheIconHidden()
    {
        using var a = new AdWorld();
        a.Server.SetXml(PromoSettings.AndroidIconPath, SampleContent.PromoList(a.Server.BaseAddress, "icon", new[] { G(1, "A", "com.v.a") }));
        // The type says PNG but the bytes are HTML, so the refusal has to come from looking at the
        // content.
        a.Server.Set("/pictures/icon_1.png", "image/png", "<html>not a picture</html>"u8.ToArray());
        var icon = Icon(a);
        a.Settle();
        Assert.False(icon.isShown);
        Assert.True(a.Logged("is not a PNG or JPEG picture"));
    }

    [Fact]
    public void TheIosListIsTheIconsOwnOnThatPlatform()
    {
        using var a = new AdWorld();
        Device.Of(a.Rt).platform = "iOS";
        List(a, PromoSettings.IosIconPath, G(1, "A", "com.v.ios"));
        var icon = Icon(a);
        Assert.EndsWith("com.v.ios", ShownLink(a, icon));
        // Having the right link is not enough: the Android list must not have been asked for at
        // all.
        Assert.DoesNotContain(PromoSettings.AndroidIconPath, a.Server.Requests);
    }
}
