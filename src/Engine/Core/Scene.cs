namespace Groundbreak.Engine;

/// <summary>A loaded scene: the root objects one builder made.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    /// <summary>Built in the background and not yet activated: its root objects are held inactive.</summary>
    internal bool held;
    public IReadOnlyList<SceneObject> rootObjects => roots;
    internal readonly List<SceneObject> shownOnWake = new();

    /// <summary>
    /// Tells the engine that this object, built switched off, will be switched on as the scene
    /// wakes (its level's root): what it shows is readied while the scene loads in the
    /// background, like everything already on. Only a hint: a wrong one costs the saving.
    /// </summary>
    public void WillShowOnWake(SceneObject obj) => shownOnWake.Add(obj);

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public override string ToString() => name;
}

/// <summary>A scene load that runs over several frames; it holds at 0.9 until activation is allowed.</summary>
public sealed class BackgroundLoad
{
    internal readonly int buildIndex;
    internal bool switched;
    /// <summary>Built in slices: the progress follows the slices rather than a fixed step.</summary>
    internal bool sliced;

    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    public event Action<BackgroundLoad>? completed;

    internal BackgroundLoad(int buildIndex) => this.buildIndex = buildIndex;

    internal void RaiseCompleted() => completed?.Invoke(this);
}
