using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// A solid contact reported to both objects of the pair. The world fills one report in and hands
/// it to each behaviour in turn, so a contact costs no garbage: read it in the call, do not keep it.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    public Collider collider { get; internal set; } = null!;
    /// <summary>The first contact point, in world space.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>The contact normal, pointing from the other collider toward the one receiving the report.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>The other body's velocity relative to this one at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public SceneObject sceneObject => collider.sceneObject;
    public SceneObject gameObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
