using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Darkens the vertex colours of merged static scenery where it is hemmed in: at the foot of a
/// prop where it meets the ground, in the corners between parts, under overhangs. Each vertex
/// looks out along a few directions round its normal for the boxes of the other static pieces
/// (each piece's own bounds in its own space, so a turned piece is boxed tightly) within a short
/// reach; the nearer and the more of them, the darker. It runs once per bake, never per frame.
/// </summary>
internal static class AmbientOcclusionBake
{
    /// <summary>How far a vertex looks for what shades it, metres.</summary>
    public const float Reach = 1.4f;
    /// <summary>How dark a fully hemmed-in vertex gets (0 none, 1 black).</summary>
    public const float Strength = 0.7f;
    private const float CellSize = 4f;
    /// <summary>Pieces wider than this (the ground, the land) are looked at by every vertex instead of being put in cells.</summary>
    private const float Wide = 48f;
    /// <summary>
    /// Pieces longer than this (the ground, roads, kerbs) are not shaded themselves: their few
    /// vertices lie far apart, and a dark corner would smear across the whole piece.
    /// </summary>
    public const float LongestShaded = 24f;

    private readonly struct Occluder
    {
        public readonly Matrix4x4 toLocal;
        public readonly Vector3 min, max;
        public Occluder(Matrix4x4 toLocal, Vector3 min, Vector3 max) => (this.toLocal, this.min, this.max) = (toLocal, min, max);
    }

    /// <summary>One piece of scenery: its mesh in its pose, and whether its own vertices are shaded (flat ground is not, it only shades).</summary>
    /// <summary>One piece of scenery; <paramref name="key"/> (its renderer) lets a later bake reuse its shade.</summary>
    public readonly record struct Piece(Mesh mesh, Matrix4x4 world, bool shaded, bool shades, object? key = null);

    private sealed class Field
    {
        public readonly List<Occluder> all = new();
        public readonly List<int> wide = new();
        public readonly List<float> longest = new();
        public readonly Dictionary<(int, int), List<int>> cells = new();
    }

    private static Field Build(IReadOnlyList<Piece> pieces)
    {
        var f = new Field();
        for (int i = 0; i < pieces.Count; i++)
        {
            var (mesh, world, _, shades, _) = pieces[i];
            var (min, max) = mesh.bounds;
            // Flat pieces get a little thickness below them so rays meet them at any slant.
            if (max.Y - min.Y < 0.05f) min.Y -= 0.05f;
            if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
            f.all.Add(new Occluder(inv, min, max));
            var (wmin, wmax) = WorldBox(min, max, world);
            float longest = MathF.Max(wmax.X - wmin.X, MathF.Max(wmax.Y - wmin.Y, wmax.Z - wmin.Z));
            f.longest.Add(longest);
            // A box stands in for a piece only where it fits it: a small piece, or a big flat one (the
            // ground's slab, a road). Rolling land or a merged wood fill their boxes with air.
            if (!shades || (longest > LongestShaded && wmax.Y - wmin.Y > 2f)) continue;
            if (wmax.X - wmin.X > Wide || wmax.Z - wmin.Z > Wide) { f.wide.Add(i); continue; }
            for (int cx = Cell(wmin.X - Reach); cx <= Cell(wmax.X + Reach); cx++)
                for (int cz = Cell(wmin.Z - Reach); cz <= Cell(wmax.Z + Reach); cz++)
                {
                    if (!f.cells.TryGetValue((cx, cz), out var list)) f.cells[(cx, cz)] = list = new();
                    list.Add(i);
                }
        }
        return f;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static (Vector3, Vector3) WorldBox(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var wmin = new Vector3(float.MaxValue);
        var wmax = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var p = Vector3.Transform(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z), world);
            wmin = Vector3.Min(wmin, p);
            wmax = Vector3.Max(wmax, p);
        }
        return (wmin, wmax);
    }

    /// <summary>
    /// Darkens <paramref name="merged"/>'s colours in place. Its vertices are those of
    /// <paramref name="parts"/> (indices into <paramref name="pieces"/>) one after another, as
    /// <see cref="Mesh.Merge"/> lays them out; a piece never shades itself.
    /// </summary>
    public static void Apply(Mesh merged, IReadOnlyList<int> parts, IReadOnlyList<Piece> pieces, ref object? cache, Dictionary<object, Shade> kept)
    {
        var colors = merged.colors;
        if (colors is null) return;
        Span<Vector3> dirs = stackalloc Vector3[7];
        int vo = 0;
        foreach (int owner in parts)
        {
            var piece = pieces[owner];
            int count = piece.mesh.vertexCount;
            // A piece that has not moved or changed since the last bake keeps its shade: a bake
            // after a stage brings in a few new pieces only works those out.
            if (piece.key is not null && kept.TryGetValue(piece.key, out var old) && old.world == piece.world && old.mesh == piece.mesh
                && old.meshVersion == piece.mesh.version)
            {
                if (old.factors is { } f)
                    for (int v = 0; v < count; v++) colors[vo + v] = Darken(colors[vo + v], f[v]);
                vo += count;
                continue;
            }
            var field = cache as Field ?? (Field)(cache = Build(pieces));
            float[]? factors = null;
            if (piece.shaded && field.longest[owner] <= LongestShaded)
            {
                factors = new float[count];
                for (int v = vo; v < vo + count; v++)
                {
                    var n = merged.normals[v];
                    // Off the surface a little, and up a touch so a vertex standing on the ground is not taken as inside it.
                    var p = merged.vertices[v] + n * 0.02f + new Vector3(0, 0.01f, 0);
                    Directions(n, dirs);
                    var candidates = field.cells.TryGetValue((Cell(p.X), Cell(p.Z)), out var near) ? near : None;
                    float occluded = 0;
                    foreach (var d in dirs)
                    {
                        float nearest = Reach;
                        foreach (int o in candidates) if (o != owner) nearest = MathF.Min(nearest, Hit(field.all[o], p, d, nearest));
                        foreach (int o in field.wide) if (o != owner) nearest = MathF.Min(nearest, Hit(field.all[o], p, d, nearest));
                        occluded += 1 - nearest / Reach;
                    }
                    float k = 1 - Strength * occluded / dirs.Length;
                    factors[v - vo] = k;
                    colors[v] = Darken(colors[v], k);
                }
            }
            if (piece.key is not null) kept[piece.key] = new Shade(piece.world, piece.mesh, piece.mesh.version, factors);
            vo += count;
        }
        merged.MarkChanged();
    }

    private static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A piece's shade as last baked, with the pose and mesh it was worked out for (no factors: not shaded).</summary>
    internal readonly record struct Shade(Matrix4x4 world, Mesh mesh, int meshVersion, float[]? factors);

    /// <summary>The normal and six directions leaning 55 degrees off it, evenly round it.</summary>
    private static void Directions(Vector3 n, Span<Vector3> dirs)
    {
        var t = MathF.Abs(n.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(n, Vector3.UnitY)) : Vector3.Normalize(Vector3.Cross(n, Vector3.UnitX));
        var b = Vector3.Cross(n, t);
        dirs[0] = n;
        for (int i = 1; i < dirs.Length; i++)
        {
            float a = i * MathF.Tau / (dirs.Length - 1);
            dirs[i] = Vector3.Normalize(n * 0.57f + (t * MathF.Cos(a) + b * MathF.Sin(a)) * 0.82f);
        }
    }

    private static readonly List<int> None = new();

    /// <summary>Distance along <paramref name="d"/> (a unit vector) to the occluder's box, or <paramref name="limit"/> if it is not met sooner.</summary>
    private static float Hit(in Occluder o, Vector3 p, Vector3 d, float limit)
    {
        var lp = Vector3.Transform(p, o.toLocal);
        var ld = Vector3.TransformNormal(d, o.toLocal);
        float t0 = 0, t1 = limit;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = axis == 0 ? lp.X : axis == 1 ? lp.Y : lp.Z;
            float dir = axis == 0 ? ld.X : axis == 1 ? ld.Y : ld.Z;
            float lo = axis == 0 ? o.min.X : axis == 1 ? o.min.Y : o.min.Z;
            float hi = axis == 0 ? o.max.X : axis == 1 ? o.max.Y : o.max.Z;
            if (MathF.Abs(dir) < 1e-8f)
            {
                if (origin < lo || origin > hi) return limit;
                continue;
            }
            float a = (lo - origin) / dir, b = (hi - origin) / dir;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return limit;
        }
        return t0;
    }
}
