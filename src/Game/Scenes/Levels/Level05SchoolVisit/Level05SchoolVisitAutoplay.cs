using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Plays the school visit through the player's controls: closes the briefing, drives the bus
/// up the road into the ring, then walks to the class-room door, the lab door and the microscope.
/// </summary>
internal sealed class Level05SchoolVisitAutoplay : SiteDriver
{
    public SceneObject? bus, character, walkControls, classArrows;
    public Transform? classDoor, labDoor, microscope;

    private bool labVisitStarted;

    protected override void Update()
    {
        if (CloseBriefing() || bus is null || character is null || walkControls is null) return;

        var drive = bus.GetComponent<DrivingController>();
        if (drive is { controlEnabled: true } && !character.activeSelf)
        {
            Drive(drive);
            return;
        }
        ReleaseDrive();

        if (!walkControls.activeInHierarchy || !character.activeInHierarchy || NextTarget() is not { } target)
        {
            StopWalking();
            return;
        }
        // Each door's trigger takes the walker on; the walk only ends there.
        WalkTo(character.transform, target, 0f);
    }

    private void Drive(DrivingController drive)
    {
        var t = drive.transform;
        // Hold the centre of the road: steer back toward x = 0 and keep the nose on +Z.
        Steer(Math.Clamp(-t.position.X * 0.25f - t.forward.X * 2f, -1f, 1f));
        Throttle(drive.forwardSpeed > 8f ? 0.3f : 1f);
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
}
