using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// White icons on a clear ground, drawn in code with smooth edges; an image's colour tints
/// them. Shapes are described on a unit square (0..1, Y down) as distance fields.
/// </summary>
public static class UiIcons
{
    public static Texture Make(UiIcon icon, int size = 128)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size));
        var tex = new Texture(size, size) { name = "icon " + icon };
        Func<Vector2, float> field = Field(icon);
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
            // Distance in pixels to the edge, negative inside: a one-pixel soft edge.
            float d = field(p) / px;
            float cover = Math.Clamp(0.5f - d, 0f, 1f);
            int i = (y * size + x) * 4;
            tex.pixels[i] = tex.pixels[i + 1] = tex.pixels[i + 2] = 255;
            tex.pixels[i + 3] = (byte)(cover * 255f + 0.5f);
        }
        return tex;
    }

    private static Func<Vector2, float> Field(UiIcon icon) => icon switch
    {
        UiIcon.ArrowLeft => p => Arrow(new Vector2(1 - p.X, p.Y)),
        UiIcon.ArrowRight => Arrow,
        UiIcon.ArrowUp => p => Arrow(new Vector2(1 - p.Y, p.X)),
        UiIcon.ArrowDown => p => Arrow(new Vector2(p.Y, p.X)),
        UiIcon.Play => p => Triangle(p, new(0.3f, 0.18f), new(0.3f, 0.82f), new(0.84f, 0.5f)),
        UiIcon.Pause => p => MathF.Min(Box(p, new(0.35f, 0.5f), new(0.09f, 0.3f), 0.03f), Box(p, new(0.65f, 0.5f), new(0.09f, 0.3f), 0.03f)),
        UiIcon.Home => p => MathF.Max(
            MathF.Min(Triangle(p, new(0.5f, 0.14f), new(0.1f, 0.5f), new(0.9f, 0.5f)), Box(p, new(0.5f, 0.66f), new(0.27f, 0.2f), 0f)),
            -Box(p, new(0.5f, 0.75f), new(0.08f, 0.12f), 0f)),
        UiIcon.Replay => p => MathF.Min(
            MathF.Max(Ring(p, new(0.5f, 0.53f), 0.28f, 0.07f), -Sector(p, new(0.5f, 0.53f), -MathF.PI / 2f, 0.9f)),
            Triangle(p, new(0.5f, 0.09f), new(0.5f, 0.41f), new(0.72f, 0.25f))),
        UiIcon.Close => p => MathF.Min(Segment(p, new(0.25f, 0.25f), new(0.75f, 0.75f), 0.07f), Segment(p, new(0.75f, 0.25f), new(0.25f, 0.75f), 0.07f)),
        UiIcon.Lock => p => MathF.Min(
            MathF.Max(Box(p, new(0.5f, 0.66f), new(0.27f, 0.2f), 0.04f), -Segment(p, new(0.5f, 0.6f), new(0.5f, 0.7f), 0.04f)),
            MathF.Max(Ring(p, new(0.5f, 0.42f), 0.17f, 0.055f), p.Y - 0.46f)),
        UiIcon.Check => p => MathF.Min(Segment(p, new(0.2f, 0.52f), new(0.42f, 0.74f), 0.07f), Segment(p, new(0.42f, 0.74f), new(0.82f, 0.3f), 0.07f)),
        UiIcon.Next => p => MathF.Min(
            Triangle(p, new(0.18f, 0.22f), new(0.18f, 0.78f), new(0.55f, 0.5f)),
            Triangle(p, new(0.48f, 0.22f), new(0.48f, 0.78f), new(0.85f, 0.5f))),
        UiIcon.Sound => p => MathF.Min(
            MathF.Min(Box(p, new(0.22f, 0.5f), new(0.08f, 0.12f), 0f), Triangle(p, new(0.2f, 0.5f), new(0.48f, 0.22f), new(0.48f, 0.78f))),
            MathF.Max(MathF.Min(Ring(p, new(0.46f, 0.5f), 0.17f, 0.04f), Ring(p, new(0.46f, 0.5f), 0.31f, 0.04f)), Sector(p, new(0.46f, 0.5f), 0f, 0.75f))),
        UiIcon.Info => p => MathF.Max(Circle(p, new(0.5f, 0.5f), 0.4f),
            -MathF.Min(Box(p, new(0.5f, 0.6f), new(0.06f, 0.16f), 0.02f), Circle(p, new(0.5f, 0.3f), 0.07f))),
        _ => p => Circle(p, new(0.5f, 0.5f), 0.4f),
    };

    private static float Arrow(Vector2 p) =>
        MathF.Min(Box(p, new(0.4f, 0.5f), new(0.22f, 0.08f), 0f), Triangle(p, new(0.52f, 0.2f), new(0.52f, 0.8f), new(0.86f, 0.5f)));

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Ring(Vector2 p, Vector2 c, float r, float half) => MathF.Abs(Vector2.Distance(p, c) - r) - half;

    /// <summary>Negative inside the wedge of directions within <paramref name="halfAngle"/> of <paramref name="angle"/> (Y down).</summary>
    private static float Sector(Vector2 p, Vector2 c, float angle, float halfAngle)
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X) - angle;
        a = MathF.IEEERemainder(a, 2f * MathF.PI);
        return (MathF.Abs(a) - halfAngle) * MathF.Max(d.Length(), 0.05f);
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float half)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - half;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Edge(p, a, b), MathF.Min(Edge(p, b, c), Edge(p, c, a)));
        return Inside(p, a, b, c) ? -d : d;

        static float Edge(Vector2 p, Vector2 a, Vector2 b)
        {
            var pa = p - a;
            var ba = b - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
            return (pa - ba * h).Length();
        }

        static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float c1 = Cross(b - a, p - a), c2 = Cross(c - b, p - b), c3 = Cross(a - c, p - c);
            return (c1 >= 0 && c2 >= 0 && c3 >= 0) || (c1 <= 0 && c2 <= 0 && c3 <= 0);
        }

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }
}
