using System.Diagnostics;
using System.Numerics;
using Groundbreak.Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Groundbreak.Physics.Bench;

/// <summary>
/// The physics figures of the README: a pile of 300 boxes on a ground and four driven vehicles,
/// stepped through our engine and, in the same run and the same steps, on bare Jitter2 with the
/// same shapes and the same vehicle model written straight on Jitter. Prints the median physics
/// step of each, their ratio and the bytes allocated per step once the scene is running.
/// Two cases: the usual one where the pile has come to rest and sleeps while the vehicles drive,
/// and a harder one with sleeping turned off in both worlds so every box is simulated each step.
/// Our world solves in Jitter's deterministic mode, so the bare world it is compared with does
/// too; a third, bare world in Jitter's regular mode shows what that mode costs.
/// </summary>
public static class Program
{
    private const float Dt = 0.02f;
    private const int Boxes = 300;
    private const int Vehicles = 4;

    public static int Main(string[] args)
    {
        int warm = 4000, measured = 3000;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--steps" && int.TryParse(args[i + 1], out var n) && n > 0) measured = n;
            if (args[i] == "--warmup" && int.TryParse(args[i + 1], out var w) && w >= 0) warm = w;
        }
        Console.WriteLine($"scene: {Boxes} boxes on a ground + {Vehicles} driven vehicles, step {Dt} s, single-threaded");
        bool ok = Run("pile at rest (sleeping), vehicles driving", sleep: true, warm, measured);
        ok &= Run("everything awake (sleep off in both worlds)", sleep: false, Math.Min(warm, 500), Math.Min(measured, 1000));
        return ok ? 0 : 1;
    }

    private static bool Run(string title, bool sleep, int warm, int measured)
    {
        using var rt = new GameRuntime();
        var world = rt.GetService(r => new PhysicsWorld(r));
        world.allowSleep = sleep;
        BuildEngineScene(rt);
        using var raw = new RawScene(sleep, SolveMode.Deterministic);
        using var regular = new RawScene(sleep, SolveMode.Regular);

        rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 1f);
        rt.Input.Script.SetAxis(DrivingController.SteerAxis, 0.6f);
        // Whole frames while warming up (input, behaviours); the measured part times the physics step itself.
        for (int i = 0; i < warm; i++)
        {
            rt.RunFrame(Dt);
            raw.Step();
            regular.Step();
        }

        var ours = new double[measured];
        var bare = new double[measured];
        var fast = new double[measured];
        long oursBytes = 0, bareBytes = 0;
        // Alternate the two worlds step by step so both see the same machine state.
        for (int i = 0; i < measured; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.FixedStep(Dt);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            raw.Step();
            long t2 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            regular.Step();
            long t3 = Stopwatch.GetTimestamp();
            fast[i] = (t3 - t2) * 1000.0 / Stopwatch.Frequency;
            ours[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            bare[i] = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
            oursBytes += a1 - a0;
            bareBytes += a2 - a1;
        }

        double mOurs = Median(ours), mBare = Median(bare), mFast = Median(fast);
        double ratio = mOurs / mBare;
        var cars = rt.SceneManagerInstance.FindObjectsOfType<DrivingController>();
        int awake = rt.SceneManagerInstance.FindObjectsOfType<Groundbreak.Engine.Rigidbody>().Count(b => !b.IsSleeping());
        Console.WriteLine();
        Console.WriteLine($"{title}: {warm} warm-up steps, {measured} measured, {awake} bodies awake");
        Console.WriteLine($"  median physics step, our engine: {mOurs:F3} ms");
        Console.WriteLine($"  median physics step, raw Jitter2 (deterministic mode): {mBare:F3} ms");
        Console.WriteLine($"  median physics step, raw Jitter2 (regular mode): {mFast:F3} ms; deterministic / regular {mBare / mFast:F2}x");
        Console.WriteLine($"  engine / raw: {ratio:F2}x (target at most 1.25x and under 3 ms)");
        Console.WriteLine($"  allocated per step: engine {(double)oursBytes / measured:F1} bytes, raw {(double)bareBytes / measured:F1} bytes");
        Console.WriteLine($"  vehicle speeds: {string.Join(", ", cars.Select(d => d.speed.ToString("F0")))} km/h");
        return mOurs < 3.0 && oursBytes == 0;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        int n = copy.Length;
        return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) * 0.5;
    }

    private static Vector3 BoxSpot(int i)
    {
        // Three layers of ten by ten, stacked in columns so the pile comes to rest the same way each run.
        int layer = i / 100, row = i % 100 / 10, col = i % 10;
        return new Vector3((col - 4.5f) * 1.1f, 0.5f + layer * 1.0f, (row - 4.5f) * 1.1f);
    }

    // Far enough apart that their circles never meet the pile or each other.
    private static Vector3 VehicleSpot(int i) => new((i % 2 == 0 ? -1 : 1) * 60f, 0.8f, (i < 2 ? -1 : 1) * 60f);

    private static readonly Vector3[] WheelSpots =
    {
        new(-0.95f, 0.3f, 1.5f), new(0.95f, 0.3f, 1.5f), new(-0.95f, 0.3f, -1.5f), new(0.95f, 0.3f, -1.5f),
    };

    private static void BuildEngineScene(GameRuntime rt)
    {
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        for (int i = 0; i < Boxes; i++)
        {
            var box = new SceneObject("box" + i);
            box.transform.position = BoxSpot(i);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Groundbreak.Engine.Rigidbody>().mass = 20;
        }
        for (int i = 0; i < Vehicles; i++)
        {
            var car = new SceneObject("truck" + i);
            car.transform.position = VehicleSpot(i);
            car.AddComponent<Groundbreak.Engine.Rigidbody>();
            var chassis = new SceneObject("chassis", car.transform);
            chassis.transform.localPosition = new Vector3(0, 0.8f, 0);
            chassis.AddComponent<BoxCollider>().size = new Vector3(2.2f, 1.2f, 4.6f);
            var drive = car.AddComponent<DrivingController>();
            drive.ApplyPreset(DrivingPreset.LightTruck());
            foreach (var spot in WheelSpots) drive.AddWheel(spot, 0.45f, spot.Z > 0 ? 1 : 0, drive: true);
        }
    }

    /// <summary>The same scene on bare Jitter2.</summary>
    private sealed class RawScene : IDisposable
    {
        private static readonly DrivingPreset Preset = DrivingPreset.LightTruck();
        private static readonly float AngularDamping = 0.05f * Dt / (1 + 0.05f * Dt);
        private readonly World world = new();
        private readonly JBody[] cars = new JBody[Vehicles];
        private readonly float[,] lastCompression = new float[Vehicles, 4];
        private readonly float[] steer = new float[Vehicles];
        private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre filter;
        private JBody? exclude;

        public RawScene(bool sleep, SolveMode mode)
        {
            world.AllowDeactivation = sleep;
            world.SolveMode = mode;
            filter = p => p is RigidBodyShape s && s.RigidBody != exclude;
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(400, 1, 400));
            ground.Position = new JVector(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;
            for (int i = 0; i < Boxes; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(1));
                b.Position = BoxSpot(i);
                b.SetMassInertia(20);
                b.Damping = (0, AngularDamping);
            }
            for (int i = 0; i < Vehicles; i++)
            {
                var c = world.CreateRigidBody();
                c.AddShape(new TransformedShape(new BoxShape(2.2f, 1.2f, 4.6f), new JVector(0, 0.8f, 0)));
                c.Position = VehicleSpot(i);
                c.SetMassInertia(1800);
                c.Damping = (0, AngularDamping);
                cars[i] = c;
            }
        }

        public void Step()
        {
            for (int i = 0; i < Vehicles; i++) DriveCar(i);
            world.Step(Dt, false);
        }

        // The same vehicle model as the engine's DrivingController: springs and dampers, tyre grip
        // within a friction circle, drive with a top speed, steering, anti-roll between the wheels
        // of an axle; all forces gathered and applied as one push over the step.
        private void DriveCar(int index)
        {
            var car = cars[index];
            var p = Preset;
            Quaternion q = car.Orientation;
            Vector3 pos = car.Position;
            var up = Vector3.Transform(Vector3.UnitY, q);
            var fwd = Vector3.Transform(Vector3.UnitZ, q);
            Vector3 vel = car.Velocity, w = car.AngularVelocity;
            float forwardSpeed = Vector3.Dot(vel, fwd);
            float steerTarget = 0.6f * p.maxSteerAngle * (1f - 0.5f * Math.Clamp(MathF.Abs(forwardSpeed) * 3.6f / p.topSpeed, 0f, 1f));
            float maxStep = p.steerSpeed * Dt;
            steer[index] += Math.Clamp(steerTarget - steer[index], -maxStep, maxStep);
            float massShare = 1800f / 4;
            float top = p.topSpeed / 3.6f;
            float pull = p.motorForce * Math.Clamp((top - MathF.Abs(forwardSpeed)) / (top * 0.1f), 0f, 1f);
            if (forwardSpeed > top) pull = 0;
            float k = massShare * MathF.Pow(2 * MathF.PI * p.springFrequency, 2);
            float c = 2 * p.dampingRatio * MathF.Sqrt(k * massShare);
            float rest = p.suspensionDistance + 0.45f;
            Vector3 force = Vector3.Zero, torque = Vector3.Zero;
            Span<float> comp = stackalloc float[4];
            Span<bool> grounded = stackalloc bool[4];
            for (int i = 0; i < 4; i++)
            {
                var mount = pos + Vector3.Transform(WheelSpots[i], q);
                exclude = car;
                bool hit = world.DynamicTree.RayCast(mount, -up, rest, filter, null, out _, out var n, out float dist);
                exclude = null;
                grounded[i] = hit;
                if (!hit) { lastCompression[index, i] = 0; comp[i] = 0; continue; }
                float cm = rest - dist;
                comp[i] = cm;
                float load = MathF.Max(0, k * cm + c * (cm - lastCompression[index, i]) / Dt);
                lastCompression[index, i] = cm;
                Add(up * load, mount);
                Vector3 nn = n;
                if (nn.LengthSquared() < 0.5f) nn = up;
                float angle = WheelSpots[i].Z > 0 ? steer[index] : 0;
                var wf = angle == 0 ? fwd : Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, angle * MathF.PI / 180f));
                var fG = Vector3.Normalize(wf - nn * Vector3.Dot(wf, nn));
                var rG = Vector3.Normalize(Vector3.Cross(nn, fG));
                var point = mount - up * dist;
                var pv = vel + Vector3.Cross(w, point - pos);
                float vLong = Vector3.Dot(pv, fG), vLat = Vector3.Dot(pv, rG);
                float stopShare = massShare / Dt;
                float lat = -vLat * stopShare * 0.8f;
                float lon = pull / 4;
                float limit = p.grip * load, total = MathF.Sqrt(lat * lat + lon * lon);
                if (total > limit && total > 0) { lat *= limit / total; lon *= limit / total; }
                Add(rG * lat + fG * lon, mount - up * (dist - 0.45f));
            }
            for (int a = 0; a < 4; a += 2)
            {
                float f = (comp[a] - comp[a + 1]) * p.antiRoll;
                if (grounded[a]) Add(up * f, pos + Vector3.Transform(WheelSpots[a], q));
                if (grounded[a + 1]) Add(-up * f, pos + Vector3.Transform(WheelSpots[a + 1], q));
            }
            car.ApplyImpulse(force * Dt, true);
            ref var data = ref car.Data;
            car.AngularVelocity += JVector.Transform(torque * Dt, data.InverseInertiaWorld.ToMatrix());

            void Add(Vector3 f, Vector3 at)
            {
                force += f;
                torque += Vector3.Cross(at - pos, f);
            }
        }

        public void Dispose() => world.Dispose();
    }
}
