using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted driver of the pillar site (--autoplay): it closes the briefing, then works the
/// crane only through the player's axes and rope buttons: drive the hook over a pillar, lower
/// it until the pillar is taken, haul in, drive to the pillar's spot, lower it in, back out.
/// </summary>
public sealed class Level02PillarsAutoplay : SiteDriver
{
    private enum Phase { Briefing, Raise, Drive, Lower, Reverse, Done }

    public SceneObject? crane;
    public MobileCran? mobile;
    public Hook? hook;
    public Vector3[] pillars = Array.Empty<Vector3>();
    public Vector3[] zones = Array.Empty<Vector3>();

    private Phase phase = Phase.Briefing;
    private int job;
    private bool carrying;
    private float clock;
    private float reverseTo;
    private DrivingController? drive;
    private Transform? rootSpace;
    private RopeFloor? floor;

    protected override void Start()
    {
        drive = crane?.GetComponent<DrivingController>();
        floor = crane?.GetComponent<RopeFloor>();
        rootSpace = transform;
    }

    protected override void Update()
    {
        if (crane is null || mobile is null || hook is null || drive is null) return;
        clock += Time.deltaTime;
        switch (phase)
        {
            case Phase.Briefing:
                // The briefing's "Let's go" answers Enter; the crane arrives with the worker.
                if (!crane.activeInHierarchy)
                {
                    if (clock > 1f) TapEvery(Key.Enter, 2f);
                    return;
                }
                Next(Phase.Raise);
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
                    Next(Phase.Reverse);
                }
                else if (mobile.yAxis1 >= MobileCran.RopeCeiling - 0.01f || floor is { AtFloor: true }) { Hold(null); Next(Phase.Raise); }
                break;
            case Phase.Reverse:
                Hold(ControlNames.RopeUp);
                Script.SetAxis(ControlNames.Horizontal, 0f);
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
