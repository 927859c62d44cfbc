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
    public readonly List<DrivingWheel> wheels = new();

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
        bool rearSteer = preset.name == "forklift";
        var spots = new[] { new Vector3(-halfTrack, mountY, frontZ), new Vector3(halfTrack, mountY, frontZ), new Vector3(-halfTrack, mountY, rearZ), new Vector3(halfTrack, mountY, rearZ) };
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float steer = preset.tracked ? 0 : rearSteer ? (front ? 0 : -1) : (front ? 1 : 0);
            AddWheel(spots[i], radius, steer, drive: true, visual: visuals is not null && i < visuals.Count ? visuals[i] : null);
        }
    }

    protected internal override void Awake() => body = GetComponent<Rigidbody>();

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
        var up = t.up;
        var fwd = t.forward;
        var vel = rb.velocity;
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

        int driven = 0;
        foreach (var w in wheels) if (w.drive) driven++;
        float massShare = rb.mass / wheels.Count;
        float top = (throttle >= 0 ? p.topSpeed : p.reverseSpeed) / 3.6f;
        // The pull fades over the last tenth of the top speed instead of cutting off.
        float pull = throttle * p.motorForce * Math.Clamp((top - MathF.Abs(forwardSpeed)) / MathF.Max(0.1f, top * 0.1f), 0f, 1f);
        if (throttle > 0 && forwardSpeed > top) pull = 0;
        if (throttle < 0 && -forwardSpeed > top) pull = 0;

        float k = massShare * Sq(2 * MathF.PI * p.springFrequency);
        float c = 2 * p.dampingRatio * MathF.Sqrt(k * massShare);
        var bodyPos = (Vector3)rb.jbody.Position;
        bool anyGround = false;
        var ignore = rb.jbody;

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var mount = t.TransformPoint(w.localPosition);
            float rest = p.suspensionDistance + w.radius;
            w.steerAngle = steerNow * w.steerFactor;
            if (!world.Raycast(mount, -up, out var hit, rest, ignore, false))
            {
                w.grounded = false;
                w.compression = 0;
                w.hubDrop = p.suspensionDistance;
                w.rollSpeed *= 0.99f;
                continue;
            }
            anyGround = true;
            float comp = rest - hit.distance;
            float compVel = w.grounded ? (comp - w.compression) / dt : 0f;
            w.grounded = true;
            w.compression = comp;
            w.contactPoint = hit.point;
            w.hubDrop = hit.distance - w.radius;
            float load = MathF.Max(0, k * comp + c * compVel);
            rb.AddForceAtPosition(up * load, mount);

            var n = hit.normal.LengthSquared() > 0.5f ? hit.normal : up;
            var wheelFwd = w.steerAngle == 0 ? fwd : Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, w.steerAngle * MathF.PI / 180f));
            var fG = wheelFwd - n * Vector3.Dot(wheelFwd, n);
            if (fG.LengthSquared() < 1e-6f) continue;
            fG = Vector3.Normalize(fG);
            var rG = Vector3.Normalize(Vector3.Cross(n, fG));
            var pv = p.tracked ? vel : rb.GetPointVelocity(hit.point);
            float vLong = Vector3.Dot(pv, fG);
            float vLat = Vector3.Dot(pv, rG);
            w.rollSpeed = vLong;
            float stopShare = massShare / dt;

            float lat = -vLat * stopShare * 0.8f;
            float lon = 0;
            if (w.drive && driven > 0) lon += pull / driven;
            bool rear = w.steerFactor <= 0;
            float brakeNow = brake * p.brakeForce / wheels.Count;
            if (handbrake && rear) brakeNow = MathF.Max(brakeNow, p.brakeForce / wheels.Count);
            if (brakeNow > 0) lon -= MathF.Sign(vLong) * MathF.Min(brakeNow, MathF.Abs(vLong) * stopShare);
            if (throttle == 0) lon -= MathF.Sign(vLong) * MathF.Min(p.coastDeceleration * massShare, MathF.Abs(vLong) * stopShare);

            // The tyre cannot pass more than its grip times its load.
            float limit = p.grip * load;
            float total = MathF.Sqrt(lat * lat + lon * lon);
            if (total > limit && total > 0) { lat *= limit / total; lon *= limit / total; }
            // Applied at the hub rather than the ground, which keeps the roll moment of cornering small.
            var hub = mount - up * w.hubDrop;
            rb.AddForceAtPosition(rG * lat + fG * lon, hub);
        }
        isGrounded = anyGround;
        if (anyGround) ApplyAntiRoll(rb, up, t);

        if (p.tracked && anyGround)
        {
            // Tracks turn the machine about its middle, on the spot when standing.
            float sign = forwardSpeed < -0.3f ? -1f : 1f;
            float desired = h * sign * p.turnRate * MathF.PI / 180f;
            float yawRate = Vector3.Dot(rb.angularVelocity, up);
            rb.AddTorque(up * ((desired - yawRate) / dt * 0.5f), ForceMode.Acceleration);
        }
    }

    private void ApplyAntiRoll(Rigidbody rb, Vector3 up, Transform t)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var a = wheels[i];
            if (a.localPosition.X >= 0) continue;
            for (int j = 0; j < wheels.Count; j++)
            {
                var b = wheels[j];
                if (b.localPosition.X <= 0 || MathF.Abs(b.localPosition.Z - a.localPosition.Z) > 0.05f) continue;
                float f = (a.compression - b.compression) * preset.antiRoll;
                if (a.grounded) rb.AddForceAtPosition(up * f, t.TransformPoint(a.localPosition));
                if (b.grounded) rb.AddForceAtPosition(-up * f, t.TransformPoint(b.localPosition));
                break;
            }
        }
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
