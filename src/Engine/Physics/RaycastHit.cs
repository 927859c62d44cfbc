/*
 * Carries four values fixed at construction; the body and transform are instead read through the
 * collider at each access.
 */
using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }
    public Vector3 point { get; }
    public Vector3 normal { get; }
    public float distance { get; }
    /// <summary>
    /// A default hit has a null collider, so reading this or transform throws.
    /// </summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Transform transform => collider.transform;
}
