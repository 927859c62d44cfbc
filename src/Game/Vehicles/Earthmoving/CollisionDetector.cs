/*
 * The trigger callbacks record which fill is inside the volume, and Update lifts it from there.
 * Object and flag are set and cleared together.
 */
using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>Pushes a rising fill object ("UpComing") on up past the rim once it stands high enough inside this volume.</summary>
public sealed class CollisionDetector : Behaviour
{
    internal const float PushFromY = 8f;
    internal const float PushSpeed = 10f;

    private bool moveUp;
    private SceneObject? upCommingObject;

    internal bool MoveUp => moveUp;
    internal SceneObject? UpCommingObject => upCommingObject;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.name != "UpComing") return;
        upCommingObject = other.sceneObject;
        moveUp = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.name != "UpComing") return;
        upCommingObject = null;
        moveUp = false;
    }

    protected override void Update()
    {
        var fill = upCommingObject;
        if (!moveUp || fill is null || fill.IsDestroyed) return;
        // The height is local, so it is relative to the fill's parent: 7.9 waits, 8 is pushed.
        if (fill.transform.localPosition.Y < PushFromY) return;
        // Scaled by frame time and applied along the fill's own up axis, so a tilted fill moves
        // along its tilt.
        fill.transform.Translate(System.Numerics.Vector3.UnitY * (PushSpeed * runtime.Clock.deltaTime), Space.Self);
    }
}
