namespace Groundbreak.Engine;

/// <summary>A body simulated by the physics world.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
}
