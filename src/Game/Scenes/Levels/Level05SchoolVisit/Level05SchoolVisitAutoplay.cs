using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Plays the school visit through the player's controls: closes the briefing, drives the bus
/// up the road into the ring, then walks to the class-room door, the lab door and the microscope.
/// </summary>
internal sealed class Level05SchoolVisitAutoplay : Behaviour
{
    public SceneObject? bus, character, walkControls, classArrows;
    public Transform? classDoor, labDoor, microscope;

    private float clock;
    private bool briefingClosed, walking;
    private bool labVisitStarted;

    protected override void Update()
    {
        var script = runtime.Input.Script;
        clock += Time.deltaTime;
        if (!briefingClosed)
        {
            if (clock < 1.5f) return;
            script.Tap(Key.Enter);
            briefingClosed = true;
            return;
        }
        if (bus is null || character is null || walkControls is null) return;

        var drive = bus.GetComponent<DrivingController>();
        if (drive is { controlEnabled: true } && !character.activeSelf)
        {
            Drive(script, drive);
            return;
        }
        script.SetAxis(DrivingController.ThrottleAxis, 0);
        script.SetAxis(DrivingController.SteerAxis, 0);

        if (!walkControls.activeInHierarchy || !character.activeInHierarchy)
        {
            StopWalking(script);
            return;
        }
        var target = NextTarget();
        if (target is null) { StopWalking(script); return; }
        Walk(script, target.Value);
    }

    private static void Drive(ScriptedInput script, DrivingController drive)
    {
        var t = drive.transform;
        // Hold the centre of the road: steer back toward x = 0 and keep the nose on +Z.
        float steer = Math.Clamp(-t.position.X * 0.25f - t.forward.X * 2f, -1f, 1f);
        script.SetAxis(DrivingController.ThrottleAxis, drive.forwardSpeed > 8f ? 0.3f : 1f);
        script.SetAxis(DrivingController.SteerAxis, steer);
    }

    /// <summary>Where to go next: the class room while its arrow shows, then the lab door, and inside the lab the microscope.</summary>
    private Vector3? NextTarget()
    {
        var pos = character!.transform.position;
        if (microscope is not null && Vector3.Distance(pos, microscope.position) < 20f) return microscope.position;
        if (classArrows is { activeSelf: true } && classDoor is not null) return Approach(pos, classDoor.position);
        if (labDoor is null) return null;
        if (!labVisitStarted && pos.Z > labDoor.position.Z - 2.2f && MathF.Abs(pos.X - labDoor.position.X) > 0.4f)
            return new Vector3(labDoor.position.X, 0, labDoor.position.Z - 3f);
        labVisitStarted = true;
        return labDoor.position;
    }

    /// <summary>Comes at a door square on from in front of it.</summary>
    private static Vector3 Approach(Vector3 pos, Vector3 door)
    {
        var front = new Vector3(door.X, 0, door.Z - 3f);
        return pos.Z < front.Z - 0.5f && MathF.Abs(pos.X - door.X) > 0.4f ? front : door;
    }

    private void Walk(ScriptedInput script, Vector3 target)
    {
        var t = character!.transform;
        var to = target - t.position;
        to.Y = 0;
        var f = t.forward;
        f.Y = 0;
        float angle = MathF.Atan2(f.X * to.Z - f.Z * to.X, f.X * to.X + f.Z * to.Z) * 180f / MathF.PI;
        // angle > 0: the target lies to the left.
        float turn = angle > 8f ? -1f : angle < -8f ? 1f : 0f;
        script.SetAxis(Groundbreak.Game.Levels.ThirdPersonUserControl.TurnAxis, turn);
        if (!walking) { script.Press(Key.W); walking = true; }
    }

    private void StopWalking(ScriptedInput script)
    {
        script.SetAxis(Groundbreak.Game.Levels.ThirdPersonUserControl.TurnAxis, 0);
        if (walking) { script.Release(Key.W); walking = false; }
    }
}
