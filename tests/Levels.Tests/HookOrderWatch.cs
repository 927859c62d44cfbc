using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// Watches a crane level frame by frame: every step the bar takes, and which of the parts the
/// hook took first, with the parts that were waiting to be lifted just before.
/// </summary>
internal sealed class HookOrderWatch(IReadOnlyList<SceneObject> parts, Hook hook, ProgressBar bar)
{
    private readonly List<SceneObject> all = parts.ToList();

    public List<int> Steps { get; } = new();
    public SceneObject? FirstLifted { get; private set; }
    public List<SceneObject> Waiting { get; private set; } = new();

    public void Frame()
    {
        if (Steps.Count == 0 || Steps[^1] != bar.CurrentCount) Steps.Add(bar.CurrentCount);
        if (FirstLifted is not null) return;
        FirstLifted = all.FirstOrDefault(l => l.transform.parent == hook.transform);
        if (FirstLifted is null) Waiting = all.Where(l => l.activeInHierarchy && l.tag == "PickAble").ToList();
    }

    /// <summary>A new list in the other order, so the level's own job keeps its order.</summary>
    public static List<SceneObject> Reversed(List<SceneObject> list) => list.AsEnumerable().Reverse().ToList();
}
