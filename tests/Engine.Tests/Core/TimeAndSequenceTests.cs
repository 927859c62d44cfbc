/*
 * Checks how game time drives fixed steps, sequences and delayed calls. Each test makes a runtime,
 * puts an empty behaviour on a scene object, schedules work on it and then advances time by hand
 * with RunFrame, RunFrames or RunSeconds, so nothing depends on the real clock. Time is static and
 * reads from the current runtime, which is why the last test switches between two of them.
 * Expected values have slack where summed frame times may round to either side of a due time.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class TimeAndSequenceTests
{
    private sealed class Host : Behaviour
    {
        public int fixedCalls;
        protected internal override void FixedUpdate() => fixedCalls++;
    }

    [Fact]
    public void FixedStepsRun50TimesASecondAndStopAtTimeScaleZero()
    {
        using var rt = Fixture.Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        rt.RunSeconds(1f, 1f / 60f);
        // One second holds 50 steps of 0.02 s, but the sum of sixty float frames can fall just
        // short of the last one, so 49 passes too.
        Assert.InRange(h.fixedCalls, 49, 50);
        Time.timeScale = 0;
        int before = h.fixedCalls;
        rt.RunSeconds(1f);
        Assert.Equal(before, h.fixedCalls);
        // The second run adds nothing to scaled time, which stays at 1 s, while unscaled time goes
        // on to 2 s.
        Assert.Equal(1f, Time.time, 2);
        Assert.Equal(2f, Time.unscaledTime, 2);
    }

    [Fact]
    public void FixedStepsAreBoundedPerFrame()
    {
        using var rt = Fixture.Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        // At 50 steps a second a 5 s frame would owe 250 steps; the clock's limit has to cut that
        // down, so one long frame cannot set off a flood of them.
        rt.RunFrame(5f);
        Assert.Equal(rt.Clock.maxFixedStepsPerFrame, h.fixedCalls);
    }

    public static IEnumerable<object[]> Scales => new[] { new object[] { 1f }, new object[] { 0.5f }, new object[] { 0f } };

    [Theory]
    [MemberData(nameof(Scales))]
    public void SequenceWaitsFollowTheTimeScale(float scale)
    {
        using var rt = Fixture.Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        // Null means the sequence has not got past its wait, which is the expected end for the
        // scaled one at scale 0.
        float? scaledDoneAt = null, realDoneAt = null;
        int frames = 0;
        h.StartSequence(Scaled());
        h.StartSequence(Real());
        h.StartSequence(Frames());
        // The scale changes after the sequences have already begun their waits, so a wait must
        // follow the scale as time passes and not fix its end in real time at the start.
        Time.timeScale = scale;
        rt.RunSeconds(3f, 0.05f);

        // One scaled second lasts 1 / scale unscaled seconds: 2 s at scale 0.5, well inside the 3
        // s run. At 0 it never ends.
        if (scale == 0) Assert.Null(scaledDoneAt);
        else Assert.Equal(1f / scale, scaledDoneAt!.Value, 1);
        Assert.Equal(1f, realDoneAt!.Value, 1);
        Assert.Equal(3, frames);

        IEnumerable<Wait> Scaled() { yield return Wait.Seconds(1); scaledDoneAt = Time.unscaledTime; }
        IEnumerable<Wait> Real() { yield return Wait.Realtime(1); realDoneAt = Time.unscaledTime; }
        IEnumerable<Wait> Frames() { for (int i = 0; i < 3; i++) { frames++; yield return Wait.Frame; } }
    }

    [Fact]
    public void ASequenceWaitingTheSameTimesOverAndOverMakesNoGarbage()
    {
        using var rt = Fixture.Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        int ticks = 0, realTicks = 0;
        h.StartSequence(Every());
        h.StartSequence(EveryReal());
        // This run goes before the measurement so that one-time allocations, such as the first
        // wait of each length, are not counted.
        rt.RunSeconds(1f, 0.05f);
        // Each round waits anew (a blinking light, a door that checks every tenth of a second).
        Assert.Equal(0, SteadyAllocations.Of(() => rt.RunFrame(0.05f), 40));
        // Guards against a hollow pass: sequences that had stopped would allocate nothing either.
        Assert.True(ticks > 20 && realTicks > 10, $"{ticks} and {realTicks} rounds");
        // Waits of the same length share one; a different length is its own and lasts as long.
        Assert.Same(Wait.Seconds(0.1f), Wait.Seconds(0.1f));
        // Equal lengths are not enough to share a wait, since one counts scaled time and the other
        // real time.
        Assert.NotSame(Wait.Seconds(0.1f), Wait.Realtime(0.1f));
        float? at = null;
        // The clock is well past zero by now, so the wait is measured from here.
        float start = Time.time;
        h.StartSequence(Once());
        rt.RunSeconds(1f, 0.05f);
        Assert.Equal(0.35f, at!.Value - start, 1);

        IEnumerable<Wait> Every() { while (true) { ticks++; yield return Wait.Seconds(0.1f); } }
        IEnumerable<Wait> EveryReal() { while (true) { realTicks++; yield return Wait.Realtime(0.2f); } }
        IEnumerable<Wait> Once() { yield return Wait.Seconds(0.35f); at = Time.time; }
    }

    [Fact]
    public void SequencesNestWaitForConditionsAndFixedSteps()
    {
        using var rt = Fixture.Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool gate = false;
        // Starting a sequence runs it at once up to its first real wait, through the nested one as
        // well, so both start lines are logged before any frame.
        h.StartSequence(Outer());
        Assert.Equal(new[] { "outer start", "inner start" }, log);
        // 0.6 s outlasts the inner wait of 0.5 s. The outer sequence then moves on to the gate,
        // which is still shut, and logs nothing more.
        rt.RunSeconds(0.6f, 0.1f);
        Assert.Equal(new[] { "outer start", "inner start", "inner end" }, log);
        gate = true;
        rt.RunFrame(0.01f);
        Assert.Contains("gate", log);
        // Three frames of 0.01 s add up to 0.03 s, more than one fixed step of 0.02 s, so at least
        // one step falls among them.
        rt.RunFrames(3, 0.01f);
        Assert.Equal("after step", log[^1]);

        IEnumerable<Wait> Outer()
        {
            log.Add("outer start");
            yield return Wait.Run(Inner());
            yield return Wait.Until(() => gate);
            log.Add("gate");
            yield return Wait.FixedStep;
            log.Add("after step");
        }
        IEnumerable<Wait> Inner()
        {
            log.Add("inner start");
            yield return Wait.Seconds(0.5f);
            log.Add("inner end");
        }
    }

    [Fact]
    public void SequencesEndWhenTheObjectIsDeactivatedOrDestroyed()
    {
        using var rt = Fixture.Runtime();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        int ticksA = 0, ticksB = 0;
        a.StartSequence(Tick(() => ticksA++));
        b.StartSequence(Tick(() => ticksB++));
        rt.RunFrames(2);
        a.sceneObject.SetActive(false);
        SceneObject.Destroy(b.sceneObject);
        // The counts are read only after this frame, so a last tick around the deactivation or
        // destruction does not matter; what matters is that none follow.
        rt.RunFrame(1 / 60f);
        int ta = ticksA, tb = ticksB;
        // Activating the object again must not revive the sequence that ended when it was switched
        // off.
        a.sceneObject.SetActive(true);
        rt.RunFrames(3);
        Assert.Equal(ta, ticksA);
        Assert.Equal(tb, ticksB);

        static IEnumerable<Wait> Tick(Action a) { while (true) { a(); yield return Wait.Frame; } }
    }

    [Fact]
    public void DelayedCallsOnceRepeatingCancelAndIsInvoking()
    {
        using var rt = Fixture.Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        int once = 0, rep = 0;
        void Once() => once++;
        void Rep() => rep++;
        h.Invoke(Once, 0.5f);
        // Rep is due at 0.2, 0.5 and 0.8 s, then at 1.1 s. The runs below stop at 0.45, 0.55 and
        // 1.05 s, between due times, so rounding cannot change the counts.
        h.InvokeRepeating(Rep, 0.2f, 0.3f);
        // Once captures a local, so each mention of it makes a new delegate; the lookup has to
        // match by equality and not by reference.
        Assert.True(h.IsInvoking(Once));
        rt.RunSeconds(0.45f, 0.05f);
        Assert.Equal(0, once);
        Assert.Equal(1, rep);
        rt.RunSeconds(0.1f, 0.05f);
        Assert.Equal(1, once);
        Assert.False(h.IsInvoking(Once));
        rt.RunSeconds(0.5f, 0.05f);
        Assert.Equal(3, rep);
        h.CancelInvoke(Rep);
        // Without an argument this asks about any call at all: Once has run and Rep is cancelled,
        // so none is left.
        Assert.False(h.IsInvoking());
        rt.RunSeconds(1f, 0.05f);
        Assert.Equal(3, rep);
    }

    [Fact]
    public void ACallScheduledAgainAndAgainReusesItsPlaceAndStillRunsOnTime()
    {
        using var rt = Fixture.Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        int runs = 0;
        // Assigned before the lambda because the lambda refers to the variable itself.
        Action again = null!;
        // A call that schedules itself again, as a camera taking turns does; a second one cancelled each time.
        again = () => { runs++; h.Invoke(again, 0.1f); h.Invoke(Noop, 5f); h.CancelInvoke(Noop); };
        h.Invoke(again, 0.1f);
        // About ten rounds run first, so storage for the calls has grown to its lasting size
        // before bytes are counted.
        rt.RunSeconds(1f, 0.05f);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        rt.RunSeconds(2f, 0.05f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Three seconds at one run per 0.1 s make 30, or 29 if rounding pushes the last one past
        // the end.
        Assert.InRange(runs, 29, 30);
        Assert.Equal(0, bytes);
        Assert.True(h.IsInvoking(again));
        Assert.False(h.IsInvoking(Noop));

        static void Noop() { }
    }

    [Fact]
    public void DelayedCallsEndWithTheBehaviour()
    {
        using var rt = Fixture.Runtime();
        var h = new SceneObject("h").AddComponent<Host>();
        int n = 0;
        h.InvokeRepeating(() => n++, 0, 0.1f);
        rt.RunSeconds(0.25f, 0.05f);
        SceneObject.Destroy(h);
        // Gives the destruction a frame to take effect before the count is taken as final.
        rt.RunFrame(0.05f);
        int after = n;
        rt.RunSeconds(1f, 0.05f);
        Assert.Equal(after, n);
    }

    [Fact]
    public void RuntimesSideBySideDoNotShareTime()
    {
        using var a = Fixture.Runtime();
        using var b = Fixture.Runtime();
        a.RunSeconds(1f);
        b.RunSeconds(0.5f);
        // Both runtimes have advanced by now; making one current decides whose clock the static
        // Time shows.
        a.MakeCurrent();
        Assert.Equal(1f, Time.time, 2);
        b.MakeCurrent();
        Assert.Equal(0.5f, Time.time, 2);
    }
}
