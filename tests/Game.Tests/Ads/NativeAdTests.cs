/*
 * Checks how the native ad components copy an ad into scene objects: which layout is shown, how
 * texts are shortened, and what happens when no ad comes. Build lays out both the app install and
 * the content parent and wires them to an AdmobNative, whose NativeType decides which one is used.
 * Tests change a.Ads.houseNative, the ad that will be served, before making the component, then
 * run a few frames because the ad does not arrive at once. The older, custom and test rig
 * components are wired by hand in their own tests.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Tests.Ads;

public class NativeAdTests
{
    /// <summary>
    /// The objects a test needs to look at after Build: the component, its two parents, of which at
    /// most one should become active, and the app install images.
    /// </summary>
    private sealed class Layout
    {
        public required AdmobNative Native;
        public required SceneObject App;
        public required SceneObject Content;
        public required List<SceneObject> Images;
    }

    /// <summary>
    /// Type 1 fills the app install layout, 2 the content layout, and 0 asks for no ad. The images
    /// argument sets how many app install picture objects exist, which may differ from how many
    /// pictures the ad brings.
    /// </summary>
    private static Layout Build(AdWorld a, int type, int images = 3)
    {
        var canvas = UiKit.Canvas("NativeCanvas");
        var app = UiKit.Fill(canvas, "AppInstall").sceneObject;
        var content = UiKit.Fill(canvas, "Content").sceneObject;
        // The names given through L and R are the ones the tests later pass to a.W.Object, so
        // renaming one here breaks the lookups.
        Text L(string n, Component p) => UiKit.Label(p, n, "", 24, UiKit.Center, Vector2.Zero, new Vector2(300, 40));
        RawImage R(string n, Component p) => UiKit.Rect(p, n, UiKit.Center, Vector2.Zero, new Vector2(64, 64)).sceneObject.AddComponent<RawImage>();
        var appRect = app.GetComponent<RectTransform>()!;
        var imgs = Enumerable.Range(0, images).Select(i => UiKit.Panel(appRect, "Image" + i, UiKit.Center, Vector2.Zero, new Vector2(100, 100)).sceneObject).ToList();
        var contentRect = content.GetComponent<RectTransform>()!;
        // Everything is wired inside the callback, so the fields belong to the component's setup
        // and are not patched in after Make has returned.
        var native = a.Make<AdmobNative>("Native", n =>
        {
            n.NativeType = type;
            // As in a debug build, whichever configuration the tests are built in: it logs its failures.
            n.debugBuild = true;
            n.AppInstallParentObject = app;
            n.ContentParentObject = content;
            n.AppInstallIcon = R("Icon", appRect);
            n.AppInstallAdchoicesLogo = R("Choices", appRect);
            n.appInstallImages = imgs;
            n.AppInstallHeadLineText = L("Headline", appRect);
            n.AppInstallBodyText = L("Body", appRect);
            n.AppInstallPrice = L("Price", appRect);
            n.AppInstallStore = L("Store", appRect);
            n.AppInstallCallToAction = L("Cta", appRect);
            n.ContentAdAdchoicesLogo = R("CChoices", contentRect);
            n.contentAdImages = new() { UiKit.Panel(contentRect, "CImage", UiKit.Center, Vector2.Zero, new Vector2(100, 100)).sceneObject };
            n.ContentAdHeadingText = L("CHeading", contentRect);
            n.ContentAdAdvertiserText = L("CAdvertiser", contentRect);
            n.ContentAdBodyText = L("CBody", contentRect);
            n.ContentAdCalltoActionText = L("CCta", contentRect);
        });
        return new Layout { Native = native, App = app, Content = content, Images = imgs };
    }

    /// <summary>
    /// The headline limit is 25 characters. The first has 27 and is cut to 25 plus three dots, the
    /// second has exactly 25 and stays whole, and an empty one stays empty without dots.
    /// </summary>
    [Theory]
    [InlineData("Crane Yard: lift and swing!", "Crane Yard: lift and swin...")]
    [InlineData("Crane Yard: lift and swin", "Crane Yard: lift and swin")]
    [InlineData("", "")]
    public void AnAppInstallAdFillsItsLayoutWithShortenedTexts(string headline, string shown)
    {
        using var a = new AdWorld();
        var house = a.Ads.houseNative;
        house.headline = headline;
        // Five over the body's limit of 90, so 90 letters and the dots are expected below.
        house.body = new string('b', 95);
        house.images = house.images.Take(2).ToList();
        var l = Build(a, 1);
        a.Rt.RunFrame(1f / 60f);
        // After a single frame the ad is not there yet, and the empty layout must stay hidden
        // until it is.
        Assert.False(l.App.activeSelf);
        a.Rt.RunFrames(2);
        Assert.True(l.App.activeSelf);
        Assert.False(l.Content.activeSelf);
        Assert.Equal(shown, a.W.Object("Headline").GetComponent<Text>()!.text);
        Assert.Equal(new string('b', 90) + "...", a.W.Object("Body").GetComponent<Text>()!.text);
        Assert.Equal("Free", a.W.Object("Price").GetComponent<Text>()!.text);
        // Same, not Equal: the layout has to show the very texture the ad carries.
        Assert.Same(house.icon, a.W.Object("Icon").GetComponent<RawImage>()!.texture);
        // Two pictures for three image objects: the third is left alone.
        Assert.Same(house.images[0], l.Images[0].GetComponent<Image>()!.sprite);
        Assert.Same(house.images[1], l.Images[1].GetComponent<Image>()!.sprite);
        Assert.Null(l.Images[2].GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void AContentAdFillsTheContentLayout()
    {
        using var a = new AdWorld();
        a.Ads.houseNative.advertiser = "Vemro Games International";
        var l = Build(a, 2);
        a.Rt.RunFrames(3);
        Assert.True(l.Content.activeSelf);
        Assert.False(l.App.activeSelf);
        // The advertiser has a shorter limit, 15 characters: "Vemro Games Int" and then the dots.
        Assert.Equal("Vemro Games Int...", a.W.Object("CAdvertiser").GetComponent<Text>()!.text);
        Assert.Equal("Install", a.W.Object("CCta").GetComponent<Text>()!.text);
    }

    [Fact]
    public void TypeZeroAsksForNothingAndAFailureHidesTheObject()
    {
        using var a = new AdWorld();
        var none = Build(a, 0);
        a.Rt.RunFrames(3);
        Assert.False(none.App.activeSelf);
        Assert.False(none.Content.activeSelf);
        // With type 0 the component's own object stays active, unlike after a failure, where it is
        // switched off.
        Assert.True(none.Native.sceneObject.activeSelf);

        // A second world keeps the log and the objects of the two cases apart. Putting "native" in
        // unfilled makes the request fail.
        using var b = new AdWorld();
        b.Ads.unfilled.Add("native");
        var failed = Build(b, 1);
        b.Rt.RunFrames(3);
        Assert.False(failed.Native.sceneObject.activeSelf);
        Assert.False(failed.App.activeSelf);
        Assert.True(b.Logged("Deactivating native Object"));
    }

    /// <summary>
    /// Exactly 30 letters pass untouched and 31 lose the last one. Nothing is appended, so unlike
    /// in AdmobNative the shown text never exceeds the limit.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(31, 30)]
    public void TheOldLayoutCutsItsContentHeadingWithoutDots(int length, int shown)
    {
        using var a = new AdWorld();
        a.Ads.houseNative.headline = new string('h', length);
        var canvas = UiKit.Canvas("C");
        var heading = UiKit.Label(canvas, "Heading", "", 24, UiKit.Center, Vector2.Zero, new Vector2(300, 40));
        var logo = new SceneObject("Logo");
        // The old component draws its icon on a mesh, so the picture is expected in the material's
        // mainTexture and not in a RawImage. The material has to exist beforehand.
        logo.AddComponent<MeshRenderer>().material = new Material(Color.white);
        var old = a.Make<AdmobNativeOld>("Old", o => { o.NativeType = 2; o.ContentAdHeadingText = heading; o.ContentAdIcon = logo; });
        a.Rt.RunFrames(3);
        Assert.Equal(new string('h', shown), heading.text);
        Assert.Same(a.Ads.houseNative.icon, logo.GetComponent<MeshRenderer>()!.material!.mainTexture);
    }

    /// <summary>
    /// An ad without a template id is accepted just like the known one; only an id that is present
    /// and unknown keeps the picture away.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("10063170", true)]
    [InlineData("99999999", false)]
    public void TheCustomAdShowsOnlyTemplatesItKnows(string? template, bool shows)
    {
        using var a = new AdWorld();
        a.Ads.houseNative.templateId = template;
        var canvas = UiKit.Canvas("C");
        var img = UiKit.Rect(canvas, "Main", UiKit.Center, Vector2.Zero, new Vector2(200, 200)).sceneObject.AddComponent<RawImage>();
        var adv = a.Make<AdMobNativeAdvance>("Advance", n => n.imgMain = img);
        a.Rt.RunFrames(3);
        Assert.Equal(shows, img.texture is not null);
        // The headline is taken over even when the template is unknown and no picture is shown.
        Assert.Equal(a.Ads.houseNative.headline, adv.Headline);
        adv.AdClicked();
        // A click opens exactly one address in all three cases, whether or not the picture was
        // shown.
        Assert.Single(Device.Of(a.Rt).openedAddresses);
    }

    /// <summary>
    /// Seven cubes are enough and six bring the warning. The content ad arrives in both cases, so
    /// too few cubes do not stop the request.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(6, true)]
    public void TheTestRigAsksForBothFormatsAndNeedsSevenCubes(int cubes, bool warns)
    {
        using var a = new AdWorld();
        var list = Enumerable.Range(0, cubes).Select(i => new SceneObject("Cube" + i)).ToList();
        var rig = a.Make<AdmobNativeTest>("Rig", r => r.Cubes = list);
        a.Rt.RunFrames(3);
        Assert.True(rig.contentArrived);
        Assert.Equal(warns, a.Logged("AdmobNativeTest needs seven cubes"));
    }
}
