using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// The land around a site: a flat apron just outside the work area, then fields that roll
/// gently and rise into hills toward the horizon. It is scenery only (no collider: the site's
/// berm keeps machines in), one mesh with its shading in the vertex colours.
/// </summary>
public sealed class Terrain
{
    /// <summary>How far the land reaches from the middle of the site.</summary>
    public const float Reach = 620f;
    /// <summary>Flat ground just outside the work area, where cabins, fences and cars stand.</summary>
    public const float Apron = 14f;
    public const int Cells = 72;

    private readonly Vector2 min, max;
    private readonly uint seed;

    public Terrain(Vector2 min, Vector2 max, uint seed = 1)
    {
        this.min = min;
        this.max = max;
        this.seed = seed;
    }

    public Vector2 Centre => (min + max) / 2;

    /// <summary>How far outside the work area a point lies (0 inside).</summary>
    public float Outside(float x, float z)
    {
        float dx = MathF.Max(0, MathF.Max(min.X - x, x - max.X));
        float dz = MathF.Max(0, MathF.Max(min.Y - z, z - max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The land's height at a point: under the site's own ground inside, level on the apron, rolling beyond.</summary>
    public float Height(float x, float z)
    {
        float d = Outside(x, z);
        if (d <= 0) return -0.4f;
        if (d <= Apron) return -0.15f;
        float k = d - Apron;
        float roll = (Noise(x / 90f, z / 90f) - 0.5f) * 2f;
        float swell = Noise(x / 40f + 11f, z / 40f - 3f) - 0.5f;
        float near = Math.Clamp(k / 60f, 0, 1);
        float hills = Math.Clamp((k - 150f) / 220f, 0, 1);
        float ridge = Noise(x / 160f - 5f, z / 160f + 7f);
        return -0.15f + near * (4f * roll + 1.5f * swell + 2f) + hills * hills * (18f + 55f * ridge);
    }

    /// <summary>The land as one mesh, finer near the site and coarser toward the horizon, UVs in metres / 8.</summary>
    public Mesh Build() => BuildTiles(1)[0];

    /// <summary>
    /// The same land cut into tiles, <paramref name="across"/> a side (fewer where a tile lies wholly
    /// under the site): each is drawn, culled and shaded on its own, so the land behind the camera is
    /// skipped and the far tiles go without the shadow lookups. Tiles share their edge vertices exactly.
    /// </summary>
    public List<Mesh> BuildTiles(int across)
    {
        if (across < 1 || Cells % across != 0) throw new ArgumentOutOfRangeException(nameof(across), $"the {Cells} cells must split evenly");
        int n = Cells + 1;
        var c = Centre;
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        var col = new Color[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = c.X + Warp(i / (float)Cells), z = c.Y + Warp(j / (float)Cells);
                float h = Height(x, z);
                v[j * n + i] = new Vector3(x, h, z);
                uv[j * n + i] = new Vector2(x / 8f, z / 8f);
                col[j * n + i] = Tint(x, z, h);
            }
        var nrm = new Vector3[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                var l = v[j * n + Math.Max(0, i - 1)];
                var r = v[j * n + Math.Min(Cells, i + 1)];
                var b = v[Math.Max(0, j - 1) * n + i];
                var f = v[Math.Min(Cells, j + 1) * n + i];
                var normal = Vector3.Cross(f - b, r - l);
                nrm[j * n + i] = normal.Y < 0 ? Vector3.Normalize(-normal) : Vector3.Normalize(normal);
            }
        int size = Cells / across, m = size + 1;
        var tiles = new List<Mesh>();
        for (int tj = 0; tj < across; tj++)
            for (int ti = 0; ti < across; ti++)
            {
                var tri = new List<int>(size * size * 6);
                for (int j = 0; j < size; j++)
                    for (int i = 0; i < size; i++)
                    {
                        int g = (tj * size + j) * n + ti * size + i;
                        // Cells wholly under the site's own ground are never seen: leave them out.
                        if (v[g].Y < -0.3f && v[g + 1].Y < -0.3f && v[g + n].Y < -0.3f && v[g + n + 1].Y < -0.3f) continue;
                        int a = j * m + i, bb = a + 1, d = a + m, e = d + 1;
                        // Wound so the faces look up (see Mesh: Cross(b - a, c - a) points out).
                        tri.AddRange(new[] { a, d, bb, bb, d, e });
                    }
                if (tri.Count == 0 && across > 1) continue;
                var tv = new Vector3[m * m];
                var tn = new Vector3[m * m];
                var tuv = new Vector2[m * m];
                var tc = new Color[m * m];
                for (int j = 0; j < m; j++)
                    for (int i = 0; i < m; i++)
                    {
                        int g = (tj * size + j) * n + ti * size + i, k = j * m + i;
                        tv[k] = v[g];
                        tn[k] = nrm[g];
                        tuv[k] = uv[g];
                        tc[k] = col[g];
                    }
                tiles.Add(new Mesh("terrain", tv, tn, tuv, tri.ToArray(), tc));
            }
        return tiles;
    }

    /// <summary>Grid lines packed near the middle: t in 0..1 maps to -Reach..Reach.</summary>
    private static float Warp(float t)
    {
        float s = t * 2f - 1f;
        return MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 1.7f) * Reach;
    }

    private Color Tint(float x, float z, float h)
    {
        float d = Outside(x, z);
        float patch = Noise(x / 25f + 40f, z / 25f);
        // Meadow in patches, darker under the apron's gravel, bluer haze up on the hills.
        var meadow = new Color(0.95f + 0.15f * patch, 1f, 0.85f + 0.1f * patch);
        var c = d < Apron ? meadow * new Color(0.8f, 0.8f, 0.8f) : meadow;
        float high = Math.Clamp(h / 50f, 0, 1);
        return Color.Lerp(c, new Color(0.75f, 0.85f, 0.8f), high * 0.6f) with { a = 1f };
    }

    private float Noise(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3 - 2 * fx);
        fz = fz * fz * (3 - 2 * fz);
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        return a + (b - a) * fx + (c - a + (a - b + d - c) * fx) * fz;
    }

    private float Lattice(int x, int z)
    {
        uint h = seed ^ (uint)x * 0x27d4eb2du ^ (uint)z * 0x165667b1u;
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        h *= 0xc2b2ae35u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
