using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Groundbreak.Engine;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> sweeps it through the world, sliding along
/// walls, stepping up ledges lower than <see cref="stepOffset"/> and refusing slopes steeper than
/// <see cref="slopeLimit"/>. It is not pushed by bodies but pushes them, and counts as a body for
/// trigger volumes.
/// </summary>
public sealed class CharacterController : Collider
{
    private float radiusValue = 0.3f;
    private float heightValue = 1.8f;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue == value) return; radiusValue = value; Changed(); }
    }

    /// <summary>Total height, both rounded ends included.</summary>
    public float height
    {
        get => heightValue;
        set { if (heightValue == value) return; heightValue = value; Changed(); }
    }

    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>Gap kept to surfaces so the next sweep does not start in contact.</summary>
    public float skinWidth = 0.02f;

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>The velocity of the last move (its displacement over the frame time).</summary>
    public Vector3 velocity { get; private set; }

    internal override bool actsAsBody => true;

    public CharacterController() => center = new Vector3(0, 0.9f, 0);

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        Dimensions(scale, out float r, out float half);
        return proxy ? new CapsuleProxy(this, r, half * 2) : new CapsuleShape(r, half * 2);
    }

    private void Dimensions(Vector3 scale, out float r, out float halfLength)
    {
        var a = Vector3.Abs(scale);
        r = MathF.Max(1e-3f, radiusValue * MathF.Max(a.X, a.Z));
        halfLength = MathF.Max(0f, heightValue * a.Y * 0.5f - r);
    }

    /// <summary>Walks at <paramref name="speed"/> (units per second, horizontal) and falls under gravity.</summary>
    public CollisionFlags SimpleMove(Vector3 speed)
    {
        float dt = runtime.Clock.deltaTime;
        fallSpeed = isGrounded ? 0f : fallSpeed + Physics.World.gravity.Y * dt;
        return Move(new Vector3(speed.X, 0, speed.Z) * dt + new Vector3(0, fallSpeed * dt - (isGrounded ? stepOffset * 0.5f : 0f), 0));
    }

    private float fallSpeed;

    /// <summary>Moves by <paramref name="motion"/> (world units) as far as the world allows.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = transform;
        var start = t.position;
        if (!IsFinite(motion)) motion = Vector3.Zero;
        world ??= runtime.GetService(r => new PhysicsWorld(r));
        world.Flush();
        var flags = CollisionFlags.None;
        Dimensions(t.lossyScale, out float r, out float half);
        var offset = center * t.lossyScale;
        var p = Depenetrate(start + offset, r, half, ref flags);

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        if (horizontal.LengthSquared() > 1e-12f)
        {
            // Lift by the step height, walk, then settle back down: low ledges are climbed on the way.
            float lift = stepOffset;
            if (Sweep(p, Vector3.UnitY, stepOffset + skinWidth, r, half, out float upHit, out _))
                lift = MathF.Max(0, upHit - skinWidth);
            p += Vector3.UnitY * lift;
            p = Slide(p, horizontal, r, half, ref flags, walking: true);
            if (lift > 0)
            {
                if (Sweep(p, -Vector3.UnitY, lift + skinWidth, r, half, out float down, out var n))
                {
                    p -= Vector3.UnitY * MathF.Max(0, down - skinWidth);
                    if (n.Y > SlopeCos) flags |= CollisionFlags.Below;
                }
                else p -= Vector3.UnitY * lift;
            }
        }
        if (motion.Y != 0) p = Slide(p, new Vector3(0, motion.Y, 0), r, half, ref flags, walking: false);

        t.position = p - offset;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        if (isGrounded) fallSpeed = 0;
        float dt = runtime.Clock.deltaTime;
        velocity = dt > 0 ? (t.position - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// Pushes the capsule out of whatever it stands in (placed overlapping a wall, or a body moved
    /// into it), a few passes for corners, so that the sweeps start clear and it can walk away.
    /// </summary>
    private Vector3 Depenetrate(Vector3 p, float r, float half, ref CollisionFlags flags)
    {
        if (world is null) return p;
        for (int i = 0; i < 4; i++)
        {
            if (!world.CapsulePenetration(p, r, half, ownBody, out var push)) break;
            var dir = Vector3.Normalize(push);
            p += push + dir * skinWidth;
            if (dir.Y > SlopeCos) flags |= CollisionFlags.Below;
            else if (dir.Y < -0.7f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
        }
        return p;
    }

    private float SlopeCos => MathF.Cos(Math.Clamp(slopeLimit, 0f, 89f) * MathF.PI / 180f);

    private Vector3 Slide(Vector3 p, Vector3 motion, float r, float half, ref CollisionFlags flags, bool walking)
    {
        var remaining = motion;
        for (int i = 0; i < 4; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!Sweep(p, dir, dist + skinWidth, r, half, out float hitDist, out var n))
            {
                p += remaining;
                break;
            }
            float move = MathF.Max(0, hitDist - skinWidth);
            p += dir * MathF.Min(move, dist);
            remaining -= dir * MathF.Min(move, dist);
            if (n.Y > SlopeCos) flags |= CollisionFlags.Below;
            else if (n.Y < -0.7f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            // Too steep to walk on: treat it as an upright wall so it cannot be climbed.
            if (walking && n.Y <= SlopeCos)
            {
                n.Y = 0;
                if (n.LengthSquared() < 1e-8f) break;
                n = Vector3.Normalize(n);
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (walking) remaining.Y = MathF.Max(0, remaining.Y);
        }
        return p;
    }

    private bool Sweep(Vector3 p, Vector3 dir, float dist, float r, float half, out float hitDist, out Vector3 normal)
    {
        hitDist = 0;
        normal = default;
        if (world is null) return false;
        if (!world.CapsuleCast(p, r, half, dir, dist, ownBody, out normal, out hitDist, out _)) return false;
        // The sweep's normal may face either way: make it face back along the motion.
        if (Vector3.Dot(normal, dir) > 0) normal = -normal;
        if (normal.LengthSquared() < 1e-8f) normal = -dir;
        else normal = Vector3.Normalize(normal);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
