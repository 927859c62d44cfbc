using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The menu's promotions beside the house banner: the maker's cross-promotion icon at the top
/// left and a native ad card on the right, clear of the menu's own buttons. Neither is built in a run without ads, nor before the
/// player has accepted the privacy policy, so nothing is fetched or shown before consent.
/// </summary>
public static class MenuPromotions
{
    internal static readonly Vector2 IconAt = new(170, -190);
    internal static readonly Vector2 IconSize = new(220, 220);
    internal static readonly Vector2 CardAt = new(-170, 120);
    internal static readonly Vector2 CardSize = new(300, 380);

    /// <summary>Whether this run may show promotions in the menu.</summary>
    public static bool Allowed(GameRuntime rt) =>
        !GameSession.Of(rt).Options.NoAds && rt.Settings.GetInt("PolicyAgreed", 0) == 1;

    /// <summary>Adds both promotions to the menu canvas when this run may show them; null otherwise.</summary>
    public static (PromoIcon2 icon, AdmobNative native)? Build(SceneObject canvas)
    {
        var rt = canvas.runtime;
        if (!Allowed(rt)) return null;
        return (BuildIcon(canvas), BuildNative(canvas));
    }

    private static PromoIcon2 BuildIcon(SceneObject canvas)
    {
        // Anchored to the top left corner; hidden (alpha 0) until its picture has arrived.
        var root = UiKit.Rect(canvas, "PromoIcon", new Vector2(0, 1), IconAt, IconSize, pivot: UiKit.Center).sceneObject;
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var frame = root.AddComponent<Image>();
        frame.color = Palette.Yellow;
        frame.cornerRadius = 36f;
        frame.shadow = true;
        var button = root.AddComponent<Button>();
        button.targetGraphic = frame;
        var picture = UiKit.Rect(root, "Picture", UiKit.Center, new Vector2(0, 8), IconSize - new Vector2(28, 44)).sceneObject;
        var raw = picture.AddComponent<RawImage>();
        raw.raycastTarget = false;
        UiKit.Label(root, "Tag", "More games", ScreenKit.CaptionSize - 4, UiKit.Center,
            new Vector2(0, -IconSize.Y / 2f + 16), new Vector2(IconSize.X - 20, 28), color: Palette.Charcoal,
            bold: true);
        var icon = root.AddComponent<PromoIcon2>();
        icon.promoImage = raw;
        button.onClick += icon.goPromoGame;
        return icon;
    }

    private static AdmobNative BuildNative(SceneObject canvas)
    {
        var holder = UiKit.Rect(canvas, "NativeAd", new Vector2(1, 0.5f), CardAt, CardSize, pivot: UiKit.Center).sceneObject;
        var native = holder.AddComponent<AdmobNative>();
        native.NativeType = 1;

        // The app-install layout: icon and headline on top, the picture, the body, store and price, the call to action.
        var card = UiKit.Panel(holder, "AppInstall", UiKit.Center, Vector2.Zero, CardSize, Palette.Panel, radius: 24f).sceneObject;
        var iconObj = UiKit.Rect(card, "Icon", UiKit.Center, new Vector2(-96, 136), new Vector2(72, 72)).sceneObject;
        native.AppInstallIcon = iconObj.AddComponent<RawImage>();
        native.AppInstallHeadLineText = Text(card, "Headline", new Vector2(42, 136), new Vector2(196, 80), ScreenKit.CaptionSize, Palette.Yellow, bold: true);
        var choices = UiKit.Rect(card, "AdChoices", UiKit.Center, new Vector2(CardSize.X / 2 - 18, CardSize.Y / 2 - 18), new Vector2(20, 20)).sceneObject;
        native.AppInstallAdchoicesLogo = choices.AddComponent<RawImage>();
        var image = UiKit.Rect(card, "Image0", UiKit.Center, new Vector2(0, 38), new Vector2(260, 100)).sceneObject;
        var img = image.AddComponent<Image>();
        img.raycastTarget = false;
        native.appInstallImages.Add(image);
        native.AppInstallBodyText = Text(card, "Body", new Vector2(0, -52), new Vector2(268, 70), ScreenKit.CaptionSize - 6, Palette.Paper);
        native.AppInstallStore = Text(card, "Store", new Vector2(-66, -104), new Vector2(136, 30), ScreenKit.CaptionSize - 6, Palette.Steel);
        native.AppInstallPrice = Text(card, "Price", new Vector2(86, -104), new Vector2(100, 30), ScreenKit.CaptionSize - 6, Palette.Steel);
        var cta = UiKit.Rect(card, "CallToAction", UiKit.Center, new Vector2(0, -152), new Vector2(240, 52)).sceneObject;
        var ctaFace = cta.AddComponent<Image>();
        ctaFace.color = Palette.Yellow;
        ctaFace.cornerRadius = 18f;
        native.AppInstallCallToAction = Text(cta, "Label", Vector2.Zero, new Vector2(220, 46), ScreenKit.CaptionSize, Palette.Charcoal, bold: true);
        UiKit.Label(card, "AdMark", "Ad", ScreenKit.CaptionSize - 8, UiKit.Center,
            new Vector2(-CardSize.X / 2 + 26, CardSize.Y / 2 - 18), new Vector2(40, 22), color: Palette.Yellow,
            bold: true);
        native.AppInstallParentObject = card;
        return native;
    }

    private static Text Text(SceneObject parent, string name, Vector2 at, Vector2 size, int fontSize, Color color, bool bold = false)
    {
        var t = UiKit.Label(parent, name, "", fontSize, UiKit.Center, at, size, color: color, bold: bold);
        t.bestFit = true;
        return t;
    }
}
