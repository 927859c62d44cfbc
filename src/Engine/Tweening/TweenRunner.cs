/*
 * Holds the started tweens in one list and moves each on by a frame's time. Add lists a tween, and
 * Advance steps the active ones through Step, which runs out the delay, applies progress and calls
 * the callbacks. Stopping a tween only clears IsActive; the sweep at the end of Advance then
 * unlists it, while KillAll empties the list at once.
 */
namespace Groundbreak.Engine;

/// <summary>Advances the running tweens once per frame, after the timed sequences.</summary>
public sealed class TweenRunner
{
    private readonly GameRuntime rt;
    private readonly List<Tween> running = new(256);

    internal TweenRunner(GameRuntime rt) => this.rt = rt;

    /// <summary>
    /// Includes tweens stopped since the last sweep.
    /// </summary>
    public int Count => running.Count;

    /// <summary>Tweens made and started so far (a replayed one is not new).</summary>
    public long tweensMade { get; private set; }

    public T Add<T>(T tween) where T : Tween
    {
        // Must run before runner is set, since a null runner is what marks a tween as new.
        if (tween.runner is null) tweensMade++;
        tween.runner = this;
        // A second entry for the same tween would step it twice a frame.
        if (!tween.listed)
        {
            tween.listed = true;
            running.Add(tween);
        }
        return tween;
    }

    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive && ReferenceEquals(t.target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in running) if (t.IsActive && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var t in running) { t.IsActive = false; t.listed = false; }
        running.Clear();
    }

    internal void Advance()
    {
        // Tweens that callbacks add during the loop land past n and get their first step in the
        // next Advance.
        int n = running.Count;
        if (n == 0) return;
        float scaled = rt.Clock.deltaTime, real = rt.Clock.unscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (!t.IsActive) continue;
            // A destroyed target ends its tween without onComplete.
            if (TargetGone(t.target)) { t.IsActive = false; continue; }
            float dt = t.unscaled ? real : scaled;
            long mark = AllocationTrace.Mark();
            try { Step(t, dt); }
            catch (Exception e)
            {
                t.IsActive = false;
                rt.Log.Error($"tween on {t.target}: {e.GetType().Name}: {e.Message}");
            }
            // Named by what it moves: its end may call the game back, and that is where garbage comes from.
            AllocationTrace.Add("tween", (t.onComplete ?? t.onUpdate ?? t.onStart)?.Target?.GetType() ?? t.target?.GetType() ?? typeof(TweenRunner), mark);
        }
        running.RemoveAll(static t =>
        {
            if (t.IsActive) return false;
            t.listed = false;
            return true;
        });
    }

    private static void Step(Tween t, float dt)
    {
        if (!t.begun)
        {
            if (t.delay > 0)
            {
                t.delayElapsed += dt;
                if (t.delayElapsed + 1e-6f < t.delay) return;
                // Time past the delay goes into the motion: delay 0.5 with 0.53 waited starts the
                // tween 0.03 in.
                dt = t.delayElapsed - t.delay;
            }
            t.Start();
        }
        t.elapsed += dt;
        float linear = t.duration <= 0 ? 1f : MathF.Min(1f, t.elapsed / t.duration);
        // Snaps a rounding shortfall to the end: 0.999995 of 1 second counts as finished, saving
        // an extra frame.
        if (t.duration > 0 && t.elapsed + 1e-5f >= t.duration) linear = 1f;
        t.ApplyProgress(linear);
        t.onUpdate?.Invoke();
        // IsActive is read again because onUpdate may have stopped the tween.
        if (linear >= 1f && t.IsActive)
        {
            t.IsActive = false;
            t.IsComplete = true;
            t.onComplete?.Invoke();
        }
    }

    /// <summary>
    /// A null target, or one of another type, never counts as gone.
    /// </summary>
    private static bool TargetGone(object? target) => target switch
    {
        null => false,
        Transform tr => tr.sceneObject.IsDestroyed,
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };
}
