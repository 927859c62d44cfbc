using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes;

/// <summary>The splash: title art over the site skyline for 3 s; the platform's busy indicator is its one spinner.</summary>
public static class SplashSceneBuilder
{
    public static void Build(Scene scene, GameRuntime rt)
    {
        var icons = Icons.Of(rt);
        // The contract cards' pictures are drawn while the splash is up, off the main thread.
        Icons.PrepareContracts();
        new SceneObject("Splash").AddComponent<SplashScene>();
        var canvas = UiKit.Canvas("SplashCanvas", 0).sceneObject;
        ScreenKit.Backdrop(canvas, "Backdrop", Palette.Charcoal);
        foreach (var (name, top) in new[] { ("StripeTop", true), ("StripeBottom", false) })
        {
            var stripe = ScreenKit.Stripe(canvas, name, Vector2.Zero, new Vector2(2560, 56)).GetComponent<RectTransform>()!;
            // Edge to edge whatever the window's aspect.
            stripe.anchorMin = new Vector2(0, top ? 1 : 0);
            stripe.anchorMax = new Vector2(1, top ? 1 : 0);
            stripe.pivot = new Vector2(0.5f, top ? 1 : 0);
            stripe.sizeDelta = new Vector2(0, 56);
        }
        UiKit.Picture(canvas, "Skyline", icons.Skyline, UiKit.Center, new Vector2(0, 170), new Vector2(1100, 550), Palette.Yellow.WithAlpha(0.9f));
        UiKit.Label(canvas, "Title", "GROUNDBREAK", 128, UiKit.Center, new Vector2(0, -190), new Vector2(1600, 160), color: Palette.Yellow, bold: true);
        UiKit.Label(canvas, "Subtitle", "Ten contracts. Heavy machines. One city to build.", ScreenKit.BodySize,
            UiKit.Center, new Vector2(0, -290), new Vector2(1600, 60), color: Palette.Paper);
    }
}
