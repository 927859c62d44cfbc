using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Ads;

/// <summary>
/// Builds the template of the cross-promotion interstitial: a canvas, and under it the panel
/// (canvas group and <see cref="CrossPromo"/>) with the game's title, its picture, an install
/// button and a close button.
/// </summary>
public static class CrossPromoTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("VemroCrossPromo");
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        canvas.enabled = false;

        var panel = UiKit.Fill(root.GetComponent<RectTransform>()!, "CrossPromoPanel");
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var promo = panel.sceneObject.AddComponent<CrossPromo>();
        var shade = panel.sceneObject.AddComponent<Image>();
        shade.color = Palette.Charcoal.WithAlpha(0.96f);

        var card = UiKit.Panel(panel, "Card", UiKit.Center, new Vector2(0, 0), new Vector2(1320, 940), Palette.PanelGrey);
        promo.txtTitle = UiKit.Label(card, "_z8e_title", "", UiKit.TitleSize, UiKit.Top, new Vector2(0, -40), new Vector2(1120, 100), color: Palette.Yellow);
        promo.txtTitle.bestFit = true;
        AdMark.Add(card);

        var frame = UiKit.Rect(card, "_promo512", UiKit.Center, new Vector2(0, 30), new Vector2(560, 560));
        var picture = frame.sceneObject.AddComponent<RawImage>();
        picture.texture = Placeholder();
        var tapPicture = frame.sceneObject.AddComponent<Button>();
        tapPicture.targetGraphic = picture;
        promo.btnPicture = tapPicture;
        promo.imgPromo512 = picture;

        // No key of its own: a confirm meant for the game must never open a store page.
        var install = UiKit.Button(card, "BtnInstall", "Get it now", UiKit.Bottom, new Vector2(0, 40), new Vector2(620, UiKit.MinButtonHeight));
        promo.btnInstall = install;
        var close = UiKit.IconButton(panel, "BtnClose", UiIcon.Close, UiKit.TopRight, new Vector2(-40, -40), new Vector2(UiKit.MinButtonHeight), primary: false, Key.Escape);
        promo.btnClose = close;
        return root;
    }

    // Shown while a promoted game's picture could not be had: the house yellow with a charcoal frame.
    private static Texture Placeholder()
    {
        const int n = 64;
        var t = new Texture(n, n) { name = "promo-placeholder" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool edge = x < 4 || y < 4 || x >= n - 4 || y >= n - 4;
                t.SetPixel(x, y, edge ? Palette.Charcoal : Palette.Yellow);
            }
        return t;
    }
}
