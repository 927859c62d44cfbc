/*
 * Turns a local size and the world scale into a Jitter box; a new size goes through Changed, a new
 * scale can be applied in place by Resize.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Groundbreak.Engine;

/// <summary>A box, <see cref="size"/> in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set { if (sizeValue == value) return; sizeValue = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy) =>
        proxy ? new BoxProxy(this, Scaled(scale)) : new BoxShape(Scaled(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = Scaled(scale);
        return true;
    }

    /// <summary>
    /// Abs undoes mirroring and the floor keeps flat axes solid: size (2, 0, 1) at scale (-3, 1, 1)
    /// gives (6, 0.001, 1).
    /// </summary>
    private Vector3 Scaled(Vector3 scale) => Vector3.Max(Vector3.Abs(sizeValue * scale), new Vector3(1e-3f));
}
