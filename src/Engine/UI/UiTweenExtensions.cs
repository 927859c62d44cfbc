using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Tweens of UI values: <c>image.TweenAlpha(0, 1f)</c>, <c>group.TweenAlpha(1, 0.3f)</c>,
/// <c>bar.TweenFill(1, 6f)</c>, <c>door.TweenAnchoredX(490, 1f)</c>, <c>label.TweenText("Well done", 2f)</c>.
/// Each tween's target is the component it was started on, so <see cref="KillTweens"/> on that
/// component stops it, and it ends quietly when the component is destroyed.
/// </summary>
public static class UiTweenExtensions
{
    private static Tween F(Component c, Func<float> get, Action<float> set, float end, float duration) =>
        c.runtime.Tweens.Add(new FloatTween(get, set, end) { target = c, duration = duration });

    public static Tween TweenAlpha(this Graphic g, float end, float duration) =>
        F(g, () => g.alpha, a => g.alpha = a, end, duration);

    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        g.runtime.Tweens.Add(new ValueTween<Color>(() => g.color, c => g.color = c, end, Color.Lerp) { target = g, duration = duration });

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        F(group, () => group.alpha, a => group.alpha = a, end, duration);

    public static Tween TweenFill(this Image image, float end, float duration) =>
        F(image, () => image.fillAmount, f => image.fillAmount = Math.Clamp(f, 0f, 1f), end, duration);

    /// <summary>Moves the element's anchored X; works on the rect itself or any component on its object (an image, a button).</summary>
    public static Tween TweenAnchoredX(this Component c, float end, float duration)
    {
        var r = RectOf(c);
        return F(c, () => r.anchoredPosition.X, x => r.anchoredX = x, end, duration);
    }

    public static Tween TweenAnchoredY(this Component c, float end, float duration)
    {
        var r = RectOf(c);
        return F(c, () => r.anchoredPosition.Y, y => r.anchoredY = y, end, duration);
    }

    public static Tween TweenAnchoredPosition(this Component c, Vector2 end, float duration)
    {
        var r = RectOf(c);
        return c.runtime.Tweens.Add(new ValueTween<Vector2>(() => r.anchoredPosition, p => r.anchoredPosition = p, end, Vector2.Lerp) { target = c, duration = duration });
    }

    public static Tween TweenSizeDelta(this Component c, Vector2 end, float duration)
    {
        var r = RectOf(c);
        return c.runtime.Tweens.Add(new ValueTween<Vector2>(() => r.sizeDelta, s => r.sizeDelta = s, end, Vector2.Lerp) { target = c, duration = duration });
    }

    /// <summary>
    /// The typewriter: each update shows the leading part of <paramref name="end"/> in proportion
    /// to the eased progress; a tween to "" shortens the old text to nothing.
    /// </summary>
    public static Tween TweenText(this Text text, string end, float duration) =>
        text.runtime.Tweens.Add(new LabelTextTween(text, end ?? "") { target = text, duration = duration });

    /// <summary>Stops every tween started on this component; with <paramref name="complete"/> each jumps to its end first.</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.runtime.Tweens.Kill(c, complete);

    public static bool IsTweening(this Component c) => c.runtime.Tweens.IsTweening(c);

    private static RectTransform RectOf(Component c) =>
        c as RectTransform ?? c.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{c} has no RectTransform to move");
}
