/*
 * Builds each tween from a getter and a setter over one property, handing both to Tween.To with
 * the end value, the duration and the animated component itself as last argument.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>Tweens of the UI values the shell animates: anchored positions, fills and alphas.</summary>
internal static class UiTweens
{
    /// <summary>
    /// Writes only anchoredX, so the vertical position stays free for SlideY.
    /// </summary>
    public static Tween SlideX(this RectTransform rect, float x, float duration) =>
        Tween.To(() => rect.anchoredX, v => rect.anchoredX = v, x, duration, rect);

    public static Tween SlideY(this RectTransform rect, float y, float duration) =>
        Tween.To(() => rect.anchoredY, v => rect.anchoredY = v, y, duration, rect);

    public static Tween FillTo(this Image image, float fill, float duration) =>
        Tween.To(() => image.fillAmount, v => image.fillAmount = v, fill, duration, image);

    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.alpha, v => graphic.alpha = v, alpha, duration, graphic);

    /// <summary>
    /// Writes the group's own alpha, leaving the alpha of each graphic inside it as set.
    /// </summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.alpha, v => group.alpha = v, alpha, duration, group);
}
