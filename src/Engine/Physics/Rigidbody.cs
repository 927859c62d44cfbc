using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Groundbreak.Engine;

/// <summary>
/// A body simulated by the physics world. Its colliders are those on its object and on children
/// without a rigid body of their own. Moving the transform of a dynamic body places the body there;
/// a kinematic body follows its transform and pushes dynamic bodies without being pushed.
/// </summary>
public class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool kinematic;
    private bool gravity = true;
    private RigidbodyConstraints constraintsValue;
    private Vector3 heldVelocity, heldAngularVelocity;

    internal PhysicsWorld? world;
    internal JBody? jbody;
    internal Transform? tf;
    internal bool forceQueued;
    internal List<Collider> colliders = new();
    internal int syncedVersion = -1;
    internal bool massDirty;
    internal int slot = -1;

    public float mass
    {
        get => massValue;
        set
        {
            massValue = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (jbody is null) return;
            massDirty = true;
            if (world is not null) world.massDirty = true;
        }
    }

    /// <summary>Linear drag per second: 0 none, 200 stops a rolling truck within a second, 1000 holds it.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = float.IsFinite(value) ? MathF.Max(0, value) : 0; ApplyDamping(); }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = float.IsFinite(value) ? MathF.Max(0, value) : 0; ApplyDamping(); }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (jbody is null) return;
            jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { jbody.Velocity = default; jbody.AngularVelocity = default; }
            ApplyConstraints();
            syncedVersion = -1;
        }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (jbody is not null) jbody.AffectedByGravity = value; }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set { constraintsValue = value; ApplyConstraints(); }
    }

    public Vector3 velocity
    {
        get => jbody is null ? heldVelocity : (Vector3)jbody.Velocity;
        set
        {
            if (jbody is null) { heldVelocity = value; return; }
            if (!kinematic) jbody.Velocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => jbody is null ? heldAngularVelocity : (Vector3)jbody.AngularVelocity;
        set
        {
            if (jbody is null) { heldAngularVelocity = value; return; }
            if (!kinematic) jbody.AngularVelocity = value;
        }
    }

    /// <summary>The body's pose in the world; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => jbody is null ? transform.position : (Vector3)jbody.Position;
        set { transform.position = value; Teleport(); }
    }

    public Quaternion rotation
    {
        get => jbody is null ? transform.rotation : (Quaternion)jbody.Orientation;
        set { transform.rotation = value; Teleport(); }
    }

    public bool IsSleeping() => jbody is not null && !jbody.IsActive;
    public void WakeUp() => jbody?.SetActivationState(true);
    public void Sleep() => jbody?.SetActivationState(false);

    // Forces gather until the next physics step, which turns them into a change of velocity over
    // that step (Jitter's own accumulators act one step late).
    internal Vector3 pendingForce, pendingTorque;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (jbody is null || kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; QueueForces(); break;
            case ForceMode.Acceleration: pendingForce += force * massValue; QueueForces(); break;
            case ForceMode.Impulse: jbody.ApplyImpulse(force, true); break;
            case ForceMode.VelocityChange: jbody.ApplyImpulse(force * massValue, true); break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (jbody is null || kinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * massValue;
                pendingForce += f;
                pendingTorque += Vector3.Cross(worldPoint - (Vector3)jbody.Position, f);
                QueueForces();
                break;
            case ForceMode.Impulse: jbody.ApplyImpulse(force, worldPoint, true); break;
            case ForceMode.VelocityChange: jbody.ApplyImpulse(force * massValue, worldPoint, true); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (jbody is null || kinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; QueueForces(); break;
            case ForceMode.Acceleration: pendingTorque += TransformByInertia(torque); QueueForces(); break;
            case ForceMode.Impulse: SpinBy(torque); break;
            case ForceMode.VelocityChange: SpinBy(TransformByInertia(torque)); break;
        }
    }

    /// <summary>Scales an angular acceleration by the body's inertia, giving the torque that causes it.</summary>
    private Vector3 TransformByInertia(Vector3 angular)
    {
        ref var d = ref jbody!.Data;
        Jitter2.LinearMath.JSymmetricMatrix.Inverse(d.InverseInertiaWorld, out var inertia);
        return Jitter2.LinearMath.JVector.Transform(angular, inertia.ToMatrix());
    }

    private void SpinBy(Vector3 angularImpulse)
    {
        ref var d = ref jbody!.Data;
        var dw = Jitter2.LinearMath.JVector.Transform(angularImpulse, d.InverseInertiaWorld.ToMatrix());
        if (!jbody.IsActive) jbody.SetActivationState(true);
        jbody.AngularVelocity += dw;
    }

    /// <summary>A force and a torque gathered elsewhere (the vehicle's wheels), acting over the next step.</summary>
    internal void AddForceAndTorque(Vector3 force, Vector3 torque)
    {
        if (jbody is null || kinematic || !IsFinite(force) || !IsFinite(torque)) return;
        pendingForce += force;
        pendingTorque += torque;
        QueueForces();
    }

    private void QueueForces()
    {
        if (forceQueued || world is null) return;
        forceQueued = true;
        world.Pushed(this);
    }

    /// <summary>Called just before the step: the gathered forces act over it.</summary>
    internal void ApplyPendingForces(float dt)
    {
        forceQueued = false;
        if (pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero) return;
        if (jbody is not null && !kinematic)
        {
            if (pendingForce != Vector3.Zero) jbody.ApplyImpulse(pendingForce * dt, true);
            if (pendingTorque != Vector3.Zero) SpinBy(pendingTorque * dt);
        }
        pendingForce = pendingTorque = Vector3.Zero;
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (jbody is null) return heldVelocity;
        Vector3 w = jbody.AngularVelocity;
        return (Vector3)jbody.Velocity + Vector3.Cross(w, worldPoint - (Vector3)jbody.Position);
    }

    /// <summary>Moves a kinematic body smoothly to the pose by the next step; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion r) => transform.rotation = r;

    private void Teleport()
    {
        if (jbody is null || kinematic) return;
        jbody.Position = transform.position;
        jbody.Orientation = transform.rotation;
        jbody.SetActivationState(true);
        syncedVersion = transform.version;
    }

    internal void ApplyAll()
    {
        if (jbody is null) return;
        jbody.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jbody.AffectedByGravity = gravity;
        ApplyDamping();
        ApplyConstraints();
        if (!kinematic)
        {
            jbody.Velocity = heldVelocity;
            jbody.AngularVelocity = heldAngularVelocity;
        }
    }

    internal void ApplyDamping()
    {
        if (jbody is null) return;
        float dt = world?.stepLength ?? 0.02f;
        // Jitter damps by a fraction per step: v *= 1 - f. A drag d per second means v *= 1 / (1 + d dt).
        static float F(float d, float dt) => Math.Clamp(d * dt / (1f + d * dt), 0f, 1f);
        jbody.Damping = (F(dragValue, dt), F(angularDragValue, dt));
    }

    internal void ApplyConstraints()
    {
        if (jbody is null) return;
        var c = constraintsValue;
        var m = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
        jbody.AllowedMotion = kinematic ? MotionAxes.All : m;
    }

    /// <summary>Keeps the last velocity when the body leaves the world, so a re-activated body carries on.</summary>
    internal void Detached()
    {
        if (jbody is not null && !kinematic)
        {
            heldVelocity = jbody.Velocity;
            heldAngularVelocity = jbody.AngularVelocity;
        }
        jbody = null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal override void EngineActivated()
    {
        world ??= runtime.GetService(r => new PhysicsWorld(r));
        world.AddBody(this);
    }

    internal override void EngineDeactivated() => world?.RemoveBody(this);
    internal override void EngineDestroyed() => world?.RemoveBody(this);

    protected internal override void ResetEngineState()
    {
        world = null;
        jbody = null;
        tf = null;
        forceQueued = false;
        pendingForce = pendingTorque = Vector3.Zero;
        syncedVersion = -1;
        massDirty = false;
        slot = -1;
        // A clone gets its own collider list; the world fills it when the clone wakes up.
        colliders = new List<Collider>();
    }
}
