/*
 * Supplies the physics engine with a ball shape, or a proxy standing for this collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Groundbreak.Engine;

/// <summary>A ball; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue == value) return; radiusValue = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var a = Vector3.Abs(scale);
        // Abs lets mirrored axes count by size: radius 0.5 under scale (1, -3, 2) gives 1.5. The
        // floor keeps a zero scale from producing an empty ball.
        float r = MathF.Max(1e-3f, radiusValue * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        return proxy ? new SphereProxy(this, r) : new SphereShape(r);
    }
}
