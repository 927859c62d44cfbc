using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Moves the job bar on the pillar site: one step when the crane is handed over, one per pillar
/// set down. The target stays above 100 so that only the hook's fourth placement ends the job.
/// </summary>
public sealed class Level02PillarsProgress : Behaviour
{
    internal const int NeverReached = 101;

    public ProgressBar? bar;
    public SceneObject? crane;
    public Hook? hook;

    private bool handedOver;
    private int placed;

    protected override void Update()
    {
        if (bar is null) return;
        if (!handedOver && crane is { activeInHierarchy: true })
        {
            handedOver = true;
            bar.Progress(NeverReached);
        }
        if (hook is null || hook.sceneObject.IsDestroyed) return;
        while (placed < hook.Count)
        {
            placed++;
            bar.Progress(NeverReached);
        }
    }
}
