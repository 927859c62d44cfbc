using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Groundbreak.Engine;

/// <summary>
/// The runtime's physics: a Jitter world kept in step with the transforms. Each fixed step it
/// attaches and detaches colliders that changed, moves kinematic bodies toward their transforms
/// and static colliders to theirs, runs the vehicles, steps, writes the poses of dynamic bodies
/// back, then reports trigger overlaps and new contacts to the behaviours of both objects (and
/// of the object that carries the rigid body when the collider sits on a child).
/// Runs are repeatable across processes: the world solves in Jitter's deterministic mode (its
/// regular mode orders contacts by a hash seeded afresh in every process), steps on one thread,
/// and everything here walks lists in the order things were added. Runs are repeatable within a
/// process too, whatever other worlds it made or steps beside this one: Jitter's shape, body and
/// constraint ids come from one process-wide counter, but the deterministic solver only compares
/// them, and the ids of one world's shapes rise in the order this world made them; the colliders
/// are numbered per world; new contacts are reported in shape order, not in the broad phase's
/// hash order.
/// </summary>
public sealed class PhysicsWorld : IRuntimeSystem
{
    private readonly GameRuntime rt;

    public int Order => SystemOrder.Physics;

    internal readonly World world;
    internal float stepLength = 0.02f;
    private bool shutDown;
    /// <summary>Some body's mass or shapes changed since the last flush.</summary>
    internal bool massDirty;

    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> compoundChildren = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> queue = new();
    private int lastColliderId;
    private readonly Dictionary<ulong, Collider> byShapeId = new();
    private readonly List<IPhysicsStepListener> listeners = new();
    private readonly List<Rigidbody> pushed = new();
    private readonly List<JBody> fellAsleep = new();

    // Room for the overlaps a site has at once, so a machine entering another trigger does not grow them mid-play.
    private Dictionary<long, TriggerPair> pairsNow = new(64), pairsBefore = new(64);
    private readonly List<TriggerEvent> triggerEvents = new();
    private readonly List<IDynamicTreeProxy> candidates = new();

    private readonly List<ContactRecord> contacts = new();
    private readonly HashSet<(ulong, ulong)> contactKeys = new();
    private readonly Action<Arbiter> onBeginCollide;

    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private JBody? rayExclude;
    private bool rayTriggers;

    public PhysicsWorld(GameRuntime runtime)
    {
        rt = runtime;
        world = new World { SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new TriggerFilter();
        stepLength = runtime.Clock.fixedDeltaTime > 0 ? runtime.Clock.fixedDeltaTime : 0.02f;
        onBeginCollide = OnBeginCollide;
        rayFilter = RayAccepts;
        world.IslandDeactivated += island =>
        {
            foreach (var b in island.Bodies) fellAsleep.Add(b);
        };
    }

    public Vector3 gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Solver passes per step; more make stacks and vehicles stiffer at a cost.</summary>
    public int substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Bodies at rest fall asleep and cost nothing until touched; on by default.</summary>
    public bool allowSleep
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    public int bodyCount => bodies.Count;

    /// <summary>The bodies in the world, in a fixed order that depends only on what was added and removed.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    // Registration

    internal void Queue(Collider c)
    {
        if (c.queued || shutDown) return;
        c.queued = true;
        queue.Add(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.jbody is not null || shutDown) return;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Position = rb.transform.position;
        jb.Orientation = rb.transform.rotation;
        rb.jbody = jb;
        rb.tf = rb.transform;
        rb.ApplyAll();
        jb.BeginCollide += onBeginCollide;
        rb.syncedVersion = rb.transform.version;
        rb.massDirty = true;
        massDirty = true;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        // Colliders below now belong to this body (unless a nearer body claims them when attached).
        QueueSubtree(rb.transform);
    }

    private void QueueSubtree(Transform t)
    {
        var comps = t.sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.active) { c.world ??= this; Queue(c); }
        for (int i = 0; i < t.children.Count; i++) QueueSubtree(t.children[i]);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb is null) return;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            ForgetShape(c);
            c.body = null;
            Queue(c);
        }
        rb.colliders.Clear();
        jb.BeginCollide -= onBeginCollide;
        rb.Detached();
        if (!shutDown) world.Remove(jb);
        int last = bodies.Count - 1;
        if (rb.slot >= 0 && rb.slot <= last && bodies[rb.slot] == rb)
        {
            bodies[rb.slot] = bodies[last];
            bodies[rb.slot].slot = rb.slot;
            bodies.RemoveAt(last);
        }
        rb.slot = -1;
    }

    internal void Pushed(Rigidbody rb) => pushed.Add(rb);

    internal void AddListener(IPhysicsStepListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(IPhysicsStepListener l) => listeners.Remove(l);

    /// <summary>Brings the Jitter side up to date with added, removed and changed colliders.</summary>
    internal void Flush()
    {
        if (shutDown || (queue.Count == 0 && !massDirty)) return;
        for (int i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            c.queued = false;
            shapesRebuilt++;
            Detach(c);
            if (c.active && c.enabled && !c.IsDestroyed && c.sceneObject.activeInHierarchy) Attach(c);
        }
        queue.Clear();
        // A query over a wide box (a large trigger, a probe across the site) can return every
        // shape: room for them all as they join, not in the middle of play.
        if (candidates.Capacity < byShapeId.Count) candidates.Capacity = byShapeId.Count + byShapeId.Count / 4;
        massDirty = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.massDirty) continue;
            rb.massDirty = false;
            rb.jbody!.SetMassInertia(rb.mass);
        }
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.destroyed && rb.jbody is not null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var rb = c.actsAsBody ? null : FindBody(c);
        var t = c.transform;
        var scale = t.lossyScale;
        if (rb is not null)
        {
            bool own = t == rb.transform;
            RelativePose(c, rb, out var p, out var q);
            RigidBodyShape shape;
            if (own && c.center == Vector3.Zero && c.shapeRotation == Quaternion.Identity)
                shape = c.CreateShape(scale, proxy: true);
            else
            {
                var off = new OffsetShape(c, c.CreateShape(scale, proxy: false), p, JMatrix.CreateFromQuaternion(q));
                c.offsetShape = off;
                shape = off;
            }
            rb.jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            rb.massDirty = true;
            massDirty = true;
            c.body = rb;
            c.shape = shape;
            c.relPos = p;
            c.relRot = q;
            if (!own) { compoundChildren.Add(c); KeepLocal(c); }
        }
        else
        {
            var jb = world.CreateRigidBody();
            jb.Tag = c;
            jb.MotionType = c.actsAsBody ? MotionType.Kinematic : MotionType.Static;
            jb.Position = t.position;
            jb.Orientation = t.rotation;
            RigidBodyShape shape;
            if (c.center == Vector3.Zero && c.shapeRotation == Quaternion.Identity)
                shape = c.CreateShape(scale, proxy: true);
            else
            {
                var off = new OffsetShape(c, c.CreateShape(scale, proxy: false), c.center * scale, JMatrix.CreateFromQuaternion(c.shapeRotation));
                c.offsetShape = off;
                shape = off;
            }
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            jb.BeginCollide += onBeginCollide;
            c.ownBody = jb;
            c.shape = shape;
            statics.Add(c);
        }
        c.poseVersion = t.version;
        c.builtScale = scale;
        if (c.id == 0) c.id = ++lastColliderId;
        byShapeId[c.shape.ShapeId] = c;
        if (c.isTrigger) triggers.Add(c);
    }

    private void Detach(Collider c)
    {
        if (c.shape is null) return;
        if (c.body is { } rb)
        {
            if (rb.jbody is not null) rb.jbody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            rb.massDirty = true;
            massDirty = true;
            c.body = null;
        }
        if (c.ownBody is { } own)
        {
            own.BeginCollide -= onBeginCollide;
            world.Remove(own);
            c.ownBody = null;
            statics.Remove(c);
        }
        ForgetShape(c);
    }

    private void ForgetShape(Collider c)
    {
        if (c.shape is null) return;
        byShapeId.Remove(c.shape.ShapeId);
        if (c.isTrigger || triggers.Contains(c)) triggers.Remove(c);
        compoundChildren.Remove(c);
        c.shape = null;
        c.offsetShape = null;
    }

    /// <summary>A direct child that kept its local pose has not moved on its body, whatever the body did.</summary>
    private static bool LocalUnchanged(Collider c, Rigidbody rb)
    {
        var t = c.transform;
        return t.parent == rb.tf && t.localPosition == c.keptLocalPos && t.localRotation == c.keptLocalRot && t.localScale == c.keptLocalScale;
    }

    private static void KeepLocal(Collider c)
    {
        var t = c.transform;
        c.keptLocalPos = t.localPosition;
        c.keptLocalRot = t.localRotation;
        c.keptLocalScale = t.localScale;
    }

    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 p, out Quaternion q)
    {
        var t = c.transform;
        var inv = Quaternion.Inverse(rb.transform.rotation);
        p = Vector3.Transform(t.TransformPoint(c.center) - rb.transform.position, inv);
        q = Quaternion.Normalize(inv * t.rotation * c.shapeRotation);
    }

    // Stepping

    /// <summary>Stopwatch ticks spent in fixed steps so far (the frame statistics read the difference).</summary>
    public long stepTicks { get; private set; }

    /// <summary>Contacts that began, and triggers entered or left, so far: the steps in which something new touched.</summary>
    public long contactsBegun { get; private set; }
    public long triggersEnteredOrLeft { get; private set; }
    /// <summary>Colliders (re)made in the physics engine so far: added, rescaled, moved onto another body.</summary>
    public long shapesRebuilt { get; private set; }
    /// <summary>Static colliders given a new size in place after their scale changed.</summary>
    public long shapesResized { get; private set; }
    /// <summary>Steps in which bodies fell asleep or woke up (the engine regroups its islands then).</summary>
    public long sleepChanges { get; private set; }
    private int lastAwake;

    public void FixedStep(float dt)
    {
        if (shutDown || dt <= 0) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { Step(dt); }
        finally { stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; }
    }

    private void Step(float dt)
    {
        if (MathF.Abs(dt - stepLength) > 1e-6f)
        {
            stepLength = dt;
            for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyDamping();
        }
        Flush();
        SyncIn(dt);
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i].BeforePhysicsStep(dt); }
            catch (Exception e) when (listeners[i] is Component comp) { rt.ReportBehaviourException(comp, e); }
        }
        for (int i = 0; i < pushed.Count; i++) pushed[i].ApplyPendingForces(dt);
        pushed.Clear();
        world.Step(dt, false);
        SyncOut();
        FindTriggerPairs();
        DeliverTriggers();
        DeliverContacts();
    }

    private void SyncIn(float dt)
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < all.Length; i++)
        {
            var rb = all[i];
            var t = rb.tf!;
            if (!rb.isKinematic)
            {
                if (t.version == rb.syncedVersion) continue;
                RebuildIfRescaled(rb);
                var moved = rb.jbody!;
                moved.Position = t.position;
                moved.Orientation = t.rotation;
                moved.SetActivationState(true);
                rb.syncedVersion = t.version;
                continue;
            }
            var jb = rb.jbody!;
            {
                // Kinematic bodies reach their transform's pose by velocity, so riders and pushed bodies keep contact.
                Vector3 target = t.position;
                Vector3 now = jb.Position;
                var d = target - now;
                if (d.LengthSquared() > 25f)
                {
                    jb.Position = target;
                    jb.Orientation = t.rotation;
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    continue;
                }
                var v = d / dt;
                var w = AngularVelocityBetween(jb.Orientation, t.rotation, dt);
                if (v != Vector3.Zero || w != Vector3.Zero || jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero)
                {
                    jb.Velocity = v;
                    jb.AngularVelocity = w;
                }
            }
        }

        for (int i = 0; i < compoundChildren.Count; i++)
        {
            var c = compoundChildren[i];
            var rb = c.body!;
            if (c.transform.version == c.poseVersion) continue;
            c.poseVersion = c.transform.version;
            if (LocalUnchanged(c, rb)) continue;
            if (!c.transform.IsChildOf(rb.transform) || c.transform.lossyScale != c.builtScale) { Queue(c); continue; }
            KeepLocal(c);
            RelativePose(c, rb, out var p, out var q);
            if (Vector3.DistanceSquared(p, c.relPos) < 1e-10f && MathF.Abs(Quaternion.Dot(q, c.relRot)) > 1 - 1e-7f) continue;
            c.relPos = p;
            c.relRot = q;
            c.offsetShape!.SetPose(p, q);
            rb.jbody!.SetActivationState(true);
        }

        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.transform;
            if (t.version == c.poseVersion) continue;
            c.poseVersion = t.version;
            // A static collider moved under a rigid body becomes part of it; a rescaled one is
            // resized where its shape allows (its bounds follow from the pose set below), else rebuilt.
            if (!c.actsAsBody && FindBody(c) is not null) { Queue(c); continue; }
            var scale = t.lossyScale;
            if (scale != c.builtScale)
            {
                if (c.offsetShape is not null || !c.Resize(c.shape!, scale)) { Queue(c); continue; }
                c.builtScale = scale;
                shapesResized++;
            }
            var jb = c.ownBody!;
            jb.Position = t.position;
            jb.Orientation = t.rotation;
        }
        if (queue.Count > 0) Flush();
    }


    private void RebuildIfRescaled(Rigidbody rb)
    {
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.transform.lossyScale != c.builtScale) Queue(c);
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(MathF.Max(0, 1 - dq.W * dq.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2 * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        return new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
    }

    private void SyncOut()
    {
        // Only bodies that moved need their transforms written: the awake ones, and those that
        // fell asleep during this step.
        var active = world.RigidBodies.Active;
        if (active.Length != lastAwake || fellAsleep.Count > 0) sleepChanges++;
        lastAwake = active.Length;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is Rigidbody rb) WriteBack(rb);
        for (int i = 0; i < fellAsleep.Count; i++)
            if (fellAsleep[i].Tag is Rigidbody rb && rb.jbody == fellAsleep[i]) WriteBack(rb);
        fellAsleep.Clear();
        // A moved body bumps its children's versions; a child collider that kept its place needs nothing.
        for (int i = 0; i < compoundChildren.Count; i++)
        {
            var c = compoundChildren[i];
            if (c.transform.version != c.poseVersion && LocalUnchanged(c, c.body!)) c.poseVersion = c.transform.version;
        }
    }

    private static void WriteBack(Rigidbody rb)
    {
        var t = rb.tf!;
        if (!rb.isKinematic)
        {
            var jb = rb.jbody!;
            t.SetPositionAndRotation(jb.Position, jb.Orientation);
        }
        rb.syncedVersion = t.version;
    }

    // Triggers

    private readonly record struct TriggerPair(Collider a, SceneObject? aBody, Collider b, SceneObject? bBody);
    private enum TriggerKind : byte { Enter, Stay, Exit }
    private readonly record struct TriggerEvent(TriggerKind kind, TriggerPair pair);

    private void FindTriggerPairs()
    {
        pairsNow.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trig = triggers[i];
            var ts = trig.shape;
            var tb = trig.jitterBody;
            if (ts is null || tb is null) continue;
            var box = ts.WorldBoundingBox;
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not IColliderProxy cp) continue;
                var other = cp.collider;
                if (other == trig || other.shape is null) continue;
                var ob = other.jitterBody;
                if (ob is null || ob == tb) continue;
                // Two plain static colliders never report to each other.
                if (trig.isStatic && other.isStatic) continue;
                long key = trig.id < other.id ? ((long)trig.id << 32) | (uint)other.id : ((long)other.id << 32) | (uint)trig.id;
                if (pairsNow.ContainsKey(key)) continue;
                RigidBodyShape sa = ts, sb = other.shape;
                JQuaternion qa = tb.Orientation, qb = ob.Orientation;
                JVector pa = tb.Position, pb = ob.Position;
                if (!NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb)) continue;
                pairsNow[key] = new TriggerPair(trig, BodyObject(trig), other, BodyObject(other));
            }
        }
        triggerEvents.Clear();
        foreach (var (key, pair) in pairsNow)
        {
            bool stay = pairsBefore.ContainsKey(key);
            if (!stay) triggersEnteredOrLeft++;
            triggerEvents.Add(new TriggerEvent(stay ? TriggerKind.Stay : TriggerKind.Enter, pair));
        }
        foreach (var (key, pair) in pairsBefore)
            if (!pairsNow.ContainsKey(key))
            {
                triggersEnteredOrLeft++;
                triggerEvents.Add(new TriggerEvent(TriggerKind.Exit, pair));
            }
        (pairsBefore, pairsNow) = (pairsNow, pairsBefore);
    }

    private static SceneObject? BodyObject(Collider c)
    {
        var rb = c.body;
        return rb is not null && rb.sceneObject != c.sceneObject ? rb.sceneObject : null;
    }

    private void DeliverTriggers()
    {
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            var p = e.pair;
            SendTrigger(p.a.sceneObject, p.b, e.kind);
            if (p.aBody is not null) SendTrigger(p.aBody, p.b, e.kind);
            SendTrigger(p.b.sceneObject, p.a, e.kind);
            if (p.bBody is not null) SendTrigger(p.bBody, p.a, e.kind);
        }
        triggerEvents.Clear();
    }

    // Reports go to every behaviour of an active object, enabled or not, so a disabled behaviour
    // can still learn what touched it and switch itself back on.
    private void SendTrigger(SceneObject obj, Collider other, TriggerKind kind)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
            long mark = AllocationTrace.Mark();
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: b.OnTriggerEnter(other); break;
                    case TriggerKind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { rt.ReportBehaviourException(b, ex); }
            AllocationTrace.Add("trigger report", b.GetType(), mark);
            if (!obj.activeInHierarchy) return;
        }
    }

    // Contacts

    private readonly record struct ContactRecord(ulong key1, ulong key2, JBody body1, JBody body2, Vector3 point, Vector3 normal, Vector3 relVel);

    private void OnBeginCollide(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!contactKeys.Add(key)) return;
        contactsBegun++;
        Vector3 p1 = a.Body1.Position;
        Vector3 point = (data.UsageMask & ContactData.MaskContact0) != 0
            ? p1 + (Vector3)data.Contact0.RelativePosition1
            : (p1 + (Vector3)a.Body2.Position) * 0.5f;
        Vector3 normal = (data.UsageMask & ContactData.MaskContact0) != 0 ? data.Contact0.Normal : Vector3.UnitY;
        Vector3 rel = (Vector3)a.Body2.Velocity - (Vector3)a.Body1.Velocity;
        contacts.Add(new ContactRecord(key.Key1, key.Key2, a.Body1, a.Body2, point, normal, rel));
    }

    private void DeliverContacts()
    {
        // Arbiters begin in the order the broad phase's pair set holds them, which follows a hash
        // seeded per process; shape order (the order this world made its shapes) is the same in every run.
        if (contacts.Count > 1)
            contacts.Sort(static (a, b) => a.key1 != b.key1 ? a.key1.CompareTo(b.key1) : a.key2.CompareTo(b.key2));
        for (int i = 0; i < contacts.Count; i++)
        {
            var r = contacts[i];
            if (!byShapeId.TryGetValue(r.key1, out var c1) || !byShapeId.TryGetValue(r.key2, out var c2)) continue;
            if (c1.isTrigger || c2.isTrigger) continue;
            // Make c1 the collider on body1 so the velocity and normal read the right way round.
            if (c1.jitterBody != r.body1) (c1, c2) = (c2, c1);
            Vector3 pos1 = r.body1.Position, pos2 = r.body2.Position;
            var n = Vector3.Dot(r.normal, pos1 - pos2) >= 0 ? r.normal : -r.normal;
            SendCollision(c1, c2, r.point, n, r.relVel);
            SendCollision(c2, c1, r.point, -n, -r.relVel);
        }
        contacts.Clear();
        contactKeys.Clear();
    }

    // The one report every collision is told with (a behaviour reads it during its call only).
    private readonly Collision report = new();

    private void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        var obj = self.sceneObject;
        var bodyObj = BodyObject(self);
        Send(obj);
        if (bodyObj is not null) Send(bodyObj);

        void Send(SceneObject o)
        {
            if (o.IsDestroyed || !o.activeInHierarchy) return;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
                // Filled in again for each behaviour, whatever the one before it heard.
                report.collider = other;
                report.point = point;
                report.normal = normal;
                report.relativeVelocity = relVel;
                long mark = AllocationTrace.Mark();
                try { b.OnCollisionEnter(report); }
                catch (Exception ex) { rt.ReportBehaviourException(b, ex); }
                AllocationTrace.Add("collision report", b.GetType(), mark);
                if (!o.activeInHierarchy) return;
            }
        }
    }

    // Queries

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        Rigidbody? ignore = null, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, ignore?.jbody, hitTriggers);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, JBody? ignore, bool hitTriggers)
    {
        hit = default;
        if (shutDown) return false;
        Flush();
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance > 0)) return false;
        var dir = direction / len;
        float maxL = float.IsFinite(maxDistance) ? maxDistance : 1e9f;
        rayExclude = ignore;
        rayTriggers = hitTriggers;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try { ok = world.DynamicTree.RayCast(origin, dir, maxL, rayFilter, null, out proxy, out normal, out lambda); }
        finally { rayExclude = null; }
        if (!ok || proxy is not IColliderProxy cp) return false;
        hit = new RaycastHit(cp.collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>A wheel's ray: unit direction, solid colliders only, inside a step (the world is already flushed).</summary>
    internal bool WheelRay(Vector3 origin, Vector3 unitDir, float maxDistance, JBody ignore, out Vector3 point, out Vector3 normal, out float distance)
    {
        rayExclude = ignore;
        rayTriggers = false;
        bool ok = world.DynamicTree.RayCast(origin, unitDir, maxDistance, rayFilter, null, out var proxy, out var n, out distance);
        rayExclude = null;
        normal = n;
        point = origin + unitDir * distance;
        return ok && proxy is IColliderProxy;
    }

    private bool RayAccepts(IDynamicTreeProxy p) =>
        p is IColliderProxy cp && (rayTriggers || !cp.collider.isTrigger)
        && (rayExclude is null || ((RigidBodyShape)p).RigidBody != rayExclude);

    /// <summary>Sweeps a capsule standing along world Y; used by the character controller.</summary>
    internal bool CapsuleCast(Vector3 center, float radius, float halfLength, Vector3 direction, float maxDistance, JBody? ignore,
        out Vector3 normal, out float distance, out Collider? hitCollider)
    {
        normal = default;
        distance = 0;
        hitCollider = null;
        if (shutDown) return false;
        float len = direction.Length();
        if (!(len > 1e-9f)) return false;
        JVector dir = direction / len;
        JVector pos = center;
        JQuaternion q = JQuaternion.Identity;
        rayExclude = ignore;
        sweepIgnore = ignore;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector pA, pB, n;
        float lambda;
        try { ok = world.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in pos, in dir, maxDistance, sweepFilter ??= SweepAccepts, null, out proxy, out pA, out pB, out n, out lambda); }
        finally { sweepIgnore = null; rayExclude = null; }
        if (!ok || proxy is not IColliderProxy cp) return false;
        normal = n;
        distance = lambda;
        hitCollider = cp.collider;
        return true;
    }

    private CapsuleShape? probeCapsule;

    /// <summary>
    /// How far an upright capsule must move to stand clear of the solid collider it overlaps
    /// most deeply (triggers and <paramref name="ignore"/> do not count); false when it overlaps none.
    /// </summary>
    internal bool CapsulePenetration(Vector3 center, float radius, float halfLength, JBody? ignore, out Vector3 push)
    {
        push = default;
        if (shutDown) return false;
        if (probeCapsule is null || probeCapsule.Radius != radius || probeCapsule.Length != 2 * halfLength)
            probeCapsule = new CapsuleShape(radius, 2 * halfLength);
        var capsule = probeCapsule;
        var extent = new JVector(radius, halfLength + radius, radius);
        var box = new JBoundingBox((JVector)center - extent, (JVector)center + extent);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        JQuaternion q = JQuaternion.Identity;
        JVector pos = center;
        float deepest = 1e-4f;
        bool found = false;
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not IColliderProxy cp || cp.collider.isTrigger) continue;
            var other = (RigidBodyShape)candidates[k];
            var ob = other.RigidBody;
            if (ob is null || ob == ignore) continue;
            JQuaternion qb = ob.Orientation;
            JVector pb = ob.Position;
            if (!NarrowPhase.Collision(in capsule, in other, in q, in qb, in pos, in pb, out var pointA, out var pointB, out _, out float depth)) continue;
            if (depth <= deepest) continue;
            // The capsule's deepest point inside the other and the other's deepest inside the capsule: moving by their difference separates them.
            deepest = depth;
            push = pointB - pointA;
            found = true;
        }
        candidates.Clear();
        return found && push.LengthSquared() > 1e-10f;
    }

    private JBody? sweepIgnore;
    private DynamicTree.SweepCastFilterPre? sweepFilter;

    private bool SweepAccepts(IDynamicTreeProxy p) =>
        p is IColliderProxy cp && !cp.collider.isTrigger && (sweepIgnore is null || ((RigidBodyShape)p).RigidBody != sweepIgnore);

    // Lifetime

    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        foreach (var rb in bodies.ToArray()) { rb.Detached(); rb.colliders.Clear(); }
        foreach (var c in statics) c.ownBody = null;
        bodies.Clear();
        statics.Clear();
        world.Dispose();
    }

    /// <summary>Keeps trigger shapes out of contact generation: they only report overlaps.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is IColliderProxy ca && ca.collider.isTrigger) && !(b is IColliderProxy cb && cb.collider.isTrigger);
    }
}
