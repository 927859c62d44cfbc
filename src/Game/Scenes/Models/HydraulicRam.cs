using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// Keeps a hydraulic ram between the two points it joins: the barrel sits on <see cref="from"/>
/// and points at <see cref="to"/>, and the rod stretches to reach it, so the ram extends and
/// shortens as the joint it pushes turns.
/// </summary>
public sealed class HydraulicRam : Behaviour
{
    public Transform? from;
    public Transform? to;
    public Transform? rod;

    /// <summary>The distance between the two ends the last time the ram was fitted.</summary>
    public float length { get; private set; }

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (from is null || to is null) return;
        var a = from.position;
        var b = to.position;
        transform.position = a;
        var dir = b - a;
        length = dir.Length();
        if (length < 1e-4f) return;
        var up = MathF.Abs(Vector3.Dot(dir / length, Vector3.UnitY)) > 0.98f ? Vector3.UnitX : Vector3.UnitY;
        transform.LookAt(b, up);
        if (rod is not null) rod.localScale = new Vector3(1, 1, length);
    }
}
