/*
 * Holds a named node of the scene tree, with its components and active state, and gives the static
 * calls that find, clone and destroy such nodes. An object is either live or a template; the
 * constructor refuses to parent one kind under the other. Active state is kept twice: the object's
 * own flag, and a stored result that also takes in its ancestors, which SetActive hands to the
 * runtime to change. Cloning copies the whole tree inactive, remaps references through a
 * source-to-copy map, and only then lets the runtime activate it. Destroyed components are skipped
 * by lookups, not assumed to be gone from the list.
 */
using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>An entity of a running scene: name, tag, active flag, transform and components.</summary>
public sealed class SceneObject : IHasTransform
{
    internal readonly List<Component> components = new();
    private bool activeSelfFlag = true;
    /// <summary>
    /// Stored, not computed on read: the constructor derives it from the parent or scene, so
    /// whoever changes an ancestor's state must also update the objects below it.
    /// </summary>
    internal bool activeInHierarchyFlag;
    internal bool destroyed;
    internal bool destroyQueued;
    /// <summary>
    /// Null for a template root. A child takes its parent's value when constructed, so a whole
    /// template tree has none.
    /// </summary>
    internal Scene? sceneRef;

    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    public GameRuntime runtime { get; }
    /// <summary>A template is a stored object that only serves as the source of clones.</summary>
    public bool isTemplate { get; private set; }

    /// <summary>
    /// The new object takes its kind from the parent: under a template it becomes part of that
    /// template, otherwise it is live.
    /// </summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, GameRuntime.Current, template: parent?.sceneObject.isTemplate ?? false) { }

    private SceneObject(string name, Transform? parent, GameRuntime runtime, bool template)
    {
        this.name = name;
        this.runtime = runtime;
        isTemplate = template;
        transform = new Transform(this);
        if (parent is not null)
        {
            if (parent.sceneObject.isTemplate != template)
                throw new InvalidOperationException("templates and live objects cannot be parented to each other");
            transform.SetParentRaw(parent);
            sceneRef = parent.sceneObject.sceneRef;
        }
        else if (!template)
        {
            sceneRef = runtime.SceneManagerInstance.SceneForNewObjects;
            // Only live objects without a parent are listed as roots; the others are reached
            // through their parent's children.
            sceneRef.roots.Add(this);
        }
        // Must come after the parent and sceneRef are set, because rootHeld reads both. A template
        // starts false, a root is active unless its scene is held, and a child copies its parent's
        // state.
        activeInHierarchyFlag = !template && (parent is null ? !rootHeld : parent.sceneObject.activeInHierarchyFlag);
        if (!template) runtime.ObjectsCreated++;
    }

    /// <summary>A root of a scene still being built in the background: it wakes when that scene is activated.</summary>
    internal bool rootHeld => transform.parent is null && sceneRef is { held: true };

    /// <summary>Makes a stored template: never updated, never found, cloned by <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name, Transform? parent = null) =>
        new(name, parent, GameRuntime.Current, template: true);

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public bool IsDestroyed => destroyed;
    public Scene? scene => sceneRef;

    /// <summary>
    /// Setting the flag on an object under an inactive parent is only remembered: with value true
    /// and parentActive false, now is false, equals the stored state, and nothing is propagated. A
    /// template likewise only records the flag, which its clones copy.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        if (isTemplate) return;
        bool parentActive = transform.parent is null ? !rootHeld : transform.parent.sceneObject.activeInHierarchyFlag;
        bool now = value && parentActive;
        if (now != activeInHierarchyFlag) runtime.PropagateActive(this, now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a component built elsewhere (a behaviour with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// A component belongs to one object for good: a second attach throws, as does attaching to a
    /// destroyed object. The owner is set before the runtime and EngineAwake see the component, so
    /// they can rely on it.
    /// </summary>
    private void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        if (c.owner is not null) throw new InvalidOperationException("component is already attached");
        c.owner = this;
        components.Add(c);
        runtime.ComponentAdded(c);
        // On an inactive object neither call is made here.
        if (activeInHierarchyFlag)
        {
            c.EngineAwake();
            // EngineAwake may run code that destroys the component or deactivates this object, so
            // both are checked again before activation.
            if (!c.IsDestroyed && activeInHierarchyFlag) c.EngineActivated();
        }
    }

    /// <summary>
    /// Returns the first live match in the order of attachment. T may be an interface, since the
    /// test is on the run-time type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with this object's live components of that type; allocates nothing once the list has room.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. Unless includeInactive is set,
    /// an inactive object ends the search of its whole branch; templates are let through because
    /// their hierarchy flag starts false.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Gathers in the same order and by the same active rule as GetComponentInChildren, but goes on
    /// past the first match.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.activeInHierarchyFlag && !o.isTemplate) return;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) into.Add(t);
            foreach (var child in o.transform.children) Collect(child.sceneObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts with this object and climbs to the root, whatever the active state of each step.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    // Finding and making objects

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => GameRuntime.Current.SceneManagerInstance.FindObject(name);
    public static SceneObject[] FindWithTag(string tag) => GameRuntime.Current.SceneManagerInstance.FindObjectsWithTag(tag);
    public static T? FindObjectOfType<T>() where T : class => GameRuntime.Current.SceneManagerInstance.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => GameRuntime.Current.SceneManagerInstance.FindObjectsOfType<T>();

    /// <summary>
    /// With a parent, the clone keeps the template's local position and rotation, so it sits under
    /// the new parent as the template sits under its own. Without one, it takes the template's
    /// position and rotation.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Instantiate(template, template.transform.position, template.transform.rotation, parent, keepLocal: parent is not null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, position, rotation, parent, keepLocal: false);

    /// <summary>
    /// Clones the whole object that carries the component, children included, and returns the
    /// component from the clone.
    /// </summary>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(component.sceneObject, position, rotation, parent);
        var index = component.sceneObject.components.IndexOf(component);
        return (T)clone.components[index];
    }

    private static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        var rt = GameRuntime.Current;
        // Maps each source object, transform and component to its copy. Keys compare by reference,
        // so a type that overrides Equals cannot merge two entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(template, parent, map, rt);
        if (keepLocal)
        {
            clone.transform.localPosition = template.transform.localPosition;
            clone.transform.localRotation = template.transform.localRotation;
        }
        else
        {
            clone.transform.position = position;
            clone.transform.rotation = rotation;
        }
        // Remapping waits until the whole tree is copied, since a component may refer to one
        // further down. Activation comes last, so no component wakes while still pointing into the
        // source.
        CloneRemapper.Remap(map);
        rt.ActivateClone(clone);
        return clone;
    }

    /// <summary>
    /// Copies one object, then calls itself for the children with the copy as parent. The copy is
    /// live even when the source is a template, so a template passed as parent makes the
    /// constructor throw.
    /// </summary>
    private static SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map, GameRuntime rt)
    {
        var copy = new SceneObject(src.name, parent, rt, template: false)
        {
            tag = src.tag,
            layer = src.layer,
        };
        // Clones begin inactive so that their components see Awake only once everything is wired.
        copy.activeSelfFlag = src.activeSelfFlag;
        // The constructor has already set this from the parent or scene, so it has to be cleared
        // again.
        copy.activeInHierarchyFlag = false;
        copy.transform.localPosition = src.transform.localPosition;
        copy.transform.localRotation = src.transform.localRotation;
        copy.transform.localScale = src.transform.localScale;
        map[src] = copy;
        map[src.transform] = copy.transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = c.CloneFor(copy);
            copy.components.Add(cc);
            map[c] = cc;
        }
        // Walks a snapshot, so the loop does not depend on the child list staying unchanged while
        // copies are made.
        foreach (var child in src.transform.children.ToArray())
            CloneTree(child.sceneObject, copy.transform, map, rt);
        return copy;
    }

    /// <summary>Destroys the object at the end of the frame, or after a delay in game seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        obj.runtime.QueueDestroy(obj, delay);
    }

    /// <summary>
    /// Ignores a component that was never attached, as it has no owner through which to reach a
    /// runtime.
    /// </summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.destroyed || component.owner is null) return;
        component.owner.runtime.QueueDestroy(component, delay);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.runtime.DestroyNow(obj);
    }

    /// <summary>
    /// Writes the flag alone, with no propagation and no calls to components; the caller must do
    /// the rest.
    /// </summary>
    internal void SetActiveInHierarchyRaw(bool value) => activeInHierarchyFlag = value;
    internal void SetActiveSelfRaw(bool value) => activeSelfFlag = value;

    public override string ToString() => name;
}
