/*
 * Builds a Jitter capsule, which lies along Y, from radius, height and axis; shapeRotation then
 * turns it onto X or Z, and as Resize is not overridden, a new scale means a rebuilt shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Groundbreak.Engine;

/// <summary>A capsule: <see cref="height"/> counts both rounded ends; <see cref="direction"/> 0, 1, 2 = X, Y, Z.</summary>
public class CapsuleCollider : Collider
{
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue == value) return; radiusValue = value; Changed(); }
    }

    public float height
    {
        get => heightValue;
        set { if (heightValue == value) return; heightValue = value; Changed(); }
    }

    public int direction
    {
        get => directionValue;
        // Clamped before the comparison, so setting 5 when it is already 2 queues nothing.
        set { value = Math.Clamp(value, 0, 2); if (directionValue == value) return; directionValue = value; Changed(); }
    }

    internal override Quaternion shapeRotation => directionValue switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var a = Vector3.Abs(scale);
        float along = directionValue switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = directionValue switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, radiusValue * across);
        // Height includes the caps but Jitter's length does not: the defaults at scale (1, 3, 2)
        // give r = 1 and length 6 - 2 = 4; a height below the diameter leaves a sphere.
        float length = MathF.Max(0f, heightValue * along - 2 * r);
        return proxy ? new CapsuleProxy(this, r, length) : new CapsuleShape(r, length);
    }
}
