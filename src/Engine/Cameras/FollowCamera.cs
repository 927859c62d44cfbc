using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Follows its anchor (plus <see cref="anchorOffset"/>) at <see cref="distance"/> along its own view
/// direction, keeping the angle the scene gave it: handing it a new anchor moves the view there.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    private Transform? lastAnchor;

    public Transform? anchor;
    public Vector3 anchorOffset;
    public float distance = 12f;
    /// <summary>How fast (per second) the camera catches up; 0 sticks to the anchor.</summary>
    public float smoothing = 5f;

    protected internal override void LateUpdate()
    {
        var a = anchor;
        if (a is null || a.sceneObject.IsDestroyed) return;
        var wanted = a.position + anchorOffset - transform.forward * distance;
        float dt = runtime.Clock.deltaTime;
        bool snap = a != lastAnchor || smoothing <= 0;
        lastAnchor = a;
        transform.position = snap ? wanted : Vector3.Lerp(transform.position, wanted, 1 - MathF.Exp(-smoothing * dt));
    }
}
