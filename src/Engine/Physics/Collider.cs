using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Groundbreak.Engine;

/// <summary>
/// Base of the colliders. While its object is active and it is enabled, the physics world keeps
/// a shape for it: on the nearest rigid body up the parent chain, or on a static body of its own
/// that follows the transform.
/// </summary>
public abstract class Collider : Component
{
    private bool trigger;
    private bool enabledFlag = true;
    private Vector3 centerValue;

    /// <summary>Numbered by the world when first attached (0 before), so it never depends on other worlds in the process.</summary>
    internal int id;
    internal PhysicsWorld? world;
    /// <summary>True between activation and deactivation of the object (the world may still be attaching it).</summary>
    internal bool active;
    internal bool queued;
    /// <summary>The rigid body the shape sits on, or null for a static collider.</summary>
    internal Rigidbody? body;
    internal JBody? ownBody;
    internal RigidBodyShape? shape;
    internal OffsetShape? offsetShape;
    internal int poseVersion = -1;
    internal Vector3 relPos;
    internal Quaternion relRot = Quaternion.Identity;
    internal Vector3 keptLocalPos, keptLocalScale;
    internal Vector3 builtScale = Vector3.One;
    internal Quaternion keptLocalRot;

    /// <summary>A trigger reports overlaps and blocks nothing; it can be switched at run time.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger == value) return; trigger = value; Changed(); }
    }

    public bool enabled
    {
        get => enabledFlag;
        set { if (enabledFlag == value) return; enabledFlag = value; Changed(); }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { if (centerValue == value) return; centerValue = value; Changed(); }
    }

    /// <summary>The rigid body this collider belongs to: its own or the nearest parent's.</summary>
    public Rigidbody? attachedRigidbody => body ?? FindRigidbody();

    /// <summary>Kinematic stand-ins for bodies (the character controller) count as bodies in trigger pairs.</summary>
    internal virtual bool actsAsBody => false;

    internal bool attached => shape is not null;
    internal bool isStatic => body is null && !actsAsBody;
    internal JBody? jitterBody => body?.jbody ?? ownBody;

    private Rigidbody? FindRigidbody()
    {
        if (owner is null) return null;
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb;
        }
        return null;
    }

    /// <summary>The shape without any offset, sized by the world scale; proxies carry this collider.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, bool proxy);

    /// <summary>
    /// Gives a shape made by <see cref="CreateShape"/> the size for a new scale in place, so a
    /// collider that grows or shrinks (a heap tipped out) keeps its body and makes no garbage; false
    /// where the shape cannot be resized and must be made again.
    /// </summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>A rotation of the bare shape inside the collider (capsules lying along X or Z).</summary>
    internal virtual Quaternion shapeRotation => Quaternion.Identity;

    /// <summary>Size, flags or centre changed: the world rebuilds the shape before the next step.</summary>
    protected void Changed()
    {
        if (world is not null && active) world.Queue(this);
    }

    internal override void EngineActivated()
    {
        active = true;
        world ??= runtime.GetService(r => new PhysicsWorld(r));
        world.Queue(this);
    }

    internal override void EngineDeactivated()
    {
        active = false;
        world?.Queue(this);
    }

    internal override void EngineDestroyed()
    {
        active = false;
        world?.Queue(this);
    }

    protected internal override void ResetEngineState()
    {
        id = 0;
        world = null;
        active = queued = false;
        body = null;
        ownBody = null;
        shape = null;
        offsetShape = null;
        poseVersion = -1;
    }
}
