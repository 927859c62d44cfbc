/*
 * Checks how scenes are registered, loaded at once or in the background, activated and torn down.
 * Helpers register small scenes whose builders write to lists, and the tests ask for a load, run
 * frames and compare those lists with the active scene and the objects that can be found. A
 * requested load takes effect at the end of a frame, whereas LoadFirst switches at once and serves
 * as the starting point. A background load builds a slice a frame, holds at 0.9 while activation
 * is forbidden, and wakes its objects when the scene becomes active. The last tests cover input,
 * the render registry, garbage collection and physics time across a load.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a runtime and is shared by whatever uses Marker in this process;
        /// hence the lock around both writing and reading.
        /// </summary>
        public static readonly List<string> Destroyed = new();
        protected internal override void OnDestroy() { lock (Destroyed) Destroyed.Add(name); }
    }

    /// <summary>
    /// Registration order sets the build index: MainMenu is 0 and what LoadFirst opens, Gameplay is
    /// 1. Each builder adds the scene's name to the given list, which shows what was built and in
    /// what order. The menu object gets a unique name so that its entry in the static Marker list
    /// cannot be mistaken for one from another run.
    /// </summary>
    private static GameRuntime TwoScenes(List<string> built)
    {
        var rt = Fixture.Runtime();
        rt.SceneManagerInstance.Register("MainMenu", s => { built.Add(s.name); new SceneObject("menu-" + Guid.NewGuid()).AddComponent<Marker>(); });
        rt.SceneManagerInstance.Register("Gameplay", s => { built.Add(s.name); new SceneObject("play"); });
        return rt;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("mainMenu")]
    [InlineData("MAINMENU")]
    public void SceneNamesIgnoreLetterCase(string asked)
    {
        var built = new List<string>();
        using var rt = TwoScenes(built);
        // Starting in the other scene makes the second load a real change, visible in both the
        // list and the active scene.
        SceneManager.LoadScene("Gameplay");
        rt.RunFrame(1 / 60f);
        SceneManager.LoadScene(asked);
        rt.RunFrame(1 / 60f);
        // Whatever casing was asked for, the scene carries the name it was registered with.
        Assert.Equal(new[] { "Gameplay", "MainMenu" }, built);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void LoadByBuildIndexAtTheEndOfTheFrameDestroysTheOldSceneButKeepsKeptObjects()
    {
        var built = new List<string>();
        using var rt = TwoScenes(built);
        rt.SceneManagerInstance.LoadFirst();
        // Taken now, because after the switch the old scene is no longer the active one and its
        // root could not be reached this way.
        var menuObj = SceneManager.GetActiveScene().rootObjects[0];
        var kept = new SceneObject("kept");
        SceneManager.KeepAcrossLoads(kept);
        SceneManager.LoadScene(1);
        // The request alone changes nothing; the menu stays active until the frame has run.
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        rt.RunFrame(1 / 60f);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.True(menuObj.IsDestroyed);
        lock (Marker.Destroyed) Assert.Contains(menuObj.name, Marker.Destroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.NotNull(SceneObject.Find("play"));
    }

    [Fact]
    public void BackgroundLoadHoldsAt09UntilActivationIsAllowed()
    {
        var built = new List<string>();
        using var rt = TwoScenes(built);
        rt.SceneManagerInstance.LoadFirst();
        var load = SceneManager.LoadSceneAsync("gameplay")!;
        load.allowSceneActivation = false;
        // Far more frames than the build needs, so 0.9 is a hold and not a moment on the way up.
        rt.RunFrames(30);
        Assert.Equal(0.9f, load.progress, 4);
        Assert.False(load.isDone);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        load.allowSceneActivation = true;
        rt.RunFrame(1 / 60f);
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    /// <summary>A menu, and a site built in three slices: a camera root, a parked root and a recorder, each a slice.</summary>
    private static GameRuntime SlicedSite(List<string> journal, List<int> slicesRun)
    {
        var rt = Fixture.Runtime();
        rt.SceneManagerInstance.Register("MainMenu", _ => new SceneObject("menu").AddComponent<Recorder>().journal = journal);
        rt.SceneManagerInstance.RegisterInSlices("Site", Slices);
        return rt;

        // An iterator runs nothing until it is stepped, and each step runs to the next yield. The
        // yielded value is the share built so far, scaled into the 0 to 0.9 range: 0.3 shows as
        // 0.27 and 0.6 as 0.54. Running off the end finishes the build.
        IEnumerable<float> Slices(Scene s)
        {
            slicesRun.Add(1);
            var r = new SceneObject("site");
            r.AddComponent<Recorder>().journal = journal;
            r.GetComponent<Recorder>()!.label = "site";
            yield return 0.3f;
            slicesRun.Add(2);
            var parked = new SceneObject("parked");
            parked.AddComponent<Recorder>().journal = journal;
            parked.GetComponent<Recorder>()!.label = "parked";
            // Toggling during the build must not wake the object, as the scene is asleep. It ends
            // inactive, so it must also stay silent when the scene is activated.
            parked.SetActive(false);
            parked.SetActive(true);
            parked.SetActive(false);
            yield return 0.6f;
            slicesRun.Add(3);
            var child = new SceneObject("child", r.transform);
            child.AddComponent<Recorder>().journal = journal;
            child.GetComponent<Recorder>()!.label = "child";
            // Starts as a child and becomes a root by losing its parent, which checks that such a
            // root still belongs to the sleeping scene and is not found early.
            var moved = new SceneObject("moved", r.transform);
            moved.transform.SetParent(null);
            var music = new SceneObject("music");
            music.AddComponent<Recorder>().journal = journal;
            music.GetComponent<Recorder>()!.label = "music";
            // Keeping the object takes it out of the sleeping build, so it wakes at once. Journal
            // and label are set first, or its Awake would not be logged as "music.Awake".
            SceneManager.KeepAcrossLoads(music);
        }
    }

    [Fact]
    public void ABackgroundLoadBuildsOneSliceAFrameAndItsObjectsSleepUntilActivation()
    {
        var journal = new List<string>();
        var slicesRun = new List<int>();
        using var rt = SlicedSite(journal, slicesRun);
        rt.SceneManagerInstance.LoadFirst();
        var load = SceneManager.LoadSceneAsync("Site")!;
        load.allowSceneActivation = false;
        var progress = new List<float>();
        // Four frames for three slices: the extra one shows that nothing runs again and that
        // progress stays at 0.9.
        for (int i = 0; i < 4; i++)
        {
            rt.RunFrame(1 / 60f);
            progress.Add(load.progress);
        }
        Assert.Equal(new[] { 1, 2, 3 }, slicesRun);
        // The bar follows the slices and reaches 0.9 only once the last one is done.
        Assert.Equal(new[] { 0.27f, 0.54f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 2)));
        // Built but asleep: nothing woke but what was kept across loads, nothing is found, the menu plays on.
        Assert.DoesNotContain(journal, e => !e.StartsWith("r.", StringComparison.Ordinal) && !e.StartsWith("music.", StringComparison.Ordinal));
        Assert.Contains("music.Awake", journal);
        Assert.Null(SceneObject.Find("site"));
        Assert.Null(SceneObject.Find("moved"));
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Assert.Contains("r.Update", journal);

        // Cleared so that what follows covers the activation frame alone.
        journal.Clear();
        load.allowSceneActivation = true;
        rt.RunFrame(1 / 60f);
        Assert.True(load.isDone);
        Assert.Equal("Site", SceneManager.GetActiveScene().name);
        // Everything before the menu's OnDisable is its normal play in that frame and is skipped.
        // The old scene is torn down before the new one wakes, parent before child. No Start
        // appears yet, and "parked" is absent because it was left inactive.
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy", "site.Awake", "site.OnEnable", "child.Awake", "child.OnEnable" },
            journal.SkipWhile(e => e != "r.OnDisable"));
        Assert.NotNull(SceneObject.Find("moved"));
        // Find passes over inactive objects, so null here does not mean the object is missing from
        // the scene.
        Assert.Null(SceneObject.Find("parked"));
        // Start comes with the first frame that begins in the new scene.
        rt.RunFrame(1 / 60f);
        Assert.Contains("child.Start", journal);
    }

    [Fact]
    public void APlainLoadRunsEverySliceAtOnceAndDropsABackgroundBuildThatNeverWoke()
    {
        var journal = new List<string>();
        var slicesRun = new List<int>();
        using var rt = SlicedSite(journal, slicesRun);
        rt.SceneManagerInstance.LoadFirst();
        var load = SceneManager.LoadSceneAsync("Site")!;
        load.allowSceneActivation = false;
        rt.RunFrame(1 / 60f);
        SceneManager.LoadScene("Site");
        rt.RunFrame(1 / 60f);
        // The second slice ran in the frame the plain load was asked for; the plain load built everything again.
        Assert.Equal(new[] { 1, 2, 1, 2, 3 }, slicesRun);
        // The background load was overtaken by the plain one, so its handle does not report done
        // even though a scene of the same name is now active.
        Assert.False(load.isDone);
        Assert.Equal("Site", SceneManager.GetActiveScene().name);
        // One site only: the half-built one went without a word (it never woke), the new one plays.
        rt.RunFrame(1 / 60f);
        Assert.Single(journal, "site.Start");
        Assert.DoesNotContain("site.OnDestroy", journal);
        Assert.Single(SceneManager.GetActiveScene().rootObjects, o => o.name == "site");
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        var built = new List<string>();
        using var rt = TwoScenes(built);
        rt.SceneManagerInstance.LoadFirst();
        SceneManager.LoadScene("Nowhere");
        // An unknown name gives null instead of a load handle, so callers have to check before
        // using the result.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        rt.RunFrame(1 / 60f);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Assert.True(rt.Log.Contains("Nowhere"));
    }

    [Fact]
    public void FindObjectOfTypeSeesActiveObjectsOnly()
    {
        using var rt = Fixture.Runtime();
        var hidden = new SceneObject("hidden");
        // Deactivated before the component is added, so this Marker has not been active when the
        // first search runs.
        hidden.SetActive(false);
        var m1 = hidden.AddComponent<Marker>();
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        var m2 = new SceneObject("shown").AddComponent<Marker>();
        Assert.Same(m2, SceneObject.FindObjectOfType<Marker>());
        hidden.SetActive(true);
        Assert.Equal(2, SceneObject.FindObjectsOfType<Marker>().Length);
        Assert.Null(SceneObject.Find("nothing"));
        Assert.NotNull(m1);
    }

    [Fact]
    public void ScriptedInputHeldByOneSceneIsLetGoWhenTheNextLoads()
    {
        using var rt = TwoScenes(new List<string>());
        rt.SceneManagerInstance.Load("MainMenu");
        rt.RunFrame(1f / 60f);
        var script = rt.Input.Script;
        script.SetAxis("Vertical", 1);
        script.Press("Handbrake");
        script.Press(Key.W);
        script.MouseDown(0);
        rt.RunFrame(1f / 60f);
        // Proves that all four inputs really were held; without it the checks after the load could
        // pass on input that had not registered.
        Assert.True(rt.Input.GetAxis("Vertical") == 1 && rt.Input.GetButton("Handbrake") && rt.Input.GetKey(Key.W) && rt.Input.GetMouseButton(0));
        // Queued just before the load: a tap still pending must not reach the next scene either.
        script.Tap(Key.Enter);
        rt.SceneManagerInstance.Load("Gameplay");
        rt.RunFrame(1f / 60f);
        // The first frame ends with the switch; this one is the first played wholly in the new
        // scene, where leftover input would show.
        rt.RunFrame(1f / 60f);
        Assert.Equal("Gameplay", rt.SceneManagerInstance.activeScene.name);
        Assert.Equal((0f, false, false, false, false),
            (rt.Input.GetAxis("Vertical"), rt.Input.GetButton("Handbrake"), rt.Input.GetKey(Key.W), rt.Input.GetKey(Key.Enter), rt.Input.GetMouseButton(0)));
    }

    /// <summary>
    /// Sixty loads of 300 renderers create 18,000 in total. If destroyed ones stayed registered,
    /// the count would climb towards that number instead of ending at 300. Slots may reach 600,
    /// room for two scenes' worth, but must be reused beyond that.
    /// </summary>
    [Fact]
    public void HeadlessSceneLoadsKeepTheRenderRegistryTheSizeOfOneScene()
    {
        using var rt = Fixture.Runtime();
        rt.SceneManagerInstance.Register("Site", s =>
        {
            for (int i = 0; i < 300; i++) new SceneObject("prop" + i).AddComponent<MeshRenderer>();
        });
        var registry = RenderRegistry.Of(rt);
        for (int load = 0; load < 60; load++)
        {
            rt.SceneManagerInstance.Load("Site");
            rt.RunFrame(1f / 60f);
        }
        Assert.Equal(300, registry.count);
        Assert.True(registry.slots <= 2 * 300, $"{registry.slots} slots held for 300 renderers");
    }

    /// <summary>
    /// Runs the same background build with the collection option on and off. The log line is
    /// checked both ways. The collection count is checked only when the option is on, because .NET
    /// may run a generation 2 collection by itself and a zero rise cannot be demanded.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameCollectsABackgroundBuildsGarbageBeforeTheSceneWakes(bool collect)
    {
        using var rt = new GameRuntime(new RuntimeOptions { CollectAfterBackgroundBuild = collect });
        rt.SceneManagerInstance.Register("Loading", _ => new SceneObject("bar"));
        rt.SceneManagerInstance.RegisterInSlices("Site", Site);
        rt.SceneManagerInstance.LoadFirst();
        var load = rt.SceneManagerInstance.LoadInBackground("Site")!;
        load.allowSceneActivation = false;
        // Read before any slice has run, so the later difference spans the whole build.
        int before = GC.CollectionCount(2);
        rt.RunFrames(5);
        Assert.Equal(0.9f, load.progress);
        // Done on the loading screen, before the scene is let through, and said in the log.
        Assert.Equal("Loading", rt.SceneManagerInstance.activeScene.name);
        Assert.Equal(collect, rt.Log.Contains("garbage collected"));
        if (collect) Assert.True(GC.CollectionCount(2) > before);

        static IEnumerable<float> Site(Scene s)
        {
            new SceneObject("ground");
            yield return 0.5f;
            new SceneObject("machine");
        }
    }

    /// <summary>Counts the physics steps it is given.</summary>
    private sealed class StepCount : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// Long frames around a scene's waking must not be repaid as a burst of physics steps. With
    /// steps of 0.02 s, a 0.1 s frame is normally worth five, and that is what the third measured
    /// frame gets.
    /// </summary>
    [Fact]
    public void TheFramesASceneWakesInDoNotFastForwardItsPhysics()
    {
        using var rt = new GameRuntime();
        rt.SceneManagerInstance.Register("Loading", _ => new SceneObject("bar"));
        // Filled in by the second slice, so it is null until the build has got that far; the loop
        // below runs until the scene is active, which makes the later use valid.
        StepCount? counter = null;
        rt.SceneManagerInstance.RegisterInSlices("Site", Site);
        rt.SceneManagerInstance.LoadFirst();
        // Activation is not held back here, so the scene switches by itself once built.
        rt.SceneManagerInstance.LoadInBackground("Site");
        while (rt.SceneManagerInstance.activeScene.name != "Site") rt.RunFrame(1f / 60f);
        // The frame it woke in and the next took a long time each (its starts, its first drawing).
        var steps = new List<int>();
        foreach (var dt in new[] { 0.1f, 0.1f, 0.1f })
        {
            // The difference is taken per frame, so steps from the waking frames do not blur the
            // result.
            int before = counter!.steps;
            rt.RunFrame(dt);
            steps.Add(counter.steps - before);
        }
        // No step in the first (its starts and first drawing are enough), one in the second; after them a long frame catches up as always.
        Assert.Equal(new[] { 0, 1, 5 }, steps);

        IEnumerable<float> Site(Scene s)
        {
            yield return 0.5f;
            counter = new SceneObject("counter").AddComponent<StepCount>();
        }
    }
}
