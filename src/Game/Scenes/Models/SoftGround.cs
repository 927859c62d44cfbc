using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// Marks a site's ground as soft (dirt, sand, grass) so tracks and tyres leave ruts in it, except
/// on the hard strips laid over it (roads), which are kept as rectangles in the ground's plane.
/// </summary>
public sealed class SoftGround : Behaviour
{
    private readonly List<(Vector3 centre, Vector2 half, float yaw)> hard = new();

    /// <summary>A hard strip of <paramref name="size"/> metres centred at <paramref name="centre"/>, turned by <paramref name="yaw"/> degrees.</summary>
    // The ribbon the machines' tracks are stamped into is made as the level starts, with the
    // ground they press into, not when the first machine with tracks comes into play.
    protected override void Start() => TrackMarks.Of(runtime);

    public void Hard(Vector3 centre, Vector2 size, float yaw) => hard.Add((centre, size / 2, yaw * MathF.PI / 180f));

    public bool IsSoft(Vector3 at)
    {
        foreach (var (c, half, yaw) in hard)
        {
            float dx = at.X - c.X, dz = at.Z - c.Z;
            float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
            float x = dx * cos - dz * sin, z = dx * sin + dz * cos;
            if (MathF.Abs(x) <= half.X && MathF.Abs(z) <= half.Y) return false;
        }
        return true;
    }

    /// <summary>Ground of a plain grey (a concrete yard, tarmac) is hard; coloured ground is earth, sand or grass.</summary>
    public static bool Looks(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.08f;
}
