/*
 * Draws the UI by walking the transform tree of each enabled canvas and issuing raylib calls on
 * the spot, a parent before its children, so that later nodes cover earlier ones. Positions come
 * from the UI system's screen rectangles, and only the runtime is kept between calls. Draw has to
 * run inside an open raylib drawing pass.
 */
using System.Numerics;
using Groundbreak.Engine;
using Rl = Raylib_cs;

namespace Groundbreak.Desktop;

/// <summary>
/// A stop-gap painter for the UI until the toolkit's own one is in: flat panels in their
/// colour and plain centred text, drawn in hierarchy order from the UI system's layout.
/// </summary>
internal sealed class PlainUiPainter
{
    private readonly GameRuntime rt;

    public PlainUiPainter(GameRuntime rt) => this.rt = rt;

    public void Draw(int width, int height)
    {
        var ui = UiSystem.Of(rt);
        // Lower sorting orders go first so higher ones end on top; the sort is stable, so ties
        // keep the order of the search.
        var canvases = rt.SceneManagerInstance.FindObjectsOfType<Canvas>().Where(c => c.enabled).OrderBy(c => c.sortingOrder);
        var font = FontCache.Get();
        foreach (var c in canvases) Walk(c.transform, ui, font, 1f);
    }

    private static void Walk(Transform t, UiSystem ui, Rl.Font font, float alpha)
    {
        var o = t.sceneObject;
        if (!o.activeInHierarchy) return;
        // Passed by value, so a fade reaches this node's subtree but not its siblings: 0.5 inside
        // 0.5 draws at 0.25.
        if (o.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
        if (alpha <= 0.001f) return;
        if (o.GetComponent<RectTransform>() is not null)
        {
            var r = ui.GetScreenRect(t);
            var rect = new Rl.Rectangle(r.x, r.y, r.width, r.height);
            if (o.GetComponent<Image>() is { enabled: true } img)
            {
                var col = img.color;
                // At most one tint applies: disabled beats pressed, which beats hovered.
                if (o.GetComponent<Button>() is { } b && !b.interactable) col *= b.disabledColor;
                else if (o.GetComponent<Button>() is { isPressed: true } bp) col *= bp.pressedColor;
                else if (o.GetComponent<Button>() is { isHovered: true } bh) col *= bh.highlightedColor;
                var rc = RaylibSpace.ToRl(col.WithAlpha(col.a * alpha));
                // raylib's roundness is the corner radius as a share of half the shorter side.
                float roundness = 2f * img.cornerRadius * ui.screenSize.Y / 1080f / MathF.Max(1, MathF.Min(r.width, r.height));
                // At height 1080, radius 12 on a 200x48 panel gives 24 / 48 = 0.5; radius 40 gives
                // 1.67, clamped to 1.
                if (img.cornerRadius > 0) Rl.Raylib.DrawRectangleRounded(rect, Math.Clamp(roundness, 0, 1), 8, rc);
                else Rl.Raylib.DrawRectangleRec(rect, rc);
            }
            if (o.GetComponent<Text>() is { enabled: true } text && text.text.Length > 0)
            {
                float px = text.fontSize * ui.screenSize.Y / 1080f;
                var size = Rl.Raylib.MeasureTextEx(font, text.text, px, 0);
                // Text larger than its rectangle gets a negative offset and spills equally on both
                // sides.
                var at = new Vector2(r.x + (r.width - size.X) / 2, r.y + (r.height - size.Y) / 2);
                Rl.Raylib.DrawTextEx(font, text.text, at, px, 0, RaylibSpace.ToRl(text.color.WithAlpha(text.color.a * alpha)));
            }
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), ui, font, alpha);
    }
}
