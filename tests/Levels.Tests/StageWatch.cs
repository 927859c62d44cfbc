using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// Tells when a new stage of a level has begun and settled: the camera, the machine in play or
/// the control panels up changed (a hand-over, a panel coming up), the briefing that comes with it has been closed, the black fade has
/// cleared and the panels have finished sliding.
/// </summary>
public sealed class StageWatch
{
    private const float SettleSeconds = 1f;

    private readonly LevelRun run;
    private (SceneObject? camera, SceneObject? machine, string panels) seen;
    private float changedAt = -1f;
    private Vector3 lastCamPos;
    private Quaternion lastCamRot = Quaternion.Identity;
    private bool pending;

    public StageWatch(LevelRun run) => this.run = run;

    /// <summary>How many stages were checked.</summary>
    public int Count => Seen.Count;

    /// <summary>The stages checked, by name.</summary>
    public List<string> Seen { get; } = new();

    /// <summary>What a stage is seen by: the camera, the machine in play and the control panels up.</summary>
    public (SceneObject? camera, SceneObject? machine, string panels) Now() => (Camera.main?.sceneObject, Controlled(), Panels());

    /// <summary>A name for the stage when it has just settled, else null.</summary>
    public string? Settled(float clock)
    {
        var now = Now();
        if (now != seen)
        {
            seen = now;
            changedAt = clock;
            pending = now.Item2 is not null || now.Item3.Length > 0;
        }
        if (!pending) return null;
        var briefing = run.Find<Game.Core.MissionAI>().missionPanel;
        if (briefing is { activeInHierarchy: true } || run.Gm.blkScreen is { } fade && fade.sceneObject.activeInHierarchy && fade.alpha > 0.01f)
        {
            changedAt = clock;
            return null;
        }
        // The view has come to rest too (a chase camera swinging round after a machine was set down elsewhere), or has had its time.
        var camNow = Camera.main?.transform;
        bool still = camNow is null || (Vector3.Distance(camNow.position, lastCamPos) < 0.05f && Quaternion.Dot(camNow.rotation, lastCamRot) > 0.99999f);
        if (camNow is not null) (lastCamPos, lastCamRot) = (camNow.position, camNow.rotation);
        if (clock - changedAt < SettleSeconds || (!still && clock - changedAt < SettleSeconds + 4f)) return null;
        pending = false;
        var name = $"stage {Count + 1} ({seen.machine?.name} seen by {seen.camera?.name}, panels {seen.panels}, {clock:0.0} s)";
        Seen.Add(name);
        return name;
    }

    /// <summary>The control panels up: a panel coming up (the tip button, the crane's sticks) starts a stage too.</summary>
    private string Panels()
    {
        controls ??= run.Rt.SceneManagerInstance.AllObjects().FirstOrDefault(o => o.name == "AllControls" && !o.isTemplate);
        if (controls is null) return "";
        var up = new List<string>();
        for (int i = 0; i < controls.transform.childCount; i++)
            if (controls.transform.GetChild(i).sceneObject is { activeSelf: true } p) up.Add(p.name);
        return string.Join(",", up);
    }

    private SceneObject? controls;

    private SceneObject? Controlled() =>
        ScreenCheck.Controlled(run.Rt.SceneManagerInstance.AllObjects().Where(o => !o.isTemplate && o.activeInHierarchy));
}
