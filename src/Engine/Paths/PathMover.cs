using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Walks a character or drives a vehicle through a preset list of points at <see cref="speed"/>,
/// turning toward the next point. Enabling the component starts the walk from the first point;
/// at the last point it stops and calls <see cref="onPathEnd"/> once. It moves a character
/// controller if the object has one, a dynamic rigid body by its velocity, and otherwise the
/// transform itself.
/// </summary>
public sealed class PathMover : Behaviour
{
    private int index;
    private bool walking;
    private float fallSpeed;

    /// <summary>Marker objects of the path, in order.</summary>
    public List<Transform> waypoints = new();
    /// <summary>Fixed points, used when no markers are set.</summary>
    public List<Vector3> points = new();
    public float speed = 2f;
    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 360f;
    public float reachDistance = 0.15f;
    /// <summary>Off, walkers keep their own height and only the ground plane counts.</summary>
    public bool followHeight;
    /// <summary>Bound by the scene: called when the last point is reached.</summary>
    public Action? onPathEnd;

    public bool isWalking => walking;
    public int currentPoint => index;
    private int count => waypoints.Count > 0 ? waypoints.Count : points.Count;

    private Vector3 Point(int i) => waypoints.Count > 0 ? waypoints[i].position : points[i];

    protected internal override void ResetEngineState()
    {
        base.ResetEngineState();
        waypoints = new List<Transform>(waypoints);
        points = new List<Vector3>(points);
        walking = false;
        index = 0;
    }

    protected internal override void OnEnable()
    {
        index = 0;
        fallSpeed = 0;
        walking = count > 0;
    }

    protected internal override void OnDisable()
    {
        walking = false;
        StopBody();
    }

    protected internal override void FixedUpdate()
    {
        if (!walking) return;
        float dt = runtime.Clock.fixedDeltaTime;
        var t = transform;
        var delta = Point(index) - t.position;
        if (!followHeight) delta.Y = 0;
        float dist = delta.Length();
        while (dist <= reachDistance)
        {
            index++;
            if (index >= count)
            {
                Finish();
                return;
            }
            delta = Point(index) - t.position;
            if (!followHeight) delta.Y = 0;
            dist = delta.Length();
        }
        var dir = delta / dist;
        float step = MathF.Min(speed * dt, dist);
        TurnToward(dir, dt);

        var cc = GetComponent<CharacterController>();
        var rb = GetComponent<Rigidbody>();
        if (cc is not null && cc.enabled)
        {
            fallSpeed = followHeight || cc.isGrounded ? 0f : fallSpeed + Physics.World.gravity.Y * dt;
            cc.Move(dir * step + new Vector3(0, followHeight ? 0 : (cc.isGrounded ? -0.05f : fallSpeed * dt), 0));
        }
        else if (rb is not null && !rb.isKinematic && rb.jbody is not null)
        {
            var v = dir * MathF.Min(speed, dist / dt);
            if (!followHeight) v.Y = rb.velocity.Y;
            rb.velocity = v;
        }
        else t.position += dir * step;
    }

    private void TurnToward(Vector3 dir, float dt)
    {
        if (dir.X * dir.X + dir.Z * dir.Z < 1e-8f) return;
        var f = transform.forward;
        float now = MathF.Atan2(f.X, f.Z);
        float want = MathF.Atan2(dir.X, dir.Z);
        float diff = MathF.IEEERemainder(want - now, 2 * MathF.PI);
        float max = turnSpeed * MathF.PI / 180f * dt;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, now + Math.Clamp(diff, -max, max));
        var rb = GetComponent<Rigidbody>();
        if (rb is not null && rb.jbody is not null && !rb.isKinematic) rb.rotation = q;
        else transform.rotation = q;
    }

    private void Finish()
    {
        walking = false;
        StopBody();
        var call = onPathEnd;
        if (call is null) return;
        try { call(); }
        catch (Exception e) { runtime.ReportBehaviourException(this, e); }
    }

    private void StopBody()
    {
        if (owner is null) return;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null && !rb.isKinematic && rb.jbody is not null) rb.velocity = new Vector3(0, rb.velocity.Y, 0);
    }
}
