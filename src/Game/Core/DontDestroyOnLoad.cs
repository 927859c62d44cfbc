using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>Keeps its object for the whole run; copies brought in by later loads remove themselves.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    private sealed class Flag { public bool created; }

    /// <summary>Whether the first instance of this run has been kept.</summary>
    public static bool created => GameRuntime.Current.GetService(static _ => new Flag()).created;

    protected override void Awake()
    {
        Debug.Log("Dont destroy : " + sceneObject.name);
        var flag = runtime.GetService(static _ => new Flag());
        if (flag.created)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        SceneManager.KeepAcrossLoads(sceneObject);
        flag.created = true;
    }
}
