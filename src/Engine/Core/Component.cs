namespace Groundbreak.Engine;

/// <summary>Something attached to a scene object: a behaviour, a collider, a renderer.</summary>
public abstract class Component : IHasTransform
{
    internal SceneObject? owner;
    internal bool destroyed;
    internal bool destroyQueued;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }
    public bool IsDestroyed => destroyed || owner is null || owner.IsDestroyed;
    public GameRuntime runtime => sceneObject.runtime;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => sceneObject.tag == t;

    /// <summary>Called when the component's object becomes active in the hierarchy for the first time.</summary>
    internal virtual void EngineAwake() { }
    /// <summary>Its scene, built in the background, is waking (this object on or not): make room for play now.</summary>
    internal virtual void ReadyForWake() { }
    internal virtual void EngineActivated() { }
    internal virtual void EngineDeactivated() { }
    internal virtual void EngineDestroyed() { }

    /// <summary>Copies this component onto a clone; references are remapped afterwards.</summary>
    internal virtual Component CloneFor(SceneObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = target;
        copy.destroyed = false;
        copy.destroyQueued = false;
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>Clears per-instance engine state after a clone (subclasses with their own state override).</summary>
    protected internal virtual void ResetEngineState() { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
