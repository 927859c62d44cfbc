using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// Tells when a new stage of a level has begun and settled: the camera or the machine in play
/// changed (a hand-over), the briefing that comes with it has been closed, the black fade has
/// cleared and the panels have finished sliding.
/// </summary>
public sealed class StageWatch
{
    private const float SettleSeconds = 1f;

    private readonly LevelRun run;
    private (SceneObject? camera, SceneObject? machine) seen;
    private float changedAt = -1f;
    private bool pending;

    public StageWatch(LevelRun run) => this.run = run;

    /// <summary>How many stages were checked.</summary>
    public int Count { get; private set; }

    /// <summary>A name for the stage when it has just settled, else null.</summary>
    public string? Settled(float clock)
    {
        var now = (Camera.main?.sceneObject, Controlled());
        if (now != seen)
        {
            seen = now;
            changedAt = clock;
            pending = now.Item2 is not null;
        }
        if (!pending) return null;
        var briefing = run.Find<Game.Core.MissionAI>().missionPanel;
        if (briefing is { activeInHierarchy: true } || run.Gm.blkScreen is { } fade && fade.sceneObject.activeInHierarchy && fade.alpha > 0.01f)
        {
            changedAt = clock;
            return null;
        }
        if (clock - changedAt < SettleSeconds) return null;
        pending = false;
        Count++;
        return $"stage {Count} ({seen.machine?.name} seen by {seen.camera?.name}, {clock:0.0} s)";
    }

    private SceneObject? Controlled()
    {
        foreach (var o in run.Rt.SceneManagerInstance.AllObjects())
        {
            if (o.isTemplate || !o.activeInHierarchy) continue;
            if (o.GetComponent<DrivingController>() is { controlEnabled: true, enabled: true }) return o;
            if (o.GetComponent<ThirdPersonUserControl>() is { enabled: true }) return o;
        }
        return null;
    }
}
