using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// A ray-cast wheel vehicle on the rigid body of its object: a spring and damper per wheel, tyre
/// grip, drive and brake forces, steering, a top speed and anti-roll between the wheels of an axle.
/// While <see cref="controlEnabled"/> is set and the component is enabled it reads the driving axes:
/// "Vertical" (throttle forward, brake then reverse backward), "Horizontal" (steer) and the
/// "Brake" button (handbrake). Disabling the component stops it driving and holds the brakes; the
/// springs keep carrying the body either way.
/// </summary>
public sealed class DrivingController : Behaviour, IPhysicsStepListener
{
    public const string ThrottleAxis = "Vertical";
    public const string SteerAxis = "Horizontal";
    public const string HandbrakeButton = "Brake";

    private PhysicsWorld? world;
    private Rigidbody? body;
    private float steerNow;

    /// <summary>Set: the driving controls move this vehicle. Cleared: it ignores them and coasts.</summary>
    public bool controlEnabled = true;
    public DrivingPreset preset = DrivingPreset.LightTruck();
    public List<DrivingWheel> wheels = new();

    /// <summary>The engine's pull, -1..1 (negative in reverse); non-zero while throttle is applied.</summary>
    public float throttleInput { get; private set; }
    public float brakeInput { get; private set; }
    public float steerInput { get; private set; }
    /// <summary>Speed over the ground in kilometres per hour.</summary>
    public float speed { get; private set; }
    /// <summary>Signed speed along the vehicle's forward axis, metres per second.</summary>
    public float forwardSpeed { get; private set; }
    public bool isGrounded { get; private set; }

    /// <summary>Takes a preset and sets the body's mass from it.</summary>
    public void ApplyPreset(DrivingPreset p)
    {
        preset = p;
        var rb = body ?? GetComponent<Rigidbody>();
        if (rb is not null) rb.mass = p.mass;
    }

    public DrivingWheel AddWheel(Vector3 localPosition, float radius, float steerFactor, bool drive, Transform? visual = null)
    {
        var w = new DrivingWheel { localPosition = localPosition, radius = radius, steerFactor = steerFactor, drive = drive, visual = visual };
        wheels.Add(w);
        return w;
    }

    /// <summary>Four wheels at ±<paramref name="halfTrack"/>, front and rear; forklifts steer at the rear.</summary>
    public void AddFourWheels(float halfTrack, float frontZ, float rearZ, float mountY, float radius, IReadOnlyList<Transform?>? visuals = null)
    {
        bool rearSteer = preset.rearSteer;
        var spots = new[] { new Vector3(-halfTrack, mountY, frontZ), new Vector3(halfTrack, mountY, frontZ), new Vector3(-halfTrack, mountY, rearZ), new Vector3(halfTrack, mountY, rearZ) };
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float steer = preset.tracked ? 0 : rearSteer ? (front ? 0 : -1) : (front ? 1 : 0);
            AddWheel(spots[i], radius, steer, drive: true, visual: visuals is not null && i < visuals.Count ? visuals[i] : null);
        }
    }

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>();
        FindClonedVisuals();
    }

    /// <summary>
    /// A vehicle made from a template starts with its wheels pointing at the template's wheel
    /// visuals; find the same-named parts under this vehicle instead.
    /// </summary>
    private void FindClonedVisuals()
    {
        foreach (var w in wheels)
        {
            var vis = w.visual;
            if (vis is null || vis.IsChildOf(transform)) continue;
            Transform? source = null;
            for (var a = vis.parent; a is not null; a = a.parent)
                if (a.sceneObject.GetComponent<DrivingController>() is not null) { source = a; break; }
            if (source is null) continue;
            var parts = new List<string>();
            for (var x = vis; x != source; x = x.parent!) parts.Insert(0, x.name);
            w.visual = transform.Find(string.Join('/', parts));
            w.visualBaseTaken = false;
        }
    }

    internal override void EngineActivated()
    {
        base.EngineActivated();
        world ??= runtime.GetService(r => new PhysicsWorld(r));
        world.AddListener(this);
    }

    internal override void EngineDeactivated()
    {
        base.EngineDeactivated();
        world?.RemoveListener(this);
    }

    internal override void EngineDestroyed()
    {
        base.EngineDestroyed();
        world?.RemoveListener(this);
    }

    protected internal override void ResetEngineState()
    {
        base.ResetEngineState();
        world = null;
        body = null;
        preset = preset.Copy();
        wheels = wheels.Select(w => w.Copy()).ToList();
        axles = Array.Empty<int>();
        axlesFor = -1;
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt)
    {
        body ??= GetComponent<Rigidbody>();
        var rb = body;
        if (rb is null || rb.IsDestroyed || rb.jbody is null || rb.isKinematic || wheels.Count == 0 || world is null)
        {
            throttleInput = brakeInput = 0;
            return;
        }
        var p = preset;
        var t = transform;
        var rot = t.rotation;
        var toWorld = t.localToWorldMatrix;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var jb = rb.jbody;
        Vector3 vel = jb.Velocity;
        Vector3 spin = jb.AngularVelocity;
        Vector3 bodyPos = jb.Position;
        forwardSpeed = Vector3.Dot(vel, fwd);
        speed = (vel - up * Vector3.Dot(vel, up)).Length() * 3.6f;

        // Inputs: forward pulls, backward brakes while rolling forward and then reverses.
        float v = 0, h = 0;
        bool handbrake = false;
        bool driving = enabled && controlEnabled;
        if (driving)
        {
            var input = runtime.Input;
            v = Math.Clamp(input.GetAxis(ThrottleAxis), -1f, 1f);
            h = Math.Clamp(input.GetAxis(SteerAxis), -1f, 1f);
            handbrake = input.GetButton(HandbrakeButton);
        }
        float throttle = 0, brake = 0;
        if (v > 0.01f) { if (forwardSpeed < -0.5f) brake = v; else throttle = v; }
        else if (v < -0.01f) { if (forwardSpeed > 0.5f) brake = -v; else throttle = v; }
        if (!enabled) brake = 1f;
        throttleInput = throttle;
        brakeInput = brake;
        steerInput = h;

        float steerTarget = h * p.maxSteerAngle * (1f - 0.5f * Math.Clamp(MathF.Abs(forwardSpeed) * 3.6f / MathF.Max(1f, p.topSpeed), 0f, 1f));
        float maxStep = p.steerSpeed * dt;
        steerNow += Math.Clamp(steerTarget - steerNow, -maxStep, maxStep);

        int count = wheels.Count;
        int driven = 0;
        for (int i = 0; i < count; i++) if (wheels[i].drive) driven++;
        float massShare = rb.mass / count;
        float top = (throttle >= 0 ? p.topSpeed : p.reverseSpeed) / 3.6f;
        // The pull fades over the last tenth of the top speed instead of cutting off.
        float pull = throttle * p.motorForce * Math.Clamp((top - MathF.Abs(forwardSpeed)) / MathF.Max(0.1f, top * 0.1f), 0f, 1f);
        if (throttle > 0 && forwardSpeed > top) pull = 0;
        if (throttle < 0 && -forwardSpeed > top) pull = 0;

        float k = massShare * Sq(2 * MathF.PI * p.springFrequency);
        float c = 2 * p.dampingRatio * MathF.Sqrt(k * massShare);
        float stopShare = massShare / dt;
        float brakeShare = p.brakeForce / count;
        float coast = p.coastDeceleration * massShare;
        Quaternion steerRot = steerNow == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(up, steerNow * MathF.PI / 180f);
        Vector3 force = Vector3.Zero, torque = Vector3.Zero;
        bool anyGround = false;

        for (int i = 0; i < count; i++)
        {
            var w = wheels[i];
            var mount = Vector3.Transform(w.localPosition, toWorld);
            w.mountWorld = mount;
            float rest = p.suspensionDistance + w.radius;
            w.steerAngle = steerNow * w.steerFactor;
            if (!world.WheelRay(mount, -up, rest, jb, out var hitPoint, out var hitNormal, out var hitDistance))
            {
                w.grounded = false;
                w.compression = 0;
                w.hubDrop = p.suspensionDistance;
                w.rollSpeed *= 0.99f;
                continue;
            }
            anyGround = true;
            float comp = rest - hitDistance;
            float compVel = w.grounded ? (comp - w.compression) / dt : 0f;
            w.grounded = true;
            w.compression = comp;
            w.contactPoint = hitPoint;
            w.hubDrop = hitDistance - w.radius;
            float load = MathF.Max(0, k * comp + c * compVel);
            var lift = up * load;
            force += lift;
            torque += Vector3.Cross(mount - bodyPos, lift);

            var n = hitNormal.LengthSquared() > 0.5f ? hitNormal : up;
            var wheelFwd = w.steerFactor == 0 || steerNow == 0 ? fwd
                : Vector3.Transform(fwd, w.steerFactor == 1 ? steerRot : Quaternion.CreateFromAxisAngle(up, w.steerAngle * MathF.PI / 180f));
            var fG = wheelFwd - n * Vector3.Dot(wheelFwd, n);
            if (fG.LengthSquared() < 1e-6f) continue;
            fG = Vector3.Normalize(fG);
            var rG = Vector3.Normalize(Vector3.Cross(n, fG));
            var pv = p.tracked ? vel : vel + Vector3.Cross(spin, hitPoint - bodyPos);
            float vLong = Vector3.Dot(pv, fG);
            float vLat = Vector3.Dot(pv, rG);
            w.rollSpeed = vLong;

            float lat = -vLat * stopShare * 0.8f;
            float lon = 0;
            if (w.drive && driven > 0) lon += pull / driven;
            bool rear = w.steerFactor <= 0;
            float brakeNow = brake * brakeShare;
            if (handbrake && rear) brakeNow = MathF.Max(brakeNow, brakeShare);
            if (brakeNow > 0) lon -= MathF.Sign(vLong) * MathF.Min(brakeNow, MathF.Abs(vLong) * stopShare);
            if (throttle == 0) lon -= MathF.Sign(vLong) * MathF.Min(coast, MathF.Abs(vLong) * stopShare);

            // The tyre cannot pass more than its grip times its load.
            float limit = p.grip * load;
            float total = MathF.Sqrt(lat * lat + lon * lon);
            if (total > limit && total > 0) { lat *= limit / total; lon *= limit / total; }
            // Applied at the hub rather than the ground, which keeps the roll moment of cornering small.
            var hub = mount - up * w.hubDrop;
            var grip = rG * lat + fG * lon;
            force += grip;
            torque += Vector3.Cross(hub - bodyPos, grip);
        }
        isGrounded = anyGround;
        if (anyGround)
        {
            // Anti-roll: the more compressed wheel of an axle is pushed up, its partner down.
            EnsureAxles();
            for (int a = 0; a + 1 < axles.Length; a += 2)
            {
                var l = wheels[axles[a]];
                var r = wheels[axles[a + 1]];
                var f = up * ((l.compression - r.compression) * p.antiRoll);
                if (l.grounded) { force += f; torque += Vector3.Cross(l.mountWorld - bodyPos, f); }
                if (r.grounded) { force -= f; torque -= Vector3.Cross(r.mountWorld - bodyPos, f); }
            }
        }
        rb.AddForceAndTorque(force, torque);

        if (p.tracked && anyGround)
        {
            // Tracks turn the machine about its middle, on the spot when standing.
            float sign = forwardSpeed < -0.3f ? -1f : 1f;
            float desired = h * sign * p.turnRate * MathF.PI / 180f;
            float yawRate = Vector3.Dot(spin, up);
            rb.AddTorque(up * ((desired - yawRate) / dt * 0.5f), ForceMode.Acceleration);
        }
    }

    private int[] axles = Array.Empty<int>();
    private int axlesFor = -1;

    /// <summary>Pairs each left wheel with the right wheel level with it, once per wheel layout.</summary>
    private void EnsureAxles()
    {
        if (axlesFor == wheels.Count) return;
        axlesFor = wheels.Count;
        var list = new List<int>();
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].localPosition.X >= 0) continue;
            for (int j = 0; j < wheels.Count; j++)
            {
                if (wheels[j].localPosition.X <= 0 || MathF.Abs(wheels[j].localPosition.Z - wheels[i].localPosition.Z) > 0.05f) continue;
                list.Add(i);
                list.Add(j);
                break;
            }
        }
        axles = list.ToArray();
    }

    protected internal override void LateUpdate()
    {
        float dt = runtime.Clock.deltaTime;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var vis = w.visual;
            if (vis is null) continue;
            if (!w.visualBaseTaken)
            {
                w.visualBase = Quaternion.Inverse(transform.rotation) * vis.rotation;
                w.visualBaseTaken = true;
            }
            w.spin += w.rollSpeed / MathF.Max(0.05f, w.radius) * dt;
            w.spin %= 2 * MathF.PI;
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * MathF.PI / 180f);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.spin);
            vis.position = transform.TransformPoint(w.localPosition - Vector3.UnitY * w.hubDrop);
            vis.rotation = transform.rotation * steer * roll * w.visualBase;
        }
    }

    private static float Sq(float x) => x * x;
}
