using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>One ray-cast wheel of a <see cref="DrivingController"/>.</summary>
public sealed class DrivingWheel
{
    /// <summary>Top of the suspension in the vehicle's local space; the wheel hangs below it.</summary>
    public Vector3 localPosition;
    public float radius = 0.45f;
    /// <summary>How much of the steering this wheel takes: 1 front, -1 for a forklift's rear, 0 fixed.</summary>
    public float steerFactor;
    public bool drive = true;
    public bool brake = true;
    /// <summary>The drawn wheel: placed at the hub, spun by the roll and turned by the steering.</summary>
    public Transform? visual;

    public bool grounded { get; internal set; }
    /// <summary>Spring compression in metres.</summary>
    public float compression { get; internal set; }
    public Vector3 contactPoint { get; internal set; }
    public float steerAngle { get; internal set; }
    /// <summary>Rolling speed at the rim, metres per second.</summary>
    public float rollSpeed { get; internal set; }

    internal DrivingWheel Copy()
    {
        var w = (DrivingWheel)MemberwiseClone();
        w.spin = 0;
        w.visualBaseTaken = false;
        return w;
    }

    internal float hubDrop;
    internal Vector3 mountWorld;
    internal float spin;
    internal Quaternion visualBase;
    internal bool visualBaseTaken;
}
