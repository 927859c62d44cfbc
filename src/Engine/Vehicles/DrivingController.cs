namespace Groundbreak.Engine;

/// <summary>
/// The driving controller of a drivable vehicle. The game reads and writes its control flag
/// (only the vehicle with the flag set follows the driving controls), its throttle and speed.
/// </summary>
public class DrivingController : Behaviour
{
    /// <summary>Set: the driving controls move this vehicle; cleared: it ignores them.</summary>
    public bool controlEnabled;
    /// <summary>The throttle now applied, -1..1 (non-zero while the player accelerates or reverses).</summary>
    public float throttleInput;
    /// <summary>Speed along the vehicle's forward axis, in metres a second.</summary>
    public float speed;
}
