using System.Collections.Concurrent;
using System.Reflection;

namespace Groundbreak.Engine;

/// <summary>
/// One run of the game: clocks, scenes, behaviours, scheduler, tweens, input, settings and log.
/// The static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Debug"/>, ...)
/// resolve to the runtime current on the calling thread, so tests can run side by side.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? current;

    private static readonly ConcurrentDictionary<Type, (bool update, bool fixedUpdate, bool late)> Overrides = new();

    private readonly BehaviourList updateList = new();
    private readonly BehaviourList fixedList = new();
    private readonly BehaviourList lateList = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<(object target, float due)> delayedDestroys = new();
    // Kept sorted by Order; replaced (not changed) when a system joins, so a frame that is
    // walking the array is never disturbed by a system made during it.
    private IRuntimeSystem[] systems = Array.Empty<IRuntimeSystem>();
    private readonly Dictionary<Type, object> services = new();
    private readonly bool throwExceptions;
    private readonly Action<Behaviour, int> movedUpdate, movedFixed, movedLate;
    private bool disposed;

    public Clock Clock { get; } = new();
    public SceneDirector SceneManagerInstance { get; }
    public InputRegistry Input { get; }
    public StoredSettings Settings { get; }
    public DebugLog Log { get; }
    public TweenRunner Tweens { get; }
    internal Scheduler Scheduler { get; }
    public string? DataFolder { get; }
    /// <summary>Set by the desktop host when a window is open; false in headless runs and tests.</summary>
    public bool HasWindow { get; set; }
    /// <summary>Asked for by the game (exit button); the host closes the window when it sees it.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The listener's global pause: no source is heard while it is set.</summary>
    public bool AudioPaused { get; set; }
    public float AudioVolume { get; set; } = 1f;
    /// <summary>Scene objects made so far (clones included, templates not): tells frames that built something from steady ones.</summary>
    public long ObjectsCreated { get; internal set; }
    internal bool CollectAfterBackgroundBuild { get; }
    /// <summary>Scene objects destroyed so far, and behaviours started: with <see cref="ObjectsCreated"/>, what changed in the scene.</summary>
    public long ObjectsDestroyed { get; private set; }
    public long BehavioursStarted { get; private set; }
    /// <summary>Timed sequences started or resumed (after a wait for time or a condition) and delayed calls made so far.</summary>
    public long TimedStepsRun => Scheduler.timedSteps;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        DataFolder = options.DataFolder;
        throwExceptions = options.ThrowBehaviourExceptions;
        CollectAfterBackgroundBuild = options.CollectAfterBackgroundBuild;
        if (DataFolder is not null) Directory.CreateDirectory(DataFolder);
        Log = new DebugLog(DataFolder is null ? null : Path.Combine(DataFolder, options.LogFileName), options.LogToConsole);
        Clock.fixedDeltaTime = options.FixedDeltaTime;
        Settings = new StoredSettings(DataFolder is null ? null : Path.Combine(DataFolder, StoredSettings.FileName), Log);
        Input = new InputRegistry();
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        SceneManagerInstance = new SceneDirector(this);
        movedUpdate = static (b, i) => b.updateSlot = i;
        movedFixed = static (b, i) => b.fixedSlot = i;
        movedLate = static (b, i) => b.lateSlot = i;
        current = this;
    }

    /// <summary>The runtime of the calling thread.</summary>
    public static GameRuntime Current =>
        current ?? throw new InvalidOperationException("no GameRuntime is current on this thread; create one first");

    public static bool HasCurrent => current is not null;

    /// <summary>Makes this runtime the one the static facades use on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Plugs a system into the frame; it runs by its <see cref="IRuntimeSystem.Order"/> in each phase. Adding it twice changes nothing.</summary>
    public void AddSystem(IRuntimeSystem system)
    {
        if (Array.IndexOf(systems, system) >= 0) return;
        var next = new IRuntimeSystem[systems.Length + 1];
        int at = 0;
        // After every system of the same order: equal orders keep the order they joined in.
        while (at < systems.Length && systems[at].Order <= system.Order) at++;
        Array.Copy(systems, next, at);
        next[at] = system;
        Array.Copy(systems, at, next, at + 1, systems.Length - at);
        systems = next;
    }

    /// <summary>A per-runtime service, made on first use (the physics world, the audio mixer, ...).</summary>
    public T GetService<T>(Func<GameRuntime, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        if (made is IRuntimeSystem sys) AddSystem(sys);
        return made;
    }

    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void RequestQuit() => QuitRequested = true;

    // Frame loop

    /// <summary>
    /// One frame. The phases run in this order, written here and nowhere else (see
    /// <see cref="FramePhase"/>): input; start of new behaviours; fixed steps (FixedUpdate,
    /// physics step with its trigger and collision reports, sequences waiting for a step);
    /// start of behaviours made in those steps, then Update; timed sequences and delayed calls;
    /// tweens; LateUpdate; UI routing; deliveries from worker threads; render; end of frame
    /// (background loads, destroy queue, scene switch, the systems' end of frame).
    /// </summary>
    public void RunFrame(float deltaTime)
    {
        current = this;
        Clock.BeginFrame(deltaTime);
        Settings.BeginFrame();
        IRuntimeSystem[] sys;

        // FramePhase.Input
        long mark = AllocationTrace.Mark();
        Input.BeginFrame();
        AllocationTrace.Add("input", typeof(InputRegistry), mark);

        // FramePhase.Start
        RunStarts();

        // FramePhase.FixedSteps
        int steps = Clock.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Clock.inFixedStep = true;
            try
            {
                Dispatch(fixedList, Phase.Fixed);
                float dt = Clock.fixedDeltaTime;
                sys = systems;
                for (int i = 0; i < sys.Length; i++)
                {
                    mark = AllocationTrace.Mark();
                    sys[i].FixedStep(dt);
                    AllocationTrace.Add("fixed step", sys[i].GetType(), mark);
                }
                Clock.AdvanceFixed();
                mark = AllocationTrace.Mark();
                Scheduler.RunAfterFixedStep();
                AllocationTrace.Add("after fixed step", typeof(Scheduler), mark);
            }
            finally { Clock.inFixedStep = false; }
        }

        // FramePhase.Update
        RunStarts();
        Dispatch(updateList, Phase.Update);

        // FramePhase.Sequences
        mark = AllocationTrace.Mark();
        Scheduler.RunSequences();
        Scheduler.RunDelayedCalls();
        AllocationTrace.Add("sequences", typeof(Scheduler), mark);

        // FramePhase.Tweens
        mark = AllocationTrace.Mark();
        Tweens.Advance();
        AllocationTrace.Add("tweens", typeof(TweenRunner), mark);

        // FramePhase.LateUpdate
        Dispatch(lateList, Phase.Late);

        // FramePhase.UiRouting
        sys = systems;
        for (int i = 0; i < sys.Length; i++)
        {
            mark = AllocationTrace.Mark();
            sys[i].RouteUi();
            AllocationTrace.Add("ui routing", sys[i].GetType(), mark);
        }

        // FramePhase.Deliveries
        sys = systems;
        for (int i = 0; i < sys.Length; i++)
        {
            mark = AllocationTrace.Mark();
            sys[i].Deliver();
            AllocationTrace.Add("deliveries", sys[i].GetType(), mark);
        }

        // FramePhase.Render
        sys = systems;
        for (int i = 0; i < sys.Length; i++)
        {
            mark = AllocationTrace.Mark();
            sys[i].Render();
            AllocationTrace.Add("render", sys[i].GetType(), mark);
        }

        // FramePhase.EndOfFrame
        mark = AllocationTrace.Mark();
        SceneManagerInstance.StepBackground();
        ProcessDestroys();
        SceneManagerInstance.EndOfFrame();
        AllocationTrace.Add("scene switch and destroys", typeof(SceneDirector), mark);
        sys = systems;
        for (int i = 0; i < sys.Length; i++)
        {
            mark = AllocationTrace.Mark();
            sys[i].EndFrame();
            AllocationTrace.Add("end of frame", sys[i].GetType(), mark);
        }
        // Everything stored during the frame goes to disk in one write.
        mark = AllocationTrace.Mark();
        Settings.EndFrame();
        AllocationTrace.Add("settings", typeof(StoredSettings), mark);
    }

    public void RunFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) RunFrame(deltaTime);
    }

    /// <summary>Runs whole frames of the given length until at least <paramref name="seconds"/> of real time passed.</summary>
    public void RunSeconds(float seconds, float deltaTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        RunFrames(frames, deltaTime);
    }

    /// <summary>Runs frames until the condition holds or the time is up; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float deltaTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / deltaTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            RunFrame(deltaTime);
        }
        return condition();
    }

    private enum Phase { Fixed, Update, Late }

    private void Dispatch(BehaviourList list, Phase phase)
    {
        int n = list.Count;
        // The allocation trace is asked once per list, not once per behaviour: this loop is the frame's hottest.
        bool trace = AllocationTrace.recording;
        string traced = phase switch { Phase.Fixed => "FixedUpdate", Phase.Update => "Update", _ => "LateUpdate" };
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || !b.started) continue;
            long mark = trace ? AllocationTrace.Mark() : 0;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: b.FixedUpdate(); break;
                    case Phase.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { ReportBehaviourException(b, e); }
            if (trace) AllocationTrace.Add(traced, b.GetType(), mark);
        }
        list.Compact(phase switch { Phase.Fixed => movedFixed, Phase.Update => movedUpdate, _ => movedLate });
    }

    /// <summary>Room for this many behaviours waiting for their start, so switching many on at once does not grow the list.</summary>
    internal void ReserveStarts(int behaviours) => pendingStart.EnsureCapacity(behaviours);

    private void RunStarts()
    {
        bool trace = AllocationTrace.recording;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || b.IsDestroyed || !b.live) { b.startQueued = false; continue; }
            b.started = true;
            b.startQueued = false;
            BehavioursStarted++;
            long mark = trace ? AllocationTrace.Mark() : 0;
            SafeCall(b, Hook.Start);
            if (trace) AllocationTrace.Add("Start", b.GetType(), mark);
        }
        pendingStart.Clear();
    }

    // Lifecycle plumbing

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b) Overrides.GetOrAdd(b.GetType(), InspectType);
    }

    // Made once: a method group handed to GetOrAdd would be a new delegate at every enable.
    private static readonly Func<Type, (bool, bool, bool)> InspectType = Inspect;

    private static (bool, bool, bool) Inspect(Type t)
    {
        bool Declared(string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
        return (Declared("Update"), Declared("FixedUpdate"), Declared("LateUpdate"));
    }

    internal void BehaviourEnabled(Behaviour b)
    {
        if (b.live || b.destroyed) return;
        b.live = true;
        var (u, f, l) = Overrides.GetOrAdd(b.GetType(), InspectType);
        if (u) b.updateSlot = updateList.Add(b);
        if (f) b.fixedSlot = fixedList.Add(b);
        if (l) b.lateSlot = lateList.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
        SafeCall(b, Hook.OnEnable);
    }

    internal void BehaviourDisabled(Behaviour b, bool deactivated)
    {
        if (!b.live) return;
        b.live = false;
        updateList.Remove(b.updateSlot);
        fixedList.Remove(b.fixedSlot);
        lateList.Remove(b.lateSlot);
        b.updateSlot = b.fixedSlot = b.lateSlot = -1;
        SafeCall(b, Hook.OnDisable);
    }

    /// <summary>Changes an object's activity in the hierarchy and tells every component below it.</summary>
    internal void PropagateActive(SceneObject obj, bool active)
    {
        if (obj.destroyed || obj.activeInHierarchy == active) return;
        obj.SetActiveInHierarchyRaw(active);
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (active)
            {
                c.EngineAwake();
                if (obj.activeInHierarchy && !c.destroyed) c.EngineActivated();
            }
            else c.EngineDeactivated();
            // A component may have switched the object back; stop telling the rest.
            if (obj.activeInHierarchy != active) return;
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].sceneObject;
            if (ch.activeSelf) PropagateActive(ch, active);
        }
    }

    internal void ActivateClone(SceneObject clone)
    {
        RegisterTree(clone);
        bool parentActive = clone.transform.parent is null ? !clone.rootHeld : clone.transform.parent.sceneObject.activeInHierarchy;
        if (clone.activeSelf && parentActive) PropagateActive(clone, true);

        void RegisterTree(SceneObject o)
        {
            foreach (var c in o.components) ComponentAdded(c);
            foreach (var ch in o.transform.children) RegisterTree(ch.sceneObject);
        }
    }

    internal enum Hook { Awake, Start, OnEnable, OnDisable, OnDestroy }

    // Called by name rather than through a delegate: switching an object on and off (a machine's
    // exhaust smoke with the throttle) would otherwise make a delegate each time.
    internal void SafeCall(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.Start: b.Start(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                default: b.OnDestroy(); break;
            }
        }
        catch (Exception e) { ReportBehaviourException(b, e); }
    }

    internal void ReportBehaviourException(Component b, Exception e)
    {
        Log.Error($"{b}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (throwExceptions) throw new BehaviourException(b, e);
    }

    // Destruction

    internal void QueueDestroy(object target, float delay)
    {
        if (delay > 0)
        {
            delayedDestroys.Add((target, Clock.time + delay));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.destroyQueued: o.destroyQueued = true; destroyQueue.Add(o); break;
            case Component c when !c.destroyQueued: c.destroyQueued = true; destroyQueue.Add(c); break;
        }
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            float now = Clock.time;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (now + 1e-5f < delayedDestroys[i].due) continue;
                var t = delayedDestroys[i].target;
                delayedDestroys.RemoveAt(i);
                QueueDestroy(t, 0);
            }
        }
        // Destroying may queue more (OnDestroy destroying others): those go this frame too.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    internal void DropQueuedDestroysOf(Scene scene)
    {
        delayedDestroys.RemoveAll(d => d.target switch
        {
            SceneObject o => o.destroyed,
            Component c => c.IsDestroyed,
            _ => true,
        });
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        if (obj.activeInHierarchy) PropagateActive(obj, false);
        DestroyTree(obj);
        SceneManagerInstance.Detached(obj);
        obj.transform.DetachRaw();
    }

    private void DestroyTree(SceneObject o)
    {
        o.destroyed = true;
        ObjectsDestroyed++;
        foreach (var ch in o.transform.children.ToArray()) DestroyTree(ch.sceneObject);
        foreach (var c in o.components)
        {
            if (c.destroyed) continue;
            c.EngineDestroyed();
            c.destroyed = true;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.owner is null) return;
        if (c.owner.activeInHierarchy) c.EngineDeactivated();
        c.EngineDestroyed();
        c.destroyed = true;
        c.owner.components.Remove(c);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Error($"shutting down {s.GetType().Name}: {e.Message}"); }
        }
        Settings.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>A behaviour's exception, rethrown when the runtime was asked to surface them.</summary>
public sealed class BehaviourException(Component source, Exception inner)
    : Exception($"{source}: {inner.Message}", inner);
