using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// The driving view: stays <see cref="distance"/> behind and <see cref="height"/> above its target,
/// swinging round behind it as it turns, and looks at a point just above it. Moves the object it
/// sits on (the camera's object or its rig).
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private Transform? lastTarget;
    private float yaw;

    public Transform? target;
    public float distance = 7f;
    public float height = 3f;
    public float lookHeight = 1.2f;
    /// <summary>How fast (per second) the camera closes on its place and swings behind the target.</summary>
    public float positionSmoothing = 6f;
    public float rotationSmoothing = 4f;

    /// <summary>Points the camera at a new target and jumps behind it at once.</summary>
    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        if (target is not null) Snap();
    }

    protected internal override void LateUpdate()
    {
        var t = target;
        if (t is null || t.sceneObject.IsDestroyed) return;
        if (t != lastTarget) { Snap(); return; }
        float dt = runtime.Clock.deltaTime;
        float want = YawOf(t);
        yaw += MathF.IEEERemainder(want - yaw, 2 * MathF.PI) * (1 - MathF.Exp(-rotationSmoothing * dt));
        var desired = Place(t);
        transform.position = Vector3.Lerp(transform.position, desired, 1 - MathF.Exp(-positionSmoothing * dt));
        transform.LookAt(t.position + Vector3.UnitY * lookHeight);
    }

    private void Snap()
    {
        var t = target!;
        lastTarget = t;
        yaw = YawOf(t);
        transform.position = Place(t);
        transform.LookAt(t.position + Vector3.UnitY * lookHeight);
    }

    private Vector3 Place(Transform t) =>
        t.position - new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * distance + Vector3.UnitY * height;

    private float YawOf(Transform t)
    {
        var f = t.forward;
        return f.X * f.X + f.Z * f.Z < 1e-6f ? yaw : MathF.Atan2(f.X, f.Z);
    }
}
