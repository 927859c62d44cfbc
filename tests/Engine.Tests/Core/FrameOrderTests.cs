/*
 * Pins down the order of phases in a frame by having each participant write its name into one
 * shared journal. A behaviour, an input source and two systems all log to the same list, which is
 * compared with the full expected sequence after a first frame, a second frame, and a last one
 * with destruction and shutdown. The journal is cleared between these stages, so each comparison
 * covers its own stage. Smaller tests cover tweens seen from LateUpdate, when a waiting sequence
 * resumes, and how odd frame lengths are limited.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// One instance is passed to all participants, so the order of the entries is the order of the
    /// calls.
    /// </summary>
    private sealed class Journal : List<string>;

    private sealed class Source(Journal j) : IInputSource
    {
        public void Poll(InputFrame frame) => j.Add("input");
    }

    private sealed class JournalSystem(Journal j, string name, int order) : IRuntimeSystem
    {
        public int Order => order;
        public void FixedStep(float dt) => j.Add($"{name}.fixed");
        public void RouteUi() => j.Add($"{name}.ui");
        public void Deliver() => j.Add($"{name}.deliver");
        public void Render() => j.Add($"{name}.render");
        public void EndFrame() => j.Add($"{name}.end");
        public void Shutdown() => j.Add($"{name}.shutdown");
    }

    private sealed class Player : Behaviour
    {
        public Journal j = null!;
        protected internal override void Awake() => j.Add("Awake");
        protected internal override void OnEnable() => j.Add("OnEnable");
        protected internal override void Start()
        {
            j.Add("Start");
            // The sequence runs at once up to its first yield, so "sequence begins" is logged
            // inside Start, before the fixed step.
            StartSequence(Steps());
            // A delay of zero still doesn't run inside Start; the call waits until after Update in
            // the same frame.
            Invoke(() => j.Add("delayed call"), 0f);
            // 0.03 s needs two frames of 0.02 s, so "tween" is logged in the first two frames and
            // is gone from the third.
            Tween.To(() => 0f, _ => j.Add("tween"), 1f, 0.03f);
        }
        protected internal override void FixedUpdate() => j.Add("FixedUpdate");
        protected internal override void Update() => j.Add("Update");
        protected internal override void LateUpdate() => j.Add("LateUpdate");
        protected internal override void OnDisable() => j.Add("OnDisable");
        protected internal override void OnDestroy() => j.Add("OnDestroy");

        private IEnumerable<Wait> Steps()
        {
            j.Add("sequence begins");
            yield return Wait.Frame;
            j.Add("sequence resumes");
        }
    }

    [Fact]
    public void AWholeLifeRunsInTheFixedPhaseOrderAndSystemsByTheirOrder()
    {
        var j = new Journal();
        var rt = Fixture.Runtime();
        rt.Input.AddSource(new Source(j));
        // Made in the opposite order of their places: the frame still runs "low" first.
        rt.AddSystem(new JournalSystem(j, "high", 900));
        var low = new JournalSystem(j, "low", 100);
        rt.AddSystem(low);
        // Joining twice (made as a service and added by hand) still runs it once a phase.
        rt.AddSystem(low);
        // Made inactive so the journal is in place before Awake.
        var obj = new SceneObject("player");
        obj.SetActive(false);
        obj.AddComponent<Player>().j = j;
        obj.SetActive(true);
        // Activation calls both methods immediately, before a frame has run.
        Assert.Equal(new[] { "Awake", "OnEnable" }, j);

        j.Clear();
        // A frame as long as one fixed step, so each frame holds a single FixedUpdate.
        rt.RunFrame(0.02f);
        Assert.Equal(new[]
        {
            "input", "Start", "sequence begins",
            "FixedUpdate", "low.fixed", "high.fixed",
            "Update", "delayed call", "tween", "LateUpdate",
            "low.ui", "high.ui", "low.deliver", "high.deliver", "low.render", "high.render", "low.end", "high.end",
        }, j);

        j.Clear();
        rt.RunFrame(0.02f);
        Assert.Equal(new[]
        {
            "input", "FixedUpdate", "low.fixed", "high.fixed",
            "Update", "sequence resumes", "tween", "LateUpdate",
            "low.ui", "high.ui", "low.deliver", "high.deliver", "low.render", "high.render", "low.end", "high.end",
        }, j);

        j.Clear();
        // Destruction is put off: the object still gets its updates in the coming frame, and
        // OnDisable and OnDestroy follow after rendering but before the systems end the frame.
        SceneObject.Destroy(obj);
        rt.RunFrame(0.02f);
        // Disposed by hand ahead of the comparison, so that the shutdown entries are in the
        // journal too.
        rt.Dispose();
        Assert.Equal(new[]
        {
            "input", "FixedUpdate", "low.fixed", "high.fixed", "Update", "LateUpdate",
            "low.ui", "high.ui", "low.deliver", "high.deliver", "low.render", "high.render",
            "OnDisable", "OnDestroy", "low.end", "high.end",
            "low.shutdown", "high.shutdown",
        }, j);
    }

    private sealed class LateReader : Behaviour
    {
        public readonly List<float> seen = new();
        protected internal override void LateUpdate() => seen.Add(transform.position.X);
    }

    [Fact]
    public void LateUpdateSeesWhereThisFramesTweensPutThings()
    {
        using var rt = Fixture.Runtime();
        var reader = new SceneObject("follower").AddComponent<LateReader>();
        reader.transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
        rt.RunFrames(3, 0.1f);
        // 10 units in 1 s is 1 unit per 0.1 s frame. If tweens ran after LateUpdate, the first
        // value would be 0; rounding takes off float error.
        Assert.Equal(new[] { 1f, 2f, 3f }, reader.seen.Select(x => MathF.Round(x, 3)));
    }

    private sealed class FrameWaiter : Behaviour
    {
        public readonly List<string> log = new();
        protected internal override void Update()
        {
            if (Time.frameCount == 2) StartSequence(Wait());
        }

        private IEnumerable<Wait> Wait()
        {
            log.Add($"waits in frame {Time.frameCount}");
            // The method is itself called Wait, which hides the type in an expression, so the
            // namespace is needed here.
            yield return Engine.Wait.Frame;
            log.Add($"resumes in frame {Time.frameCount}");
        }
    }

    [Fact]
    public void ASequenceWaitingOneFrameResumesInTheNextFrame()
    {
        using var rt = Fixture.Runtime();
        var w = new SceneObject("w").AddComponent<FrameWaiter>();
        rt.RunFrames(2);
        // Sequences are resumed after Update, so one started in Update could be picked up again
        // later in the same frame. The missing second entry shows that it waits for the next one.
        Assert.Equal(new[] { "waits in frame 2" }, w.log);
        rt.RunFrame(1 / 60f);
        Assert.Equal(new[] { "waits in frame 2", "resumes in frame 3" }, w.log);
    }

    [Fact]
    public void ALongFrameCountsAsAQuarterSecondAtMost()
    {
        using var rt = Fixture.Runtime();
        rt.RunFrame(5f);
        Assert.Equal(0.25f, rt.Clock.unscaledDeltaTime);
        // The 5 s frame moves the clock by 0.25 s and the remainder is dropped, not saved for
        // later frames.
        Assert.Equal(0.25f, rt.Clock.time);
        rt.RunFrame(float.NaN);
        rt.RunFrame(-1f);
        // Neither NaN nor a negative length moves the clock. One NaN added to the total would make
        // it NaN for good, and a negative one would turn time back.
        Assert.Equal(0.25f, rt.Clock.unscaledTime);
    }
}
