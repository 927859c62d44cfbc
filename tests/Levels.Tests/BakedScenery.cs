using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// A level's static scenery as it stood when the level started. The renderer bakes it into merged
/// batches once; any of it that moves, or is switched off or on, makes it bake everything again
/// (a hitch of several milliseconds each time), so over a whole level none of it may change.
/// </summary>
internal sealed class BakedScenery
{
    private readonly List<(MeshRenderer r, Matrix4x4 world, bool on)> members = new();
    private readonly RenderRegistry registry;
    private readonly int version;

    public BakedScenery(GameRuntime rt)
    {
        registry = RenderRegistry.Of(rt);
        version = registry.staticVersion;
        foreach (var root in rt.SceneManagerInstance.activeScene.rootObjects)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.isStatic && !r.sceneObject.isTemplate) members.Add((r, r.transform.localToWorldMatrix, Shown(r)));
    }

    public int Count => members.Count;

    /// <summary>The static renderers that moved, came or went since, and whether the set of them changed at all.</summary>
    public List<string> Changes()
    {
        var changed = new List<string>();
        foreach (var (r, world, on) in members)
        {
            if (Shown(r) != on) changed.Add($"{PathOf(r.transform)} was switched {(on ? "off" : "on")}");
            else if (r.transform.localToWorldMatrix != world) changed.Add($"{PathOf(r.transform)} moved");
        }
        if (changed.Count == 0 && registry.staticVersion != version) changed.Add("static renderers were added or removed");
        return changed;
    }

    private static bool Shown(MeshRenderer r) => !r.sceneObject.IsDestroyed && r.enabled && r.sceneObject.activeInHierarchy;

    public static string PathOf(Transform t) => t.parent is null ? t.sceneObject.name : PathOf(t.parent) + "/" + t.sceneObject.name;

    /// <summary>Runs until the level's own root is switched on, so its scenery is in the scene.</summary>
    public static void WaitForLevel(LevelRun run) =>
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.activeScene.rootObjects.Any(o => o.name == "Level" + run.Level && o.activeInHierarchy), 5f),
            $"level {run.Level}'s root never came on");
}
