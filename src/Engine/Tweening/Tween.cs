namespace Groundbreak.Engine;

/// <summary>
/// An animation of one value from where it is when the tween starts (after its delay) to a
/// target over a duration. Settings chain: <c>door.TweenAnchoredX(490, 1f).SetEase(Ease.Linear).OnComplete(Open)</c>.
/// </summary>
public abstract class Tween
{
    internal object? target;
    internal float duration;
    internal float delay;
    internal float delayElapsed;
    internal float elapsed;
    internal bool begun;
    internal Ease ease = Easing.Default;
    internal bool unscaled;
    internal Action? onComplete;
    internal Action? onUpdate;
    internal Action? onStart;
    internal TweenRunner? runner;
    // In its runner's list (a finished tween stays there until the end of the frame's tween phase).
    internal bool listed;

    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }
    public object? Target => target;
    public float Duration => duration;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0, seconds); return this; }
    /// <summary>Runs on real time, untouched by the time scale (menus under a paused game).</summary>
    public Tween SetUpdate(bool unscaledTime) { unscaled = unscaledTime; return this; }
    public Tween SetUnscaled() => SetUpdate(true);
    public Tween OnComplete(Action call) { onComplete += call; return this; }
    public Tween OnUpdate(Action call) { onUpdate += call; return this; }
    public Tween OnStart(Action call) { onStart += call; return this; }
    public Tween SetTarget(object t) { target = t; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and calls back.</summary>
    /// <summary>
    /// Plays the tween again from the beginning (its delay, then its start value read anew), with
    /// the same callbacks: a loop that replays its tweens makes no garbage. A tween still running
    /// starts over.
    /// </summary>
    public Tween Restart()
    {
        if (runner is null) throw new InvalidOperationException("this tween was never started, so it has no runner to play in again");
        begun = false;
        elapsed = 0;
        delayElapsed = 0;
        IsComplete = false;
        IsActive = true;
        runner.Add(this);
        return this;
    }

    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!begun) { Begin(); begun = true; }
            Apply(1f);
            IsComplete = true;
        }
        IsActive = false;
        if (complete) onComplete?.Invoke();
    }

    /// <summary>Captures the start value.</summary>
    protected abstract void Begin();
    /// <summary>Sets the value for an eased progress (0 at the start, 1 at the end).</summary>
    protected abstract void Apply(float eased);

    internal float Ease(float linear) => Easing.Evaluate(ease, linear);

    internal void Start()
    {
        Begin();
        begun = true;
        onStart?.Invoke();
    }

    internal void ApplyProgress(float linear) => Apply(linear >= 1f ? Easing.Evaluate(ease, 1f) : Easing.Evaluate(ease, linear));

    // Static entry points on the current runtime

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        GameRuntime.Current.Tweens.Add(new FloatTween(getter, setter, end) { target = target, duration = duration });

    /// <summary>The typewriter: shows the leading part of the text in proportion to progress.</summary>
    public static Tween Text(Func<string> getter, Action<string> setter, string end, float duration, object? target = null) =>
        GameRuntime.Current.Tweens.Add(new TextTween(getter, setter, end) { target = target, duration = duration });

    public static int Kill(object target, bool complete = false) => GameRuntime.Current.Tweens.Kill(target, complete);
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end) : Tween
{
    private float start;
    protected override void Begin() => start = getter();
    protected override void Apply(float e) => setter(start + (end - start) * e);
}

internal sealed class TextTween(Func<string> getter, Action<string> setter, string end) : Tween
{
    private string start = "";
    private int shown = -1;

    protected override void Begin()
    {
        start = getter() ?? "";
        shown = -1;
    }

    protected override void Apply(float e)
    {
        e = Math.Clamp(e, 0f, 1f);
        if (end.Length == 0)
        {
            int keep = (int)MathF.Round((1f - e) * start.Length);
            if (keep == shown) return;
            shown = keep;
            setter(start[..keep]);
            return;
        }
        int n = (int)MathF.Round(e * end.Length);
        if (n == shown) return;
        shown = n;
        setter(end[..n]);
    }
}

/// <summary>
/// The typewriter on a label: as <see cref="TextTween"/>, but the label shows the leading part of
/// the line's own string (or of the text it wipes) instead of a new string for every character.
/// </summary>
internal sealed class LabelTextTween(Text label, string end) : Tween
{
    private string start = "";
    private int startLength;
    private int shown = -1;

    protected override void Begin()
    {
        start = label.shownSource;
        startLength = label.shownLength;
        shown = -1;
    }

    protected override void Apply(float e)
    {
        e = Math.Clamp(e, 0f, 1f);
        if (end.Length == 0)
        {
            int keep = (int)MathF.Round((1f - e) * startLength);
            if (keep == shown) return;
            shown = keep;
            label.ShowLeading(start, keep);
            return;
        }
        int n = (int)MathF.Round(e * end.Length);
        if (n == shown) return;
        shown = n;
        label.ShowLeading(end, n);
    }
}

/// <summary>A tween of any value type given a getter, a setter and an interpolation.</summary>
public sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, Func<T, T, float, T> lerp) : Tween
{
    private T start = default!;
    protected override void Begin() => start = getter();
    protected override void Apply(float e) => setter(lerp(start, end, e));
}
