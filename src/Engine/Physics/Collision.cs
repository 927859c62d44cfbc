using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>A solid contact reported to both objects of the pair.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public Vector3 point { get; init; }
    public Vector3 normal { get; init; }
    public Vector3 relativeVelocity { get; init; }
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
