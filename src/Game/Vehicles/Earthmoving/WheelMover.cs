using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>Spins wheels, fans and drums about chosen local axes by a fixed angle every frame.</summary>
public sealed class WheelMover : Behaviour
{
    public float turnSpeed = 10f;
    public bool X;
    public bool Y;
    public bool Z;
    public float direction = 1f;

    protected override void Update()
    {
        float step = direction * turnSpeed;
        if (X) transform.Rotate(Vector3.UnitX, step);
        if (Y) transform.Rotate(Vector3.UnitY, step);
        if (Z) transform.Rotate(Vector3.UnitZ, step);
    }
}
