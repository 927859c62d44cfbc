using Groundbreak.Engine;

namespace Groundbreak.Game.Tasks;

/// <summary>Spins an object about the world vertical at 100 degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public System.Numerics.Vector3 angle;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        // Kept in [0, 360) so a long run does not lose precision; the pose is the same.
        angle.Y = Euler.Wrap360(angle.Y + DegreesPerSecond * runtime.Clock.deltaTime);
        transform.eulerAngles = angle;
    }
}
