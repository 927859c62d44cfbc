using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Signed distances to simple shapes (negative inside) for pictures drawn in code: combine
/// them with min (union) and max (intersection), then turn the distance into coverage.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float half) => MathF.Abs(Vector2.Distance(p, c) - r) - half;

    /// <summary>Negative inside the wedge of directions within <paramref name="halfAngle"/> of <paramref name="angle"/> (Y down).</summary>
    public static float Sector(Vector2 p, Vector2 c, float angle, float halfAngle)
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X) - angle;
        a = MathF.IEEERemainder(a, 2f * MathF.PI);
        return (MathF.Abs(a) - halfAngle) * MathF.Max(d.Length(), 0.05f);
    }

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>A stroke <paramref name="half"/> wide each side of the segment.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float half) => Segment(p, a, b) - half;

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        return Inside(p, a, b, c) ? -d : d;

        static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float c1 = Cross(b - a, p - a), c2 = Cross(c - b, p - b), c3 = Cross(a - c, p - c);
            return (c1 >= 0 && c2 >= 0 && c3 >= 0) || (c1 <= 0 && c2 <= 0 && c3 <= 0);
        }

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }
}
