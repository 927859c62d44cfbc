using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// An orbiting view round a target: drag with a mouse button or push the "Look X" / "Look Y" axes
/// (right stick) to orbit, scroll to zoom. The wall-clip guard pulls the camera in front of
/// anything between it and the target, but never closer than <see cref="closestDistance"/>.
/// </summary>
public sealed class FreeLookCamera : Behaviour
{
    public const string LookXAxis = "Look X";
    public const string LookYAxis = "Look Y";

    private Transform? lastTarget;
    private Vector3 pivot;
    private float clipDistance;

    public Transform? target;
    public float distance = 8f;
    public float minDistance = 2f;
    public float maxDistance = 25f;
    /// <summary>The closest the wall-clip guard lets the camera come to the target.</summary>
    public float closestDistance = 0.5f;
    /// <summary>Degrees; yaw 0 looks along +Z, pitch above the horizon.</summary>
    public float yaw;
    public float pitch = 20f;
    public float minPitch = -10f;
    public float maxPitch = 75f;
    /// <summary>Degrees per pixel of drag, and per second at full stick.</summary>
    public float dragSpeed = 0.3f;
    public float stickSpeed = 120f;
    public float zoomSpeed = 1.5f;
    public float pivotHeight = 1.5f;
    public float followSmoothing = 10f;

    protected internal override void LateUpdate()
    {
        var t = target;
        if (t is null || t.sceneObject.IsDestroyed) return;
        float dt = runtime.Clock.unscaledDeltaTime;
        var input = runtime.Input;
        if (input.GetMouseButton(0) || input.GetMouseButton(1))
        {
            var d = input.mouseDelta;
            yaw += d.X * dragSpeed;
            pitch += d.Y * dragSpeed;
        }
        yaw += input.GetAxis(LookXAxis) * stickSpeed * dt;
        pitch += input.GetAxis(LookYAxis) * stickSpeed * dt;
        pitch = Math.Clamp(pitch, minPitch, maxPitch);
        yaw = (yaw % 360f + 360f) % 360f;
        distance = Math.Clamp(distance - input.mouseScroll * zoomSpeed, minDistance, MathF.Max(minDistance, maxDistance));

        var wanted = t.position + Vector3.UnitY * pivotHeight;
        bool snap = t != lastTarget;
        lastTarget = t;
        pivot = snap ? wanted : Vector3.Lerp(pivot, wanted, 1 - MathF.Exp(-followSmoothing * dt));

        var rot = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        float allowed = distance;
        var ignore = t.sceneObject.GetComponentInParent<Rigidbody>();
        if (Physics.World.Raycast(pivot, back, out var hit, distance, ignore))
            allowed = MathF.Max(closestDistance, hit.distance - 0.2f);
        // Pull in at once so no wall shows in front; ease back out.
        clipDistance = snap || allowed < clipDistance ? allowed : clipDistance + (allowed - clipDistance) * (1 - MathF.Exp(-4f * dt));
        transform.position = pivot + back * clipDistance;
        transform.LookAt(pivot);
    }

    /// <summary>The distance the camera stands from the target now, after the wall-clip guard.</summary>
    public float currentDistance => clipDistance;
}
