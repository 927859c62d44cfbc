using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted driver of the pillar site (--autoplay): it closes each briefing, starts the press
/// with its key whenever its button is up, then works the crane only through the player's axes
/// and rope buttons: drive the hook over a pillar, lower it until the pillar is taken, haul in,
/// drive to the pillar's spot, lower it in, back out.
/// </summary>
public sealed class Level02PillarsAutoplay : SiteDriver
{
    private enum Phase { Workshop, Raise, Drive, Lower, Reverse, Done }

    public SceneObject? crane;
    public MobileCran? mobile;
    public Hook? hook;
    public Vector3[] pillars = Array.Empty<Vector3>();
    public Vector3[] zones = Array.Empty<Vector3>();
    /// <summary>The press's start button: up while the press waits for its next start.</summary>
    public SceneObject? pressPanel;

    private Phase phase = Phase.Workshop;
    private int job;
    private bool carrying;
    private float reverseTo;
    /// <summary>Where a back-up heads across the yard (root space X), or NaN to back straight.</summary>
    private float reverseLane = float.NaN;
    private DrivingController? drive;
    private Transform? rootSpace;
    private RopeFloor? floor;

    protected override void Start()
    {
        drive = crane?.GetComponent<DrivingController>();
        floor = crane?.GetComponent<RopeFloor>();
        rootSpace = transform;
        Spots();
    }

    protected override void Update()
    {
        if (crane is null || mobile is null || hook is null || drive is null) return;
        if (CloseBriefing()) return;
        switch (phase)
        {
            case Phase.Workshop:
                // The press takes a start whenever its button is up; the crane drives up after the third pillar.
                if (pressPanel is { activeInHierarchy: true }) TapEvery(ControlNames.PressStartKey, 0.5f);
                if (crane.activeInHierarchy && drive.controlEnabled) Next(Phase.Raise);
                break;
            case Phase.Raise:
                Hold(ControlNames.RopeUp);
                if (mobile.yAxis1 <= MobileCran.RopeFloor + 0.011f)
                {
                    Hold(null);
                    Next(job >= pillars.Length ? Phase.Done : Phase.Drive);
                }
                break;
            case Phase.Drive:
                DriveTo(Target());
                break;
            case Phase.Lower:
                Hold(ControlNames.RopeDown);
                if (!carrying && hook.isPick) { carrying = true; Hold(null); Next(Phase.Raise); }
                else if (carrying && !hook.isPick)
                {
                    carrying = false;
                    job++;
                    Hold(null);
                    reverseTo = 2f;
                    reverseLane = GapLane(Local(crane.transform.position).X);
                    Next(Phase.Reverse);
                }
                else if (mobile.yAxis1 >= MobileCran.RopeCeiling - 0.01f || floor is { AtFloor: true }) { Hold(null); Next(Phase.Raise); }
                break;
            case Phase.Reverse:
                Hold(ControlNames.RopeUp);
                // Backing up it steers for a gap in the pillar row, so it neither backs into a pillar
                // still waiting there nor drifts into the shed beside the row on a slanting run.
                Script.SetAxis(ControlNames.Horizontal, Math.Clamp(HeadingOff() / 15f, -1f, 1f));
                if (Local(crane.transform.position).Z > reverseTo)
                    Script.SetAxis(ControlNames.Vertical, drive.forwardSpeed < -4f ? 0f : -0.7f);
                else if (Stopped()) Next(Phase.Raise);
                break;
            case Phase.Done:
                Stop();
                Hold(null);
                break;
        }
    }

    private Vector3 Target() => carrying ? zones[job] : pillars[job];

    /// <summary>
    /// How far (degrees) the crane's heading is turned off the one that backs it toward its lane
    /// (or off straight up the yard), positive to the right.
    /// </summary>
    private float HeadingOff()
    {
        var f = crane!.transform.forward;
        var local = rootSpace is null ? f : rootSpace.InverseTransformDirection(f);
        var pos = Local(crane.transform.position);
        // Aim the back at a point on the lane well behind, so it closes on the lane gently.
        var away = float.IsNaN(reverseLane) ? Vector3.UnitZ : new Vector3(pos.X - reverseLane, 0, 20f);
        return (MathF.Atan2(local.X, local.Z) - MathF.Atan2(away.X, away.Z)) * 180f / MathF.PI;
    }

    private Vector3[]? spotsOf;
    private float[] spots = [];

    // The pillar spots across the yard, sorted once for the pillars given (as the driver starts):
    // each reverse asks again.
    private float[] Spots()
    {
        if (!ReferenceEquals(spotsOf, pillars)) (spotsOf, spots) = (pillars, pillars.Select(p => p.X).Distinct().OrderBy(v => v).ToArray());
        return spots;
    }

    /// <summary>The gap between two pillar spots nearest a point across the yard (the middle one on a tie).</summary>
    private float GapLane(float x)
    {
        var spots = Spots();
        float best = 0f, gap = float.MaxValue;
        for (int i = 1; i < spots.Length; i++)
        {
            float lane = (spots[i - 1] + spots[i]) / 2f;
            float d = MathF.Abs(lane - x) + MathF.Abs(lane) * 0.01f;
            if (d < gap) (best, gap) = (lane, d);
        }
        return best;
    }

    private Vector3 Local(Vector3 world) => rootSpace is null ? world : rootSpace.InverseTransformPoint(world);

    private void DriveTo(Vector3 target)
    {
        var t = crane!.transform;
        var pos = Local(t.position);
        var fwd = Vector3.Normalize(new Vector3(t.forward.X, 0, t.forward.Z));
        var hookAt = Local(mobile!.hookParent!.transform.position);
        var toTarget = new Vector3(target.X - pos.X, 0, target.Z - pos.Z);
        float angle = MathF.Atan2(fwd.X * toTarget.Z - fwd.Z * toTarget.X, Vector3.Dot(fwd, toTarget)) * 180f / MathF.PI;
        // Left-handed: a target to the right has a negative cross product here, so steer the other way.
        Script.SetAxis(ControlNames.Horizontal, Math.Clamp(-angle / 20f, -1f, 1f));
        var gap = new Vector3(target.X - hookAt.X, 0, target.Z - hookAt.Z);
        float ahead = Vector3.Dot(gap, fwd);
        float side = (gap - ahead * fwd).Length();
        if (ahead > 0.2f)
        {
            float wanted = Math.Clamp(ahead * 0.5f, 0.6f, 6f);
            Script.Release(DrivingController.HandbrakeButton);
            Script.SetAxis(ControlNames.Vertical, Math.Clamp((wanted - drive!.forwardSpeed) * 0.6f, -1f, 1f));
            return;
        }
        if (!Stopped()) return;
        if (side > 0.55f)
        {
            // Off to one side: back up straight and come in again.
            reverseTo = pos.Z - 10f;
            reverseLane = float.NaN;
            Next(Phase.Reverse);
            return;
        }
        Next(Phase.Lower);
    }

    private bool Stopped()
    {
        Script.SetAxis(ControlNames.Vertical, 0f);
        Script.Press(DrivingController.HandbrakeButton);
        return MathF.Abs(drive!.forwardSpeed) < 0.15f;
    }

    private void Stop()
    {
        Script.SetAxis(ControlNames.Vertical, 0f);
        Script.SetAxis(ControlNames.Horizontal, 0f);
        Script.Press(DrivingController.HandbrakeButton);
    }

    private void Hold(string? button)
    {
        if (button != ControlNames.RopeUp) Script.Release(ControlNames.RopeUp);
        if (button != ControlNames.RopeDown) Script.Release(ControlNames.RopeDown);
        if (button is not null) Script.Press(button);
    }

    private void Next(Phase p)
    {
        if (p != Phase.Reverse && phase == Phase.Reverse) Script.Release(DrivingController.HandbrakeButton);
        if (p == Phase.Reverse) Script.Release(DrivingController.HandbrakeButton);
        phase = p;
    }
}
