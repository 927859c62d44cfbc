/*
 * Connects game code to the runtime: the engine-side methods receive awakening, activation,
 * deactivation and destruction, keep the state flags, and ask the runtime to deliver the virtual
 * hooks. Once awoken, a behaviour is reported as enabled or disabled according to both its own
 * flag and its object's activity. Timed sequences and delayed calls are registered with the
 * runtime's scheduler under this behaviour, so they can be ended together with it.
 */
using System.Collections;

namespace Groundbreak.Engine;

/// <summary>
/// Base of every game behaviour. The runtime calls the lifecycle methods in the order laid
/// down in <see cref="GameRuntime.RunFrame"/>; a disabled behaviour or one on an inactive
/// object gets no per-frame calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    /// <summary>True between the OnEnable and the OnDisable the runtime delivered.</summary>
    internal bool live;
    /// <summary>
    /// Positions in the per-frame lists; -1 means not listed, which BehaviourList.Remove ignores.
    /// </summary>
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            // The flag is already stored, so a change made before Awake or on an inactive object
            // simply waits until EngineActivated reads it.
            if (owner is null || destroyed || !owner.activeInHierarchy || !awoken) return;
            if (value) runtime.BehaviourEnabled(this);
            else runtime.BehaviourDisabled(this, deactivated: false);
        }
    }

    public bool isActiveAndEnabled => live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnParticleCollision(SceneObject other) { }

    // Timed sequences

    /// <summary>Starts a timed sequence; it runs up to its first wait at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => runtime.Scheduler.Start(this, routine);
    public Sequence StartSequence(IEnumerable<Wait> routine) => StartSequence(routine.GetEnumerator());
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => runtime.Scheduler.StopAll(this);

    // Delayed calls

    public void Invoke(Action call, float delay) => runtime.Scheduler.Invoke(this, call, delay, -1f);
    public void InvokeRepeating(Action call, float delay, float rate) => runtime.Scheduler.Invoke(this, call, delay, rate);
    public void CancelInvoke(Action call) => runtime.Scheduler.CancelInvoke(this, call);
    public void CancelInvoke() => runtime.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(Action call) => runtime.Scheduler.IsInvoking(this, call);
    public bool IsInvoking() => runtime.Scheduler.IsInvoking(this, null);

    internal override void EngineAwake()
    {
        if (awoken) return;
        // Set before the hook runs, so a nested call returns early and a change of enabled inside
        // Awake already reaches the runtime.
        awoken = true;
        runtime.SafeCall(this, GameRuntime.Hook.Awake);
    }

    internal override void EngineActivated()
    {
        if (enabledFlag) runtime.BehaviourEnabled(this);
    }

    internal override void EngineDeactivated()
    {
        // Sequences are stopped even if the behaviour was not live; delayed calls are not
        // cancelled here, unlike in EngineDestroyed.
        runtime.Scheduler.StopAll(this);
        if (live) runtime.BehaviourDisabled(this, deactivated: true);
    }

    internal override void EngineDestroyed()
    {
        if (live) runtime.BehaviourDisabled(this, deactivated: true);
        runtime.Scheduler.StopAll(this);
        runtime.Scheduler.CancelInvoke(this, null);
        // A behaviour that never awoke gets no OnDestroy.
        if (awoken) runtime.SafeCall(this, GameRuntime.Hook.OnDestroy);
    }

    /// <summary>
    /// A clone begins as a memberwise copy, so until this runs its flags and slots are the
    /// template's, and a kept slot would name the template's place in a list. The enabled flag is
    /// left as copied, so a disabled template gives a disabled clone.
    /// </summary>
    protected internal override void ResetEngineState()
    {
        awoken = false;
        started = false;
        startQueued = false;
        live = false;
        updateSlot = fixedSlot = lateSlot = -1;
    }
}
