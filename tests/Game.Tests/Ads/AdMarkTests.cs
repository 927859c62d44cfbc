/*
 * Checks that seven kinds of ad surface carry the ad mark inside their own bounds, that confirm
 * keys do not open the store, and that long server text is cut to a limit. Layer builds the ad
 * layer inside an AdWorld, ShowSurface drives it until the wanted ad is up and returns the name of
 * its surface object, and the mark test then searches the scene by that name. Server content has
 * to be installed before the objects that fetch it are made, and AdWorld.Pump steps frames until
 * that content has arrived.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Ads.Platform;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Ads;

/// <summary>Every ad says that it is an ad, keeps what a server sends inside its panel, and leaves the game's keys alone.</summary>
public class AdMarkTests
{
    /// <summary>
    /// The rotation holds just the networks passed in, and skipFirst is false so that the first
    /// ShowSequence(0) shows an ad instead of staying silent. The fields are set before the object
    /// wakes, because Make keeps it inactive during setup.
    /// </summary>
    private static VemroSdk Layer(AdWorld a, bool banner, params AdNetwork[] rotation) => a.Make<VemroSdk>("VemroSdk", s =>
    {
        s.admobBanner = banner;
        s.gpVideoNetAdsID = "1234567";
        s.VemroCrossPromo = CrossPromoTemplate.Build();
        s.adSequences = new() { new AdSequence { adSequence = rotation.ToList(), skipFirst = false } };
    });

    /// <summary>Puts one kind of ad on screen and answers the name of the object that is its surface.</summary>
    private static string ShowSurface(AdWorld a, string kind)
    {
        // Installed before the switch, so that the list and pictures are there when the objects
        // built below ask for them.
        SampleContent.Install(a.Server);
        switch (kind)
        {
            case "banner":
                Layer(a, true).ShowBanner();
                a.Rt.RunFrames(2);
                return "Banner";
            case "interstitial" or "rewarded" or "video":
            {
                var sdk = Layer(a, false, kind switch
                {
                    "interstitial" => AdNetwork.ADMOBINTERSTITIAL,
                    "rewarded" => AdNetwork.ADMOBREWARDEDVIDEO,
                    _ => AdNetwork.VideoNetVideo,
                });
                // Waits for the ad that this kind will show; "interstitial" takes the default arm.
                // An ad object that is still null compares as not loaded, so pumping goes on
                // instead of throwing.
                Assert.True(a.Pump(() => kind switch
                {
                    "rewarded" => sdk.adMob.rewardBasedVideo?.IsLoaded() == true,
                    "video" => VideoNetAds.Of(a.Rt).IsReady("video"),
                    _ => sdk.adMob.interstitial?.IsLoaded() == true,
                }), kind);
                sdk.ShowSequence(0);
                Assert.True(a.Ads.fullScreenShown, kind);
                return "HouseAd";
            }
            case "cross promotion":
            {
                var sdk = Layer(a, false, AdNetwork.VEMROINTERSTITIAL);
                var p = sdk.CrossPromoPanel!;
                // The list alone is not enough: the panel refuses to show while the picture is
                // still downloading.
                Assert.True(a.Pump(() => p.hasList && p.pictureDownload is { isDone: true }));
                sdk.ShowSequence(0);
                Assert.True(p.isShown);
                return "Card";
            }
            case "icon":
            {
                var canvas = UiKit.Canvas("Menu");
                var rect = UiKit.Rect(canvas, "PromoIcon", UiKit.TopLeft, new Vector2(120, -120), new Vector2(200, 200));
                // Kept inactive while its parts are added, so that PromoIcon2 wakes with its
                // CanvasGroup and promoImage already in place.
                rect.sceneObject.SetActive(false);
                rect.sceneObject.AddComponent<CanvasGroup>();
                var icon = rect.sceneObject.AddComponent<PromoIcon2>();
                icon.promoImage = rect.sceneObject.AddComponent<RawImage>();
                rect.sceneObject.SetActive(true);
                Assert.True(a.Pump(() => icon.isShown));
                return "PromoIcon";
            }
            default:
            {
                var canvas = UiKit.Canvas("NativeCanvas");
                var app = UiKit.Panel(canvas, "AppInstall", UiKit.Center, Vector2.Zero, new Vector2(600, 300)).sceneObject;
                a.Make<AdmobNative>("Native", n => { n.NativeType = 1; n.AppInstallParentObject = app; });
                // After a single frame the panel must be hidden, as no native ad has arrived yet;
                // the pump below then waits for the ad to switch it on.
                a.Rt.RunFrame(1f / 60f);
                Assert.False(app.activeSelf);
                Assert.True(a.Pump(() => app.activeSelf));
                return "AppInstall";
            }
        }
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("video")]
    [InlineData("cross promotion")]
    [InlineData("icon")]
    [InlineData("native")]
    public void EveryAdSurfaceShowsItsMarkInsideIt(string kind)
    {
        using var a = new AdWorld();
        string name = ShowSurface(a, kind);
        // Hidden objects can bear the same name, so inactive ones are left out, and Last settles
        // it if several remain.
        var surface = a.Rt.SceneManagerInstance.AllObjects().Last(o => o.name == name && o.activeInHierarchy);
        var mark = surface.transform.FindDeep(AdMark.Name)?.sceneObject;
        Assert.NotNull(mark);
        Assert.True(mark.activeInHierarchy, kind);
        Assert.Equal(AdMark.Label, mark.GetComponentInChildren<Text>()!.text);
        var outer = surface.GetComponent<RectTransform>()!.GetCanvasRect();
        var inner = mark.GetComponent<RectTransform>()!.GetCanvasRect();
        // Both rectangles are in canvas coordinates, so they compare directly. Touching edges
        // count as inside.
        Assert.True(inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax, $"{kind}: {inner} is not inside {outer}");
    }

    [Fact]
    public void TheConfirmKeyDoesNotOpenTheStoreFromTheCrossPromotion()
    {
        using var a = new AdWorld();
        ShowSurface(a, "cross promotion");
        a.Rt.Input.Script.Tap(Key.Enter);
        a.Rt.RunFrames(3);
        a.Rt.Input.Script.Tap(Key.Space);
        a.Rt.RunFrames(3);
        // A press of the install button would open an address and also hide the panel, so both
        // results are checked.
        Assert.Empty(Device.Of(a.Rt).openedAddresses);
        Assert.True(VemroSdk.Instance!.CrossPromoPanel!.isShown);
    }

    [Fact]
    public void AHugeTitleIsShortenedToFitThePanel()
    {
        using var a = new AdWorld();
        // The title is a million characters long. The test waits for the list and not the picture,
        // so the thumbnail address needs no content behind it.
        a.Server.SetXml(PromoSettings.InterstitialPath,
            $"<games><count id=\"1\"/><game id=\"1\"><promoText>{new string('W', 1_000_000)}</promoText><thumbURL>{a.Url("/p.png")}</thumbURL><Link>https://example.invalid/</Link></game></games>");
        var p = Layer(a, false, AdNetwork.VEMROINTERSTITIAL).CrossPromoPanel!;
        Assert.True(a.Pump(() => p.hasList));
        a.Rt.RunFrames(2);
        var shown = a.W.Object("_z8e_title").GetComponent<Text>()!;
        // The ellipsis is part of TitleLength, not added on top of it.
        Assert.Equal(CrossPromo.TitleLength, shown.text.Length);
        Assert.EndsWith("…", shown.text);
        Assert.True(shown.bestFit);
    }

    /// <summary>
    /// With a limit of 20, "Crane Yard Deluxe Edition" (25 characters) is cut back to the last
    /// whole word, 17 characters plus the ellipsis. A single long word has no such break, so limit
    /// 10 gives nine letters plus the ellipsis. Line breaks and tabs become single spaces, and null
    /// gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Crane Yard", 20, "Crane Yard")]
    [InlineData("Crane Yard Deluxe Edition", 20, "Crane Yard Deluxe…")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", 10, "Abcdefghi…")]
    [InlineData("Two\nlines\r\nand\ttabs", 40, "Two lines and tabs")]
    [InlineData("", 5, "")]
    [InlineData(null, 5, "")]
    public void TextIsFittedAtAWordWithAnEllipsis(string? text, int max, string shown)
    {
        var fitted = AdMark.Fit(text, max);
        Assert.Equal(shown, fitted);
        Assert.True(fitted.Length <= max);
    }
}
