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
    private static Tween Add(Component c, UiTween.Part part, Component subject, Vector2 end, float duration) =>
        c.runtime.Tweens.Add(new UiTween(part, subject) { end = end, target = c, duration = duration });

    public static Tween TweenAlpha(this Graphic g, float end, float duration) =>
        Add(g, UiTween.Part.GraphicAlpha, g, new Vector2(end), duration);

    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        g.runtime.Tweens.Add(new UiTween(UiTween.Part.GraphicColor, g) { endColor = end, target = g, duration = duration });

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Add(group, UiTween.Part.GroupAlpha, group, new Vector2(end), duration);

    public static Tween TweenFill(this Image image, float end, float duration) =>
        Add(image, UiTween.Part.Fill, image, new Vector2(end), duration);

    /// <summary>Moves the element's anchored X; works on the rect itself or any component on its object (an image, a button).</summary>
    public static Tween TweenAnchoredX(this Component c, float end, float duration) =>
        Add(c, UiTween.Part.AnchoredX, RectOf(c), new Vector2(end), duration);

    public static Tween TweenAnchoredY(this Component c, float end, float duration) =>
        Add(c, UiTween.Part.AnchoredY, RectOf(c), new Vector2(end), duration);

    public static Tween TweenAnchoredPosition(this Component c, Vector2 end, float duration) =>
        Add(c, UiTween.Part.AnchoredPosition, RectOf(c), end, duration);

    public static Tween TweenSizeDelta(this Component c, Vector2 end, float duration) =>
        Add(c, UiTween.Part.SizeDelta, RectOf(c), end, duration);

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

/// <summary>
/// One UI value moved from where it is at the start to an end: the component and the value are
/// fields, not captured in delegates, so a door sliding in or a bar filling is a single object.
/// </summary>
internal sealed class UiTween(UiTween.Part part, Component subject) : Tween
{
    internal enum Part : byte { GraphicAlpha, GraphicColor, GroupAlpha, Fill, AnchoredX, AnchoredY, AnchoredPosition, SizeDelta }

    // A single value keeps its end in X.
    internal Vector2 end;
    internal Color endColor;
    private Vector2 start;
    private Color startColor;

    protected override void Begin()
    {
        switch (part)
        {
            case Part.GraphicAlpha: start.X = ((Graphic)subject).alpha; break;
            case Part.GraphicColor: startColor = ((Graphic)subject).color; break;
            case Part.GroupAlpha: start.X = ((CanvasGroup)subject).alpha; break;
            case Part.Fill: start.X = ((Image)subject).fillAmount; break;
            case Part.AnchoredX: start.X = ((RectTransform)subject).anchoredPosition.X; break;
            case Part.AnchoredY: start.X = ((RectTransform)subject).anchoredPosition.Y; break;
            case Part.AnchoredPosition: start = ((RectTransform)subject).anchoredPosition; break;
            case Part.SizeDelta: start = ((RectTransform)subject).sizeDelta; break;
        }
    }

    protected override void Apply(float e)
    {
        float f = start.X + (end.X - start.X) * e;
        switch (part)
        {
            case Part.GraphicAlpha: ((Graphic)subject).alpha = f; break;
            case Part.GraphicColor: ((Graphic)subject).color = Color.Lerp(startColor, endColor, e); break;
            case Part.GroupAlpha: ((CanvasGroup)subject).alpha = f; break;
            case Part.Fill: ((Image)subject).fillAmount = Math.Clamp(f, 0f, 1f); break;
            case Part.AnchoredX: ((RectTransform)subject).anchoredX = f; break;
            case Part.AnchoredY: ((RectTransform)subject).anchoredY = f; break;
            case Part.AnchoredPosition: ((RectTransform)subject).anchoredPosition = Vector2.Lerp(start, end, e); break;
            case Part.SizeDelta: ((RectTransform)subject).sizeDelta = Vector2.Lerp(start, end, e); break;
        }
    }
}
