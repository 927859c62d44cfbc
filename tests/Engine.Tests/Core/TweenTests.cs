/*
 * Checks tweens that animate transforms, floats and text: easing, delay, completion, killing,
 * replay and allocation. A tween is created through a transform method or a getter and setter
 * pair, configured by chained calls, and then moved on by the runtime's frames, so a test sets the
 * pose, runs part of the duration and compares the value. Most checks use linear easing, where
 * half the time means half the way. Final checks often run somewhat past the duration so that
 * float rounding cannot leave the last frame short.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// The middle values follow from the formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, InOutQuad at
    /// 0.25 is 2 × 0.25² = 0.125, and OutCubic at 0.5 is 1 - 0.5³ = 0.875. The last two rows pin an
    /// end of curves that bounce or overshoot in between.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void EasesHaveTheirShape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void DefaultEaseIsOutQuadAndTheTweenEndsOnTime()
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("a").transform;
        bool done = false;
        int updates = 0;
        t.TweenLocalY(10f, 1f).OnComplete(() => done = true).OnUpdate(() => updates++);
        rt.RunSeconds(0.5f, 0.05f);
        // Half the time under OutQuad gives 0.75 of the way to 10; a linear default would give 5.
        Assert.Equal(7.5f, t.localPosition.Y, 2);
        Assert.False(done);
        rt.RunSeconds(0.5f, 0.05f);
        Assert.True(done);
        Assert.Equal(10f, t.localPosition.Y, 4);
        // One second in frames of 0.05 s makes 20 updates, so the frame that completes the tween
        // also reports an update, and nothing is reported after it.
        Assert.Equal(20, updates);
    }

    [Fact]
    public void DelayStartsFromTheValueAtTheEndOfTheDelay()
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("a").transform;
        t.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        rt.RunSeconds(0.25f, 0.05f);
        // Moves the target during the delay. A tween that had taken its start value at creation
        // would go from 0 and not from 2.
        t.position = new Vector3(2, 0, 0);
        rt.RunSeconds(0.25f, 0.05f);
        Assert.Equal(2f, t.position.X, 3);
        rt.RunSeconds(0.5f, 0.05f);
        // Halfway from 2 to 10 is 6; starting from 0 it would be 5.
        Assert.Equal(6f, t.position.X, 2);
    }

    [Fact]
    public void ZeroDurationCompletesOnItsFirstUpdate()
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("a").transform;
        bool done = false;
        t.TweenScale(3f, 0f).OnComplete(() => done = true);
        // Even with no duration nothing completes inside the creating call, which leaves the
        // caller time to attach callbacks.
        Assert.False(done);
        rt.RunFrame(0.01f);
        Assert.True(done);
        // The single number applies to all three axes, and the comparison is exact, so the end
        // value must be set as given and not as a rounded result.
        Assert.Equal(new Vector3(3), t.localScale);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        using var rt = Fixture.Runtime();
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        a.TweenLocalX(1, 1).SetUnscaled();
        b.TweenLocalX(1, 1);
        Time.timeScale = 0;
        rt.RunSeconds(1.1f);
        Assert.Equal(1f, a.localPosition.X, 3);
        Assert.Equal(0f, b.localPosition.X, 3);
    }

    [Fact]
    public void RotationTweenTurnsTheShortWay()
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("a").transform;
        t.eulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is 20 degrees up through 0, so the middle is 0; the long
        // way back would pass 180.
        t.TweenRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        rt.RunSeconds(0.5f, 0.05f);
        // Wrapping makes a reading just below 360 count as just below 0, so a tiny error on either
        // side passes.
        Assert.Equal(0f, Euler.Wrap180(t.eulerAngles.Y), 1);
        rt.RunSeconds(0.6f, 0.05f);
        Assert.Equal(10f, t.eulerAngles.Y, 1);
    }

    [Fact]
    public void KillByTargetAndDestroyedTargetsEndQuietly()
    {
        using var rt = Fixture.Runtime();
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        bool aDone = false, bDone = false;
        a.TweenLocalX(5, 1).OnComplete(() => aDone = true);
        b.TweenLocalX(5, 1).OnComplete(() => bDone = true);
        rt.RunSeconds(0.2f);
        // The return value is the number of tweens ended for this target; the one on b is not
        // counted.
        Assert.Equal(1, a.KillTweens());
        SceneObject.Destroy(b.sceneObject);
        rt.RunSeconds(1.5f);
        Assert.False(aDone);
        Assert.False(bDone);
        // Both ways of ending must also take the tween out of the runner, without a completion
        // callback or a logged error.
        Assert.Equal(0, rt.Tweens.Count);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TextTweenTypesTheTargetAndShortensToEmpty()
    {
        using var rt = Fixture.Runtime();
        string shown = "old text!";
        var seen = new List<string>();
        Tween.Text(() => shown, s => { shown = s; seen.Add(s); }, "Hello world", 1f).SetEase(Ease.Linear);
        rt.RunSeconds(0.5f, 0.05f);
        Assert.Equal("Hello", shown[..5]);
        // Half of the 11 characters is 5.5, so either rounding is accepted.
        Assert.InRange(shown.Length, 5, 6);
        rt.RunSeconds(0.6f, 0.05f);
        Assert.Equal("Hello world", shown);
        // Every text written has to be a beginning of the target, so the old text is replaced from
        // the first update and never mixed in.
        Assert.All(seen, s => Assert.StartsWith(s, "Hello world"));

        // An empty target has nothing to type, so the current text is shortened from its end
        // instead.
        Tween.Text(() => shown, s => shown = s, "", 1f).SetEase(Ease.Linear);
        rt.RunSeconds(0.5f, 0.05f);
        Assert.Equal("Hello", shown[..5]);
        Assert.InRange(shown.Length, 5, 6);
        rt.RunSeconds(0.6f, 0.05f);
        Assert.Equal("", shown);
    }

    [Fact]
    public void FloatTweenThroughGetterAndSetter()
    {
        using var rt = Fixture.Runtime();
        float v = 2;
        Tween.To(() => v, x => v = x, 4, 2f).SetEase(Ease.Linear);
        rt.RunSeconds(1f, 0.1f);
        Assert.Equal(3f, v, 3);
    }

    /// <summary>
    /// Each name selects an arm in both switches of the test below. A name missing there falls
    /// through to the scaleZ arm, so a new entry needs an arm in each.
    /// </summary>
    public static TheoryData<string> TransformParts => new()
    {
        "position", "positionX", "positionY", "positionZ", "local", "localX", "localY", "localZ",
        "rotation", "localRotation", "scale", "scaleX", "scaleY", "scaleZ",
    };

    [Theory]
    [MemberData(nameof(TransformParts))]
    public void EachTransformTweenMovesItsOwnPartHalfwayAndToItsEndAsOneObject(string part)
    {
        using var rt = Fixture.Runtime();
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        // The parent is moved and turned so that local and world values differ; a tween that
        // worked in the wrong space would miss its expected pose.
        parent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var t = new SceneObject("a").transform;
        t.SetParent(parent, worldPositionStays: false);
        t.localPosition = new Vector3(1, 2, 3);
        t.localScale = new Vector3(1, 2, 3);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Tween Make() => part switch
        {
            "position" => t.TweenPosition(new Vector3(20, 4, 6), 1f),
            "positionX" => t.TweenPositionX(20, 1f),
            "positionY" => t.TweenPositionY(20, 1f),
            "positionZ" => t.TweenPositionZ(20, 1f),
            "local" => t.TweenLocalPosition(new Vector3(3, 4, 5), 1f),
            "localX" => t.TweenLocalX(5, 1f),
            "localY" => t.TweenLocalY(5, 1f),
            "localZ" => t.TweenLocalZ(5, 1f),
            "rotation" => t.TweenRotation(turned, 1f),
            "localRotation" => t.TweenLocalRotation(turned, 1f),
            "scale" => t.TweenScale(new Vector3(3, 4, 5), 1f),
            "scaleX" => t.TweenScaleX(5, 1f),
            "scaleY" => t.TweenScaleY(6, 1f),
            _ => t.TweenScaleZ(7, 1f),
        };
        // The starting pose serves as the base for the expected one and for Reset. In the expected
        // tuple a null local position means that the world position is compared instead, and
        // default fills values that are not compared for that part.
        var (p0, lp0, r0, lr0, s0) = (t.position, t.localPosition, t.rotation, t.localRotation, t.localScale);
        // The expected pose at the end: only the tweened part moves.
        var (p1, lp1, r1, lr1, s1) = part switch
        {
            "position" => (new Vector3(20, 4, 6), (Vector3?)null, r0, lr0, s0),
            "positionX" => (p0 with { X = 20 }, null, r0, lr0, s0),
            "positionY" => (p0 with { Y = 20 }, null, r0, lr0, s0),
            "positionZ" => (p0 with { Z = 20 }, null, r0, lr0, s0),
            "local" => (default, new Vector3(3, 4, 5), r0, lr0, s0),
            "localX" => (default, lp0 with { X = 5 }, r0, lr0, s0),
            "localY" => (default, lp0 with { Y = 5 }, r0, lr0, s0),
            "localZ" => (default, lp0 with { Z = 5 }, r0, lr0, s0),
            "rotation" => (p0, lp0, turned, default, s0),
            "localRotation" => (p0, lp0, default, turned, s0),
            "scale" => (p0, lp0, r0, lr0, new Vector3(3, 4, 5)),
            "scaleX" => (p0, lp0, r0, lr0, s0 with { X = 5 }),
            "scaleY" => (p0, lp0, r0, lr0, s0 with { Y = 6 }),
            _ => (p0, lp0, r0, lr0, s0 with { Z = 7 }),
        };
        // A first tween of the same kind is made and finished so that one-time allocations are
        // over before the measurement; Reset then undoes the movement that completing it caused.
        Make().SetEase(Ease.Linear).Kill(complete: true);
        Reset();
        // A tween is one object: no delegates or closures around the transform it moves.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var tween = Make().SetEase(Ease.Linear);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(bytes <= 160, $"{bytes} B for one tween");
        rt.RunSeconds(0.5f, 0.05f);
        // The missing first letter lets one test match both "rotation" and "localRotation".
        // Rotations are checked only at the end, as Lerp on vectors does not apply to them.
        bool rotates = part.Contains("otation", StringComparison.Ordinal);
        if (!rotates)
        {
            var (halfFrom, halfTo, now) = part.StartsWith("local", StringComparison.Ordinal) ? (lp0, lp1!.Value, t.localPosition)
                : part.StartsWith("scale", StringComparison.Ordinal) ? (s0, s1, t.localScale) : (p0, p1, t.position);
            Near(Vector3.Lerp(halfFrom, halfTo, 0.5f), now);
        }
        rt.RunSeconds(0.6f, 0.05f);
        Assert.True(tween.IsComplete);
        // Scale, position and rotation are all compared whichever part was tweened, so a tween
        // that disturbs another part fails here.
        Near(s1, t.localScale);
        if (lp1 is { } lp) Near(lp, t.localPosition);
        else Near(p1, t.position);
        var (rWant, rNow) = part == "localRotation" ? (lr1, t.localRotation) : (r1, t.rotation);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(rWant, rNow)) > 0.9999f, $"turned to {rNow}, not {rWant}");

        void Reset()
        {
            t.localPosition = lp0;
            t.localRotation = lr0;
            t.localScale = s0;
        }
        static void Near(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-3f, $"{got}, not {want}");
    }

    [Fact]
    public void ATweenReplayedFromItsOwnEndLoopsOnTimeOnceAFrameAndMakesNoGarbage()
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("a").transform;
        // Declared before it is assigned because the completion callback has to reach the tween it
        // belongs to.
        Tween? up = null;
        int rounds = 0, steps = 0;
        up = t.TweenLocalY(1f, 0.5f).SetEase(Ease.Linear).OnUpdate(() => steps++).OnComplete(() =>
        {
            rounds++;
            // A replay starts from the value it finds, so without this each later round would run
            // from 1 to 1 and show no movement.
            t.localPosition = Vector3.Zero;
            up!.Restart();
        });
        rt.RunSeconds(2f, 0.1f);
        // Five steps a round, one tween in the runner: a replay is never stepped twice in a frame.
        Assert.Equal((4, 20, 1), (rounds, steps, rt.Tweens.Count));
        rt.RunFrames(2, 0.1f);
        // Two frames into the fifth round, 0.2 of 0.5 s have passed, which is 0.4 of the way.
        Assert.Equal(0.4f, t.localPosition.Y, 3);
        Assert.Equal(0, SteadyAllocations.Of(() => rt.RunFrame(0.1f), 50));

        // A finished tween played again runs from the value it then finds.
        var v = 0f;
        var once = Tween.To(() => v, x => v = x, 4f, 1f).SetEase(Ease.Linear);
        rt.RunSeconds(1.5f, 0.1f);
        v = 2f;
        once.Restart();
        rt.RunSeconds(0.5f, 0.1f);
        // The replay runs from the 2 it finds to 4, so halfway is 3; keeping the first start value
        // of 0 would give 2.
        Assert.Equal(3f, v, 3);
    }
}
