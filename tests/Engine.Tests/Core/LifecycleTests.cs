/*
 * Pins down which lifecycle calls a behaviour gets, in what order and in which frame. Most tests
 * attach a Recorder, whose journal collects entries such as "r.Awake", then change activation,
 * enabling or existence between frames and compare the journal with the expected list. Awake and
 * OnEnable come while the object is set up, Start and the updates come from RunFrame, and
 * destruction is carried out at the end of a frame. Frame lengths matter: 0.02 s is one physics
 * step, while a single first frame of 1/60 s is too short for one.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void CreatedActiveAwakeAndEnableAtOnceStartBeforeFirstUpdate()
    {
        using var rt = Fixture.Runtime();
        var r = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.journal);
        // A frame of exactly one physics step, so FixedUpdate appears once, after Start and before
        // Update.
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, r.journal);
    }

    [Fact]
    public void CreatedInactiveAwakeWaitsForFirstActivation()
    {
        using var rt = Fixture.Runtime();
        var o = new SceneObject("a");
        // Must come before AddComponent: on an active object Awake and OnEnable would run at once.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        rt.RunFrames(3);
        Assert.Empty(r.journal);
        o.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.journal);
        rt.RunFrame(1 / 60f);
        Assert.Equal("r.Start", r.journal[2]);
    }

    /// <summary>
    /// Disabling and enabling the parent must reach the child, parent first. The expected list
    /// holds no Awake or Start, as both ran in the first frame and are not repeated.
    /// </summary>
    [Fact]
    public void ActivationChangesReachTheWholeHierarchyAwakeAndStartOnlyOnce()
    {
        using var rt = Fixture.Runtime();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.transform);
        var rp = parent.AddComponent<Recorder>();
        var rc = child.AddComponent<Recorder>();
        // Sharing one journal shows the order between the two objects. The swap and the labels
        // come after Awake, so those first entries are lost or mislabelled; the Clear below drops
        // what is left of them.
        rc.journal = rp.journal;
        rp.label = "p"; rc.label = "c";
        rt.RunFrame(1 / 60f);
        rp.journal.Clear();

        parent.SetActive(false);
        // The child is inactive through its parent while its own flag stays true, which is why
        // reactivating the parent brings it back.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        rt.RunFrame(1 / 60f);
        parent.SetActive(true);
        rt.RunFrame(1 / 60f);
        // FixedUpdate is filtered out because 1/60 s frames do not line up with 0.02 s steps, so
        // its place would depend on leftover time.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" },
            rp.journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void DisabledBehaviourGetsNoCallsAndReenablingDoesNotRestart()
    {
        using var rt = Fixture.Runtime();
        var r = new SceneObject("a").AddComponent<Recorder>();
        rt.RunFrame(1 / 60f);
        r.journal.Clear();
        r.enabled = false;
        rt.RunFrames(2, 0.02f);
        Assert.Equal(new[] { "r.OnDisable" }, r.journal);
        r.enabled = true;
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, r.journal);
    }

    [Fact]
    public void DisabledBeforeFirstFrameStartWaitsUntilEnabled()
    {
        using var rt = Fixture.Runtime();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.enabled = false;
        rt.RunFrames(2);
        Assert.DoesNotContain("r.Start", r.journal);
        r.enabled = true;
        rt.RunFrame(1 / 60f);
        // Assert.Single also fails on a second Start, so this covers both that it came late and
        // that it came once.
        Assert.Single(r.journal, "r.Start");
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameWithDisableThenDestroy()
    {
        using var rt = Fixture.Runtime();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        var child = new SceneObject("child", o.transform).AddComponent<Recorder>();
        child.label = "c";
        child.journal = r.journal;
        rt.RunFrame(1 / 60f);
        r.journal.Clear();

        // Destroy only marks the object here. Until the frame ends it can still be found and still
        // gets its updates.
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        Assert.Same(o, SceneObject.Find("a"));
        rt.RunFrame(1 / 60f);
        Assert.True(o.IsDestroyed);
        Assert.Null(SceneObject.Find("a"));
        var seen = r.journal.Where(j => !j.EndsWith("FixedUpdate")).ToList();
        // Disabling runs from parent to child, but OnDestroy runs child first, so a parent is
        // still there while its children are torn down.
        Assert.Equal(new[] { "r.Update", "c.Update", "r.LateUpdate", "c.LateUpdate", "r.OnDisable", "c.OnDisable", "c.OnDestroy", "r.OnDestroy" }, seen);
        // The count is taken after destruction; three more frames must add nothing.
        int count = r.journal.Count;
        rt.RunFrames(3);
        Assert.Equal(count, r.journal.Count);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        using var rt = Fixture.Runtime();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        SceneObject.Destroy(r);
        rt.RunFrame(1 / 60f);
        Assert.True(r.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Null(o.GetComponent<Recorder>());
        // Although destroyed before its first frame, the component still gets Start and one round
        // of updates, since removal waits for the frame's end. FixedUpdate is missing because 1/60
        // s is shorter than a 0.02 s step.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, r.journal);
    }

    [Fact]
    public void DelayedDestroyCountsGameTime()
    {
        using var rt = Fixture.Runtime();
        var o = new SceneObject("a");
        SceneObject.Destroy(o, 1f);
        // Game time reaches 0.9 s here and about 1.1 s after the next call, so the 1 s delay is
        // clearly bracketed and float rounding cannot decide the result.
        rt.RunSeconds(0.9f, 0.1f);
        Assert.False(o.IsDestroyed);
        rt.RunSeconds(0.2f, 0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void InstantiatedCloneGetsItsOwnLifecycleAndReferencesPointIntoTheClone()
    {
        using var rt = Fixture.Runtime();
        // A template does not wake even when frames run, which the awoken check below relies on.
        var template = SceneObject.CreateTemplate("brick");
        var part = new SceneObject("part", template.transform);
        var link = template.AddComponent<Linker>();
        link.part = part.transform;
        // One reference points inside the template and one outside. Cloning must redirect the
        // first to the clone's own part and leave the second alone.
        link.elsewhere = new SceneObject("outside").transform;
        rt.RunFrame(1 / 60f);
        Assert.False(link.awoken);

        var clone = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var cl = clone.GetComponent<Linker>()!;
        Assert.True(cl.awoken);
        Assert.NotSame(part.transform, cl.part);
        Assert.Same(clone.transform.Find("part"), cl.part);
        Assert.Same(link.elsewhere, cl.elsewhere);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), clone.transform.position);
        rt.RunFrame(1 / 60f);
        Assert.True(cl.started);
        // The clone carries the template's name, and the lookup returns the clone, not the
        // template.
        Assert.Same(clone, SceneObject.Find("brick"));
    }

    /// <summary>
    /// Holds the two references to be cloned and notes whether Awake and Start reached this copy,
    /// so template and clone can be told apart.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public Transform? part;
        public Transform? elsewhere;
        public new bool awoken;
        public new bool started;
        protected internal override void Awake() => awoken = true;
        protected internal override void Start() => started = true;
    }

    [Fact]
    public void ExceptionsInBehavioursAreLoggedAndPlayGoesOn()
    {
        using var rt = new GameRuntime();
        var o = new SceneObject("a");
        o.AddComponent<Thrower>();
        // Added after the thrower on the same object, so it loses its Update if an exception cuts
        // the round short. Two frames must give two updates.
        var r = o.AddComponent<Recorder>();
        rt.RunFrames(2);
        Assert.Equal(2, r.journal.Count(j => j == "r.Update"));
        Assert.True(rt.Log.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
