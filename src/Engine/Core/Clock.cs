namespace Groundbreak.Engine;

/// <summary>The runtime's clocks: scaled game time, unscaled real time and the fixed physics step.</summary>
public sealed class Clock
{
    private float scale = 1f;
    internal bool inFixedStep;
    internal float accumulator;
    private float frameDelta;
    private readonly HashSet<object> holds = new(ReferenceEqualityComparer.Instance);

    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float fixedTime { get; private set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int frameCount { get; private set; }
    public int fixedStepCount { get; private set; }
    /// <summary>
    /// A frame longer than this is cut to it, so a stall (a dragged window, a breakpoint, a
    /// slow load) does not fast-forward the game. The one clamp: hosts pass the real frame time.
    /// </summary>
    public float maximumDeltaTime { get; set; } = 0.25f;
    public int maxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>The frame's scaled step; inside a physics step, the fixed step.</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;

    public float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Whether something (a full-screen ad) holds game time still. While held, scaled time does
    /// not advance whatever <see cref="timeScale"/> is set to, so a stage that resets the scale
    /// cannot run the game on under the cover; real time and unscaled tweens go on.
    /// </summary>
    public bool held => holds.Count > 0;

    /// <summary>Holds game time still until the same owner releases it; holding twice is one hold.</summary>
    public void Hold(object owner) => holds.Add(owner);

    public void Release(object owner) => holds.Remove(owner);

    private int settling;
    private bool settleFirst;

    /// <summary>
    /// The next <paramref name="frames"/> frames count little time however long they took: the
    /// first of them runs no physics step, the others one each. The frames a scene wakes in (its
    /// behaviours starting, its first drawing) are a stall like a slow load: catching up on them
    /// would make the next frames long as well, and the first step of a new scene's physics is
    /// a heavy one that should not fall in the frame of its starts and first drawing.
    /// </summary>
    public void Settle(int frames)
    {
        settling = Math.Max(settling, frames);
        settleFirst = true;
    }

    internal void BeginFrame(float realDelta)
    {
        realDelta = Clamp(realDelta);
        if (settling > 0)
        {
            settling--;
            if (fixedDeltaTime > 0)
            {
                // Short of a whole step (the steps' own slack included) on the first; one step at most after it.
                float room = settleFirst ? MathF.Max(0f, fixedDeltaTime * 0.999f - accumulator) / MathF.Max(scale, 1e-6f) : fixedDeltaTime;
                realDelta = MathF.Min(realDelta, room);
            }
            settleFirst = false;
        }
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        frameDelta = held ? 0f : realDelta * scale;
        time += frameDelta;
        accumulator += frameDelta;
    }

    /// <summary>The real frame time this clock counts for a frame that took <paramref name="realDelta"/> seconds.</summary>
    public float Clamp(float realDelta) => realDelta > 0 ? MathF.Min(realDelta, maximumDeltaTime) : 0f;

    /// <summary>How many fixed steps this frame runs; leftover time beyond the bound is dropped.</summary>
    internal int TakeFixedSteps()
    {
        if (fixedDeltaTime <= 0) return 0;
        // A hair of slack keeps float sums such as 50 * 0.02 from losing a step.
        int steps = (int)MathF.Floor(accumulator / fixedDeltaTime + 1e-4f);
        if (steps > maxFixedStepsPerFrame)
        {
            steps = maxFixedStepsPerFrame;
            accumulator = 0;
        }
        else accumulator = MathF.Max(0, accumulator - steps * fixedDeltaTime);
        return steps;
    }

    internal void AdvanceFixed()
    {
        fixedStepCount++;
        fixedTime += fixedDeltaTime;
    }
}

/// <summary>The clocks of the runtime current on this thread.</summary>
public static class Time
{
    private static Clock C => GameRuntime.Current.Clock;
    public static float time => C.time;
    public static float deltaTime => C.deltaTime;
    public static float unscaledTime => C.unscaledTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float realtimeSinceStartup => C.unscaledTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float fixedTime => C.fixedTime;
    public static int frameCount => C.frameCount;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
}
