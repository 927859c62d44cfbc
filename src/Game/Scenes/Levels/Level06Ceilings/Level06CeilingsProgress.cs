using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Moves the job bar in the hall: one step when the walker first enters it, one for each of the
/// nine ceiling panels as it goes up. The target stays above 100 so that only the third ceiling
/// ends the job.
/// </summary>
public sealed class Level06CeilingsProgress : Behaviour
{
    internal const int NeverReached = 101;

    public ProgressBar? bar;
    public SceneObject? character;
    public List<SceneObject?> panels = new();

    private bool entered;
    private readonly HashSet<SceneObject> counted = new();

    protected override void Update()
    {
        if (bar is null) return;
        if (!entered && character is { activeInHierarchy: true } && InHall(character.transform.position))
        {
            entered = true;
            bar.Progress(NeverReached);
        }
        foreach (var p in panels)
            if (p is { IsDestroyed: false, activeSelf: true } && counted.Add(p))
                bar.Progress(NeverReached);
    }

    private static bool InHall(Vector3 pos)
    {
        var d = pos - Level06Ceilings.HallCentre;
        float inner = Level06Ceilings.HallHalf - 0.3f;
        return MathF.Abs(d.X) < inner && d.Z > -inner && d.Z < inner;
    }
}
