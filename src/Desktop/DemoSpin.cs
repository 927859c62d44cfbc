using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>Turns its object about the vertical axis (the demo machine showing off).</summary>
internal sealed class DemoSpin : Behaviour
{
    public float degreesPerSecond = 20f;

    protected internal override void Update() =>
        transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime, Space.World);
}
