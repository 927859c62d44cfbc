using System.Numerics;
using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// The one place our left-handed world (+Z forward) meets raylib's right-handed one: every
/// position and direction is mirrored in Z, every model matrix gains the mirror on its output.
/// The mirror also turns triangles inside out, so meshes are uploaded with two corners of each
/// triangle swapped, which keeps back-face culling right.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Our world matrix (row vectors) as raylib's model matrix (column vectors, mirrored).</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    public static Rl.Color ToRl(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    /// <summary>The view of one of our cameras, as raylib's camera.</summary>
    public static Rl.Camera3D View(Camera cam)
    {
        var t = cam.transform;
        var pos = t.position;
        return new Rl.Camera3D
        {
            Position = Point(pos),
            Target = Point(pos + t.forward),
            Up = Point(t.up),
            FovY = cam.fieldOfView,
            Projection = Rl.CameraProjection.Perspective,
        };
    }
}
