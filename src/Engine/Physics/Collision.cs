using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>A solid contact reported to both objects of the pair.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    /// <summary>The first contact point, in world space.</summary>
    public Vector3 point { get; init; }
    /// <summary>The contact normal, pointing from the other collider toward the one receiving the report.</summary>
    public Vector3 normal { get; init; }
    /// <summary>The other body's velocity relative to this one at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; init; }
    public SceneObject sceneObject => collider.sceneObject;
    public SceneObject gameObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
