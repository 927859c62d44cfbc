using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Each step under a spot fits the next bay's ceiling, whichever spot it is, so only the spot of
/// the bay that comes next is shown: the first one once the stage opens, the next one once a
/// ceiling is up.
/// </summary>
public sealed class Level06CeilingsNextSpot : Behaviour
{
    public placeCieling? fitter;
    public List<SceneObject?> spots = new();

    private bool opened;

    protected override void LateUpdate()
    {
        if (fitter is null) return;
        if (!opened)
        {
            // The stage shows the spots with its instruction.
            foreach (var s in spots) opened |= s is { IsDestroyed: false, activeSelf: true };
            if (!opened) return;
        }
        int next = fitter.Count;
        for (int i = 0; i < spots.Count; i++)
            if (spots[i] is { IsDestroyed: false } s && s.activeSelf != (i == next)) s.SetActive(i == next);
    }
}
