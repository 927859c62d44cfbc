namespace Groundbreak.Engine;

/// <summary>
/// The runtime's scenes: the build order of named builders, the loaded scene, the objects kept
/// across loads, and the searches the behaviours make over them.
/// </summary>
public sealed class SceneDirector
{
    private readonly GameRuntime rt;
    private readonly List<(string name, Action<Scene> build)> buildOrder = new();
    private readonly Scene kept;
    private Scene active;
    private Scene? building;
    private int pendingIndex = -1;
    private BackgroundLoad? background;

    /// <summary>Progress gained per frame by a background load before it reaches 0.9.</summary>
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
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already registered");
        buildOrder.Add((name, build));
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
        background = new BackgroundLoad(buildIndex) { progress = Math.Clamp(backgroundStart, 0f, 0.9f) };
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
        root.sceneRef?.roots.Remove(root);
        kept.roots.Add(root);
        SetScene(root, kept);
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

    /// <summary>Advances a background load; called once per frame before the end-of-frame work.</summary>
    internal void StepBackground()
    {
        var b = background;
        if (b is null || b.switched) return;
        if (b.progress < 0.9f) b.progress = MathF.Min(0.9f, b.progress + backgroundStep);
    }

    /// <summary>Performs a pending switch at the end of the frame.</summary>
    internal void EndOfFrame()
    {
        var b = background;
        if (b is not null && b.progress >= 0.9f && b.allowSceneActivation && pendingIndex < 0)
        {
            b.switched = true;
            background = null;
            Switch(b.buildIndex);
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
            Switch(i);
        }
    }

    private void Switch(int index)
    {
        // Keys, axes and buttons held by a script belong to the scene that held them: a driver's
        // throttle must not keep the next level's machine driving.
        rt.Input.Script.ReleaseAll();
        var old = active;
        foreach (var root in old.roots.ToArray()) rt.DestroyNow(root);
        old.roots.Clear();
        old.isLoaded = false;
        rt.DropQueuedDestroysOf(old);
        var (name, build) = buildOrder[index];
        var scene = new Scene(name, index);
        active = scene;
        building = scene;
        try { build(scene); }
        catch (Exception e) { rt.Log.Error($"building scene '{name}' failed: {e}"); }
        finally { building = null; }
        rt.Log.Info($"scene '{name}' loaded");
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
        foreach (var o in AllActive()) if (o.tag == tag) list.Add(o);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in AllActive())
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in AllActive())
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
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
