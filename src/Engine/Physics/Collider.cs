namespace Groundbreak.Engine;

/// <summary>Base of the colliders; the physics world keeps a body shape for each enabled one.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;

    /// <summary>The rigid body this collider belongs to: its own or the nearest parent's.</summary>
    public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>();
}
