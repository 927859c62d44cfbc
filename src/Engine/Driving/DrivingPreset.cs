namespace Groundbreak.Engine;

/// <summary>The tuning of a vehicle; each factory returns a fresh copy that scenes may adjust.</summary>
public sealed class DrivingPreset
{
    public string name = "vehicle";
    public float mass = 1500f;
    /// <summary>Kilometres per hour, forward and in reverse.</summary>
    public float topSpeed = 70f;
    public float reverseSpeed = 20f;
    /// <summary>Newtons at the driven wheels together.</summary>
    public float motorForce = 8000f;
    public float brakeForce = 15000f;
    public float maxSteerAngle = 35f;
    /// <summary>Degrees per second the steering turns toward the stick.</summary>
    public float steerSpeed = 120f;
    public float suspensionDistance = 0.3f;
    /// <summary>Natural frequency of the springs (Hz) and their damping ratio.</summary>
    public float springFrequency = 1.6f;
    public float dampingRatio = 0.45f;
    /// <summary>Newtons per metre of difference between the wheels of an axle.</summary>
    public float antiRoll = 12000f;
    /// <summary>Tyre friction coefficient.</summary>
    public float grip = 1.1f;
    /// <summary>Deceleration (m/s²) of the engine and the rolling when nothing is pressed.</summary>
    public float coastDeceleration = 1.5f;
    /// <summary>Tracked machines steer by turning on the spot instead of by wheel angle.</summary>
    public bool tracked;
    /// <summary>Degrees per second a tracked machine turns at full stick.</summary>
    public float turnRate = 45f;
    /// <summary>Steered by the rear wheels (forklifts).</summary>
    public bool rearSteer;

    public DrivingPreset Copy() => (DrivingPreset)MemberwiseClone();

    // Figures of the real kinds, measured by the preset tests on flat ground: the pull-away, the
    // top speed and a full stop. Braking counts the coasting drag too (it acts while braking).

    /// <summary>
    /// A light, quick truck (the game's first tuning, kept for the scenes and rigs built on it):
    /// 0-50 km/h in under 3 s and a stop at about 1 g. Machines of a real kind take their own preset.
    /// </summary>
    public static DrivingPreset LightTruck() => new()
    {
        name = "light truck", mass = 1800, topSpeed = 70, reverseSpeed = 20, motorForce = 9000, brakeForce = 18000,
        maxSteerAngle = 35, antiRoll = 15000,
    };

    /// <summary>A loaded two-axle dump truck (or flatbed with a loading crane): 0-30 km/h in about 9 s, 45 km/h, brakes at 0.35 g.</summary>
    public static DrivingPreset DumpTruck() => new()
    {
        name = "dump truck", mass = 12000, topSpeed = 45, reverseSpeed = 12, motorForce = 11200, brakeForce = 31500,
        maxSteerAngle = 35, suspensionDistance = 0.32f, springFrequency = 1.5f, antiRoll = 120000, coastDeceleration = 0.8f,
    };

    /// <summary>A heavy truck in the game's first tuning (kept for the scenes built on it); a mobile crane takes <see cref="MobileCrane"/>.</summary>
    public static DrivingPreset HeavyTruck() => new()
    {
        name = "heavy truck", mass = 9000, topSpeed = 50, reverseSpeed = 15, motorForce = 36000, brakeForce = 90000,
        maxSteerAngle = 30, suspensionDistance = 0.35f, springFrequency = 1.4f, antiRoll = 90000, coastDeceleration = 1.8f,
    };

    /// <summary>A truck-mounted crane on the road: 0-25 km/h in about 10 s, 30 km/h, brakes at 0.32 g.</summary>
    public static DrivingPreset MobileCrane() => new()
    {
        name = "mobile crane", mass = 24000, topSpeed = 31, reverseSpeed = 8, motorForce = 16700, brakeForce = 55000,
        maxSteerAngle = 30, suspensionDistance = 0.35f, springFrequency = 1.3f, antiRoll = 240000, coastDeceleration = 0.8f,
    };

    /// <summary>A city bus: 0-30 km/h in about 9 s, 60 km/h, brakes at 0.38 g.</summary>
    public static DrivingPreset Bus() => new()
    {
        name = "bus", mass = 11000, topSpeed = 60, reverseSpeed = 12, motorForce = 10200, brakeForce = 34000,
        maxSteerAngle = 35, suspensionDistance = 0.3f, springFrequency = 1.3f, antiRoll = 110000, coastDeceleration = 0.6f,
    };

    /// <summary>A bulldozer on tracks: 0-10 km/h in about 2.5 s, top about 10 km/h, turning on the spot.</summary>
    public static DrivingPreset Tracked() => new()
    {
        name = "bulldozer", mass = 16000, topSpeed = 10.5f, reverseSpeed = 8, motorForce = 17500, brakeForce = 30000,
        maxSteerAngle = 0, suspensionDistance = 0.2f, springFrequency = 2f, dampingRatio = 0.7f, antiRoll = 200000,
        grip = 1.2f, coastDeceleration = 2.5f, tracked = true, turnRate = 40,
    };

    public static DrivingPreset Bulldozer() => Tracked();

    /// <summary>An excavator travelling on its tracks: about 5 km/h.</summary>
    public static DrivingPreset Excavator()
    {
        var p = Tracked();
        p.name = "excavator";
        p.mass = 20000;
        p.topSpeed = 5.2f;
        p.reverseSpeed = 5f;
        p.motorForce = 12000;
        p.brakeForce = 50000;
        p.turnRate = 30;
        return p;
    }

    /// <summary>A wheel loader: 0-20 km/h in about 7 s, 35 km/h, brakes at 0.38 g.</summary>
    public static DrivingPreset WheelLoader() => new()
    {
        name = "wheel loader", mass = 12000, topSpeed = 35.5f, reverseSpeed = 15, motorForce = 9800, brakeForce = 33000,
        maxSteerAngle = 38, suspensionDistance = 0.2f, springFrequency = 1.8f, dampingRatio = 0.6f, antiRoll = 140000,
        coastDeceleration = 1f,
    };

    /// <summary>
    /// Steers with its rear wheels, like the real machine: about 16 km/h and a quick pull-away.
    /// It still stops at about 1 g: the factory yard's forklift stage is timed on that stop.
    /// </summary>
    public static DrivingPreset Forklift() => new()
    {
        name = "forklift", mass = 3500, topSpeed = 16.5f, reverseSpeed = 12, motorForce = 14000, brakeForce = 30000,
        maxSteerAngle = 50, steerSpeed = 180, suspensionDistance = 0.12f, springFrequency = 2.2f, dampingRatio = 0.7f,
        antiRoll = 40000, coastDeceleration = 2.5f, rearSteer = true,
    };

    /// <summary>The preset of a machine kind by its name ("dump truck", "bulldozer", "forklift", ...).</summary>
    public static DrivingPreset ForKind(string kind) => kind switch
    {
        "light truck" => LightTruck(),
        "dump truck" => DumpTruck(),
        "heavy truck" => HeavyTruck(),
        "mobile crane" => MobileCrane(),
        "bus" => Bus(),
        "bulldozer" or "tracked" => Bulldozer(),
        "excavator" => Excavator(),
        "wheel loader" => WheelLoader(),
        "forklift" => Forklift(),
        _ => throw new ArgumentException($"no preset for a {kind}", nameof(kind)),
    };
}
