/*
 * Turns an icon name into a square texture by sampling a distance field once per pixel. Make asks
 * Field for the function that describes the shape, evaluates it at each pixel centre and stores
 * the result as alpha over plain white. The shapes are built from the Sdf helpers, where min joins
 * two, max keeps their overlap, and max with a negated distance cuts one out. No state is kept
 * between calls, so asking twice for one icon draws it twice and gives two textures.
 */
using System.Numerics;
using static Groundbreak.Engine.Sdf;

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
            // Sampling at pixel centres keeps the picture symmetric: at size 128 the first sample
            // is 0.5/128 and the last 127.5/128.
            var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
            // Distance in pixels to the edge, negative inside: a one-pixel soft edge.
            float d = field(p) / px;
            // On the outline d is 0 and cover 0.5; half a pixel inside gives 1, half a pixel
            // outside 0.
            float cover = Math.Clamp(0.5f - d, 0f, 1f);
            int i = (y * size + x) * 4;
            // White even where alpha is 0, so blending neighbouring pixels brings no dark fringe
            // into the edge.
            tex.pixels[i] = tex.pixels[i + 1] = tex.pixels[i + 2] = 255;
            tex.pixels[i + 3] = (byte)(cover * 255f + 0.5f);
        }
        return tex;
    }

    /// <summary>
    /// Cuts overshoot on purpose: the door of Home reaches y 0.87 while the wall ends at 0.86,
    /// leaving no sliver below. A value outside the enum draws a plain disc.
    /// </summary>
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

    /// <summary>
    /// Points right, its tip at (0.86, 0.5). Field turns it by remapping the sample point: for
    /// ArrowUp, (0.5, 0.14) lands on that tip.
    /// </summary>
    private static float Arrow(Vector2 p) =>
        MathF.Min(Box(p, new(0.4f, 0.5f), new(0.22f, 0.08f), 0f), Triangle(p, new(0.52f, 0.2f), new(0.52f, 0.8f), new(0.86f, 0.5f)));
}
