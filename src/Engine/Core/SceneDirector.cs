namespace Groundbreak.Engine;

/// <summary>
/// The runtime's scenes: the build order of named builders, the loaded scene, the objects kept
/// across loads, and the searches the behaviours make over them. A background load builds its
/// scene while the current one plays on: a builder registered in slices runs one slice a frame,
/// a plain one all at once on the first frame; either way its objects stay asleep (no Awake,
/// no updates, not found by searches) until the scene is activated, so 0.9 means ready.
/// </summary>
public sealed class SceneDirector
{
    private readonly GameRuntime rt;
    private readonly List<(string name, Func<Scene, IEnumerable<float>> build, bool sliced)> buildOrder = new();
    private readonly Scene kept;
    private Scene active;
    private Scene? building;
    private int pendingIndex = -1;
    private BackgroundLoad? background;
    private Scene? staged;
    private IEnumerator<float>? slices;

    /// <summary>Progress gained per frame by a background load of a plain builder (built at once) before it reaches 0.9.</summary>
    public float backgroundStep { get; set; } = 0.3f;
    /// <summary>Progress a background load reports before its first frame (0.9: a scene small enough to be ready at once).</summary>
    public float backgroundStart { get; set; }

    public event Action<Scene>? sceneLoaded;

    internal SceneDirector(GameRuntime rt)
    {
        this.rt = rt;
        kept = new Scene("DontDestroyOnLoad", -1);
        active = new Scene("Untitled", -1);
    }

    public Scene activeScene => active;
    public int sceneCountInBuildSettings => buildOrder.Count;
    internal Scene SceneForNewObjects => building ?? active;
    public bool IsLoading => pendingIndex >= 0 || background is not null;

    /// <summary>Adds a scene to the end of the build order.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(name, s => AtOnce(s, build), sliced: false);
    }

    /// <summary>
    /// Adds a scene built in slices: the builder yields between slices the share of the work
    /// done (0-1). A background load runs one slice per frame; a plain load runs them all.
    /// </summary>
    public void RegisterInSlices(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(name, build, sliced: true);
    }

    private void Add(string name, Func<Scene, IEnumerable<float>> build, bool sliced)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already registered");
        buildOrder.Add((name, build, sliced));
    }

    private static IEnumerable<float> AtOnce(Scene s, Action<Scene> build)
    {
        build(s);
        yield break;
    }

    /// <summary>The build index of a scene, letter case ignored; -1 if there is none.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < buildOrder.Count; i++)
            if (string.Equals(buildOrder[i].name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public string NameOf(int buildIndex) => buildOrder[buildIndex].name;

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { rt.Log.Error($"scene '{name}' is not in the build order"); return; }
        Load(i);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildOrder.Count)
        {
            rt.Log.Error($"no scene at build index {buildIndex}");
            return;
        }
        pendingIndex = buildIndex;
    }

    public BackgroundLoad? LoadInBackground(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { rt.Log.Error($"scene '{name}' is not in the build order"); return null; }
        return LoadInBackground(i);
    }

    public BackgroundLoad? LoadInBackground(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildOrder.Count)
        {
            rt.Log.Error($"no scene at build index {buildIndex}");
            return null;
        }
        DropStaged();
        // A build in slices reports its own progress from zero.
        background = new BackgroundLoad(buildIndex) { progress = buildOrder[buildIndex].sliced ? 0f : Math.Clamp(backgroundStart, 0f, 0.9f) };
        return background;
    }

    /// <summary>Builds the first scene of the build order at once (the start of a run).</summary>
    public void LoadFirst()
    {
        if (buildOrder.Count == 0) return;
        Switch(0);
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        if (root.sceneRef == kept) return;
        bool wasHeld = root.rootHeld;
        root.sceneRef?.roots.Remove(root);
        kept.roots.Add(root);
        SetScene(root, kept);
        // Taken out of a scene still building in the background: it lives from now on.
        if (wasHeld && root.activeSelf && !root.activeInHierarchy) rt.PropagateActive(root, true);
    }

    private static void SetScene(SceneObject o, Scene s)
    {
        o.sceneRef = s;
        foreach (var c in o.transform.children) SetScene(c.sceneObject, s);
    }

    internal void Reparenting(SceneObject obj, Transform? from, Transform? to)
    {
        if (obj.isTemplate) return;
        if (from is null) obj.sceneRef?.roots.Remove(obj);
        if (to is null)
        {
            var s = obj.sceneRef ?? active;
            s.roots.Add(obj);
        }
        else SetScene(obj, to.sceneObject.sceneRef ?? active);
    }

    internal void Detached(SceneObject obj)
    {
        if (obj.transform.parent is null) obj.sceneRef?.roots.Remove(obj);
    }

    /// <summary>The scene built in the background once its builder has finished, asleep until activation; null otherwise.</summary>
    internal Scene? builtInBackground => staged is not null && slices is null ? staged : null;

    /// <summary>Advances a background load by one slice; called once per frame before the end-of-frame work.</summary>
    internal void StepBackground()
    {
        var b = background;
        if (b is null || b.switched) return;
        if (staged is null)
        {
            var (name, build, sliced) = buildOrder[b.buildIndex];
            staged = new Scene(name, b.buildIndex) { held = true, isLoaded = false };
            slices = build(staged).GetEnumerator();
            b.sliced = sliced;
        }
        if (slices is not null)
        {
            if (RunSlice(staged, slices, out float share))
            {
                if (b.sliced) b.progress = MathF.Min(0.89f, MathF.Max(b.progress, 0.9f * Math.Clamp(share, 0f, 1f)));
                return;
            }
            slices.Dispose();
            slices = null;
            CollectLoadingGarbage("the built scene's");
            if (b.sliced) { b.progress = 0.9f; return; }
        }
        if (b.progress < 0.9f) b.progress = MathF.Min(0.9f, b.progress + backgroundStep);
    }

    /// <summary>
    /// Collects all garbage now, where the runtime was asked to (<see cref="RuntimeOptions.CollectAfterBackgroundBuild"/>):
    /// for work done behind a loading screen, whose garbage would otherwise cost a full collection in play.
    /// </summary>
    public void CollectLoadingGarbage(string whose)
    {
        if (!rt.CollectAfterBackgroundBuild) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        rt.Log.Info($"{whose} garbage collected in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms, {GC.GetTotalMemory(false) / (1024 * 1024)} MB live");
    }

    /// <summary>Runs one slice into <paramref name="scene"/>; false once the builder is done (or failed, which is logged).</summary>
    private bool RunSlice(Scene scene, IEnumerator<float> builder, out float share)
    {
        share = 1f;
        building = scene;
        try
        {
            if (!builder.MoveNext()) return false;
            share = builder.Current;
            return true;
        }
        catch (Exception e)
        {
            rt.Log.Error($"building scene '{scene.name}' failed: {e}");
            return false;
        }
        finally { building = null; }
    }

    /// <summary>Throws away a background build that will not be activated; its objects never woke.</summary>
    private void DropStaged()
    {
        slices?.Dispose();
        slices = null;
        if (staged is null) return;
        foreach (var root in staged.roots.ToArray()) rt.DestroyNow(root);
        staged.roots.Clear();
        staged = null;
    }

    /// <summary>Performs a pending switch at the end of the frame.</summary>
    internal void EndOfFrame()
    {
        var b = background;
        if (b is not null && b.progress >= 0.9f && b.allowSceneActivation && pendingIndex < 0 && staged is not null && slices is null)
        {
            b.switched = true;
            background = null;
            Activate(staged);
            staged = null;
            b.progress = 1f;
            b.isDone = true;
            b.RaiseCompleted();
            return;
        }
        if (pendingIndex >= 0)
        {
            int i = pendingIndex;
            pendingIndex = -1;
            background = null;
            DropStaged();
            Switch(i);
        }
    }

    private void UnloadActive()
    {
        // Keys, axes and buttons held by a script belong to the scene that held them: a driver's
        // throttle must not keep the next level's machine driving.
        rt.Input.Script.ReleaseAll();
        var old = active;
        foreach (var root in old.roots.ToArray()) rt.DestroyNow(root);
        old.roots.Clear();
        old.isLoaded = false;
        rt.DropQueuedDestroysOf(old);
    }

    private void Switch(int index)
    {
        UnloadActive();
        var (name, build, _) = buildOrder[index];
        var scene = new Scene(name, index);
        active = scene;
        using var builder = build(scene).GetEnumerator();
        while (RunSlice(scene, builder, out _)) { }
        rt.Log.Info($"scene '{name}' loaded");
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>Makes a scene built in the background the active one and wakes its objects, roots in build order.</summary>
    private void Activate(Scene scene)
    {
        UnloadActive();
        scene.held = false;
        scene.isLoaded = true;
        active = scene;
        foreach (var root in scene.roots.ToArray())
            if (root.activeSelf && !root.activeInHierarchy && !root.destroyed && root.sceneRef == scene) rt.PropagateActive(root, true);
        // The next frame (where the scene's behaviours start and it is first drawn) and the one after do not fast-forward it.
        rt.Clock.Settle(2);
        // The searches' walk can hold every object at once (a root with all the site's props under
        // it), and a stage may switch on a great part of them in one go: room for them all now, so
        // that neither a search nor a stage in play grows the lists. The components make their own
        // room too (a smoke stream its particles), those of objects that stay off for now as well.
        var (objects, components) = Count(active);
        var (keptObjects, keptComponents) = Count(kept);
        // A quarter more for what play makes (effects, shells, markers).
        walk.EnsureCapacity((objects + keptObjects) * 5 / 4 + 64);
        rt.ReserveStarts((components + keptComponents) * 5 / 4 + 64);
        rt.Log.Info($"scene '{scene.name}' loaded");
        sceneLoaded?.Invoke(scene);
    }

    // Searches over the loaded scenes (active objects only)

    public SceneObject? FindObject(string name)
    {
        return Find(kept.roots, name) ?? Find(active.roots, name);

        static SceneObject? Find(List<SceneObject> roots, string name)
        {
            foreach (var r in roots)
            {
                var f = FindIn(r, name);
                if (f is not null) return f;
            }
            return null;
        }

        static SceneObject? FindIn(SceneObject o, string name)
        {
            if (!o.activeInHierarchy) return null;
            if (o.name == name) return o;
            foreach (var c in o.transform.children)
            {
                var f = FindIn(c.sceneObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects of that tag; allocates nothing once the list has room.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        var stack = BeginWalk();
        while (NextActive(stack) is { } o)
            if (o.tag == tag) into.Add(o);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        var stack = BeginWalk();
        while (NextActive(stack) is { } o)
            foreach (var c in o.components)
                if (c is T t && !c.destroyed)
                {
                    stack.Clear();
                    return t;
                }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the live components of that type on active objects; allocates nothing once the list has room.</summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        into.Clear();
        var stack = BeginWalk();
        while (NextActive(stack) is { } o)
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every active object of the loaded scenes, parents before children.</summary>
    public void CollectActive(List<SceneObject> into)
    {
        into.Clear();
        var stack = BeginWalk();
        while (NextActive(stack) is { } o) into.Add(o);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the transforms of the active objects called <paramref name="name"/>.</summary>
    public void CollectActiveNamed(string name, List<Transform> into)
    {
        into.Clear();
        var stack = BeginWalk();
        while (NextActive(stack) is { } o)
            if (o.name == name) into.Add(o.transform);
    }

    // The finds above share one walk stack: they run no game code while walking, so no walk can
    // start inside another, and a search made every frame allocates nothing.
    private readonly Stack<SceneObject> walk = new();

    private Stack<SceneObject> BeginWalk()
    {
        walk.Clear();
        // Kept objects first, each scene's roots in order: pushed in reverse so they pop in order.
        PushRoots(walk, active);
        PushRoots(walk, kept);
        return walk;

        static void PushRoots(Stack<SceneObject> stack, Scene s)
        {
            for (int i = s.roots.Count - 1; i >= 0; i--) stack.Push(s.roots[i]);
        }
    }

    /// <summary>The objects of a scene, switched on or off, and their components.</summary>
    private static (int objects, int components) Count(Scene s)
    {
        int objects = 0, components = 0;
        foreach (var root in s.roots) Add(root.transform);
        return (objects, components);

        void Add(Transform t)
        {
            objects++;
            var comps = t.sceneObject.components;
            components += comps.Count;
            for (int i = 0; i < comps.Count; i++) if (!comps[i].destroyed) comps[i].ReadyForWake();
            var ch = t.children;
            for (int i = 0; i < ch.Count; i++) Add(ch[i]);
        }
    }

    private static SceneObject? NextActive(Stack<SceneObject> stack)
    {
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.activeInHierarchy || o.destroyed) continue;
            var ch = o.transform.children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].sceneObject);
            return o;
        }
        return null;
    }

    /// <summary>Every active object of the loaded scenes, parents before children.</summary>
    public IEnumerable<SceneObject> AllActive()
    {
        var stack = new Stack<SceneObject>();
        foreach (var s in new[] { kept, active })
        {
            for (int i = s.roots.Count - 1; i >= 0; i--) stack.Push(s.roots[i]);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (!o.activeInHierarchy || o.destroyed) continue;
                yield return o;
                var ch = o.transform.children;
                for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].sceneObject);
            }
        }
    }

    /// <summary>Every object of the loaded scenes, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        foreach (var s in new[] { kept, active })
        {
            for (int i = s.roots.Count - 1; i >= 0; i--) stack.Push(s.roots[i]);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (o.destroyed) continue;
                yield return o;
                var ch = o.transform.children;
                for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].sceneObject);
            }
        }
    }
}

/// <summary>Scene loading for the runtime current on this thread.</summary>
public static class SceneManager
{
    private static SceneDirector D => GameRuntime.Current.SceneManagerInstance;
    public static void LoadScene(string name) => D.Load(name);
    public static void LoadScene(int buildIndex) => D.Load(buildIndex);
    public static BackgroundLoad? LoadSceneAsync(string name) => D.LoadInBackground(name);
    public static BackgroundLoad? LoadSceneAsync(int buildIndex) => D.LoadInBackground(buildIndex);
    public static Scene GetActiveScene() => D.activeScene;
    public static void KeepAcrossLoads(SceneObject obj) => D.KeepAcrossLoads(obj);
}
