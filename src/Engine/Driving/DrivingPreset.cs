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

    public static DrivingPreset LightTruck() => new()
    {
        name = "light truck", mass = 1800, topSpeed = 70, reverseSpeed = 20, motorForce = 9000, brakeForce = 18000,
        maxSteerAngle = 35, antiRoll = 15000,
    };

    public static DrivingPreset HeavyTruck() => new()
    {
        name = "heavy truck", mass = 9000, topSpeed = 50, reverseSpeed = 15, motorForce = 36000, brakeForce = 90000,
        maxSteerAngle = 30, suspensionDistance = 0.35f, springFrequency = 1.4f, antiRoll = 90000, coastDeceleration = 1.8f,
    };

    public static DrivingPreset Bus() => new()
    {
        name = "bus", mass = 11000, topSpeed = 60, reverseSpeed = 15, motorForce = 42000, brakeForce = 110000,
        maxSteerAngle = 35, suspensionDistance = 0.3f, springFrequency = 1.3f, antiRoll = 110000,
    };

    /// <summary>Excavators and bulldozers: slow, heavy, turning on the spot.</summary>
    public static DrivingPreset Tracked() => new()
    {
        name = "tracked", mass = 16000, topSpeed = 12, reverseSpeed = 8, motorForce = 110000, brakeForce = 250000,
        maxSteerAngle = 0, suspensionDistance = 0.2f, springFrequency = 2f, dampingRatio = 0.7f, antiRoll = 200000,
        grip = 1.2f, coastDeceleration = 3f, tracked = true, turnRate = 40,
    };

    /// <summary>Steers with its rear wheels, like the real machine.</summary>
    public static DrivingPreset Forklift() => new()
    {
        name = "forklift", mass = 3500, topSpeed = 16, reverseSpeed = 12, motorForce = 14000, brakeForce = 30000,
        maxSteerAngle = 50, steerSpeed = 180, suspensionDistance = 0.12f, springFrequency = 2.2f, dampingRatio = 0.7f,
        antiRoll = 40000, coastDeceleration = 2.5f, rearSteer = true,
    };
}
