using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Groundbreak.Engine;

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal interface IColliderProxy
{
    Collider collider { get; }
}

internal sealed class BoxProxy(Collider owner, JVector size) : BoxShape(size), IColliderProxy
{
    public Collider collider => owner;
}

internal sealed class SphereProxy(Collider owner, float radius) : SphereShape(radius), IColliderProxy
{
    public Collider collider => owner;
}

internal sealed class CapsuleProxy(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderProxy
{
    public Collider collider => owner;
}

/// <summary>A shape placed off the body's origin: a child collider of a compound, or a shifted centre.</summary>
internal sealed class OffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix orientation)
    : TransformedShape(inner, translation, orientation), IColliderProxy
{
    public Collider collider => owner;

    public void SetPose(Vector3 translation, Quaternion rotation)
    {
        Translation = translation;
        Transformation = JMatrix.CreateFromQuaternion(rotation);
    }
}
