using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// What lies beyond a site: the sky's sun and clouds, the haze that matches the sky at the
/// horizon, and the tree lines and woods on the land around. Every piece is one merged mesh
/// drawn without shadows; the sun and clouds glow in their own colours, untouched by the haze.
/// </summary>
public static class Horizon
{
    public static readonly Color SkyTop = new(0.29f, 0.52f, 0.86f);
    public static readonly Color SkyHaze = new(0.80f, 0.86f, 0.92f);

    /// <summary>A clear day: a blue sky fading to a pale haze, the haze hiding only the far hills, a sky-and-ground ambient.</summary>
    public static void Atmosphere(RenderSettings look)
    {
        look.skyTop = SkyTop;
        look.skyHorizon = SkyHaze;
        look.fog = true;
        look.fogColor = SkyHaze;
        look.fogDensity = 0.0026f;
        look.ambientLight = new Color(0.46f, 0.49f, 0.55f);
    }

    /// <summary>The sun where the light comes from, with a soft halo, and a few dozen clouds.</summary>
    public static SceneObject Sky(SceneObject parent, Vector3 centre, Vector3 lightForward, int seed)
    {
        var sky = new SceneObject("Sky", parent.transform);
        var toSun = -Vector3.Normalize(lightForward);
        var sun = new SceneObject("sun", sky.transform);
        sun.transform.position = centre + toSun * 640f;
        sun.transform.LookAt(centre);
        Draw(sun, Disc(26f, new Color(1f, 0.97f, 0.86f)), new Material(Color.white) { name = "sun", unlit = true });
        var halo = new SceneObject("halo", sun.transform);
        halo.transform.localPosition = new Vector3(0, 0, -1f);
        Draw(halo, Disc(70f, new Color(1f, 0.95f, 0.8f)), new Material(new Color(1, 1, 1, 0.22f)) { name = "sunHalo", unlit = true });

        var rng = new Random(seed);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var puff = Puff();
        for (int i = 0; i < 22; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, r = 160f + (float)rng.NextDouble() * 480f;
            var at = centre + new Vector3(MathF.Cos(a) * r, 130f + (float)rng.NextDouble() * 90f, MathF.Sin(a) * r);
            float size = 14f + (float)rng.NextDouble() * 22f;
            int puffs = 3 + rng.Next(4);
            for (int p = 0; p < puffs; p++)
            {
                var off = new Vector3(((float)rng.NextDouble() - 0.5f) * size * 2.4f, (float)rng.NextDouble() * size * 0.3f, ((float)rng.NextDouble() - 0.5f) * size);
                float s = size * (0.55f + 0.45f * (float)rng.NextDouble());
                parts.Add((puff, Matrix4x4.CreateScale(s, s * 0.45f, s * 0.8f) * Matrix4x4.CreateTranslation(at + off), Color.white));
            }
        }
        var clouds = Mesh.Merge(parts, "clouds");
        // Lit from above: white tops, grey-blue bellies.
        for (int i = 0; i < clouds.vertexCount; i++)
            clouds.colors![i] = Color.Lerp(new Color(0.74f, 0.78f, 0.86f), new Color(1f, 1f, 1f), 0.5f + 0.5f * clouds.normals[i].Y);
        Draw(new SceneObject("clouds", sky.transform), clouds, new Material(Color.white) { name = "clouds", unlit = true });
        return sky;
    }

    /// <summary>Tree lines a little way beyond the site and woods up on the hills, standing on the land.</summary>
    public static SceneObject Woods(SceneObject parent, Terrain land, int seed, float density = 1f)
    {
        var woods = new SceneObject("Woods", parent.transform);
        var rng = new Random(seed);
        var c = land.Centre;
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        // Seen from the site at 45 m and more, a tree is its silhouette: few sides, and no faces
        // where nothing can see them (a trunk's ends in the ground and the crown, the lower
        // crown's top inside the upper one, a far clump's belly in the land).
        var trunk = Frustum(0.25f, 0.25f, 2f, 4, bottom: false, top: false);
        var lowCrown = Frustum(2.2f, 0.6f, 3f, 5, bottom: true, top: false);
        var highCrown = Frustum(1.5f, 0f, 3.2f, 5, bottom: true, top: false);
        var roundCrown = Dome(2.3f, 5, new[] { 0f, 60f, 120f, 180f });
        var clump = Dome(1f, 5, new[] { 0f, 60f, 120f });
        int count = (int)(320 * density);
        int placed = 0, tries = 0;
        while (placed < count && tries++ < count * 8)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (45f + (float)rng.NextDouble() * 130f);
            float d = land.Outside(p.X, p.Y);
            if (d < Terrain.Apron + 4f || d > 150f) continue;
            // Clumps: keep a tree only where the woods' noise says so.
            if (Patch(p.X / 60f, p.Y / 60f, seed) < 0.42f) continue;
            float y = land.Height(p.X, p.Y);
            float s = 0.8f + 0.7f * (float)rng.NextDouble();
            var leaf = Leaf(rng);
            var basis = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(p.X, y, p.Y);
            parts.Add((trunk, Matrix4x4.CreateTranslation(0, 1f, 0) * basis, ModelKit.Wood));
            if (rng.NextDouble() < 0.5)
            {
                parts.Add((lowCrown, Matrix4x4.CreateTranslation(0, 3.2f, 0) * basis, leaf));
                parts.Add((highCrown, Matrix4x4.CreateTranslation(0, 5.4f, 0) * basis, leaf * new Color(0.92f, 0.95f, 0.92f)));
            }
            else parts.Add((roundCrown, Matrix4x4.CreateScale(1, 1.1f, 1) * Matrix4x4.CreateTranslation(0, 4.2f, 0) * basis, leaf * new Color(1.1f, 1.05f, 1f)));
            placed++;
        }
        // Far off, woods are read by their mass: one rounded lump for a stand of trees.
        for (int i = 0, far = (int)(160 * density); i < far * 6 && far > 0; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (200f + (float)rng.NextDouble() * 360f);
            if (MathF.Abs(p.X - c.X) > Terrain.Reach * 0.95f || MathF.Abs(p.Y - c.Y) > Terrain.Reach * 0.95f) continue;
            if (Patch(p.X / 90f, p.Y / 90f, seed + 3) < 0.5f) continue;
            float r = 6f + 6f * (float)rng.NextDouble();
            parts.Add((clump, Matrix4x4.CreateScale(r * 1.6f, r, r * 1.3f) * Matrix4x4.CreateTranslation(p.X, land.Height(p.X, p.Y) + r * 0.5f, p.Y), Leaf(rng) * new Color(0.85f, 0.9f, 0.9f)));
            if (--far <= 0) break;
        }
        // Merged by sector round the site, near and far apart, so the woods behind the camera are not
        // drawn; within a sector the trees nearest the site come first, so seen from the site the
        // rows behind them fail the depth test instead of being shaded and then covered.
        parts.Sort((x, y) =>
        {
            int bySector = Sector(x.Item2.Translation, c).CompareTo(Sector(y.Item2.Translation, c));
            return bySector != 0 ? bySector : FromSite(x.Item2.Translation, c).CompareTo(FromSite(y.Item2.Translation, c));
        });
        int chunk = 0;
        var batch = new List<(Mesh, Matrix4x4, Color)>();
        int verts = 0, sector = int.MinValue;
        foreach (var part in parts)
        {
            int here = Sector(part.Item2.Translation, c);
            if (here != sector && batch.Count > 0)
            {
                Draw(new SceneObject("trees" + chunk++, woods.transform), Mesh.Merge(batch, "trees"), ModelKit.Paint(Color.white));
                batch = new();
                verts = 0;
            }
            sector = here;
            if (verts + part.Item1.vertexCount > Mesh.MaxVertices)
            {
                Draw(new SceneObject("trees" + chunk++, woods.transform), Mesh.Merge(batch, "trees"), ModelKit.Paint(Color.white));
                batch = new();
                verts = 0;
            }
            batch.Add(part);
            verts += part.Item1.vertexCount;
        }
        if (batch.Count > 0) Draw(new SceneObject("trees" + chunk, woods.transform), Mesh.Merge(batch, "trees"), ModelKit.Paint(Color.white));
        return woods;
    }

    /// <summary>
    /// A cloud's puff: a unit ball seen only from below, so its crown (which no one on the ground
    /// can see) is left open and its rows are spent on the sides and the belly.
    /// </summary>
    private static Mesh Puff() => Dome(1f, 7, new[] { 40f, 90f, 135f, 180f });

    /// <summary>
    /// A ball of <paramref name="radius"/> built only between the given angles from the top
    /// (0 is the top, 180 the bottom): a row at 0 or 180 closes that end in a point.
    /// </summary>
    internal static Mesh Dome(float radius, int slices, float[] rows)
    {
        var b = new MeshBuilder();
        int stride = slices + 1;
        foreach (var deg in rows)
        {
            float phi = deg * MathF.PI / 180f;
            for (int s = 0; s <= slices; s++)
            {
                float th = MathF.Tau * s / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.AddVertex(d * radius, d, new(s / (float)slices, deg / 180f));
            }
        }
        for (int r = 0; r + 1 < rows.Length; r++)
            for (int s = 0; s < slices; s++)
            {
                int i0 = r * stride + s, i1 = i0 + 1, i2 = i0 + stride, i3 = i2 + 1;
                b.AddTriangle(i0, i2, i1);
                b.AddTriangle(i1, i2, i3);
            }
        return b.ToMesh("dome");
    }

    /// <summary>An upright cone or cylinder of few sides, each end closed only where asked.</summary>
    internal static Mesh Frustum(float bottomRadius, float topRadius, float height, int sides, bool bottom, bool top)
    {
        var b = new MeshBuilder();
        float hy = height / 2, slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= sides; s++)
        {
            float a = s * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var nrm = dir + new Vector3(0, slope, 0);
            b.AddVertex(dir * bottomRadius - new Vector3(0, hy, 0), nrm, new(s / (float)sides, 1));
            b.AddVertex(dir * topRadius + new Vector3(0, hy, 0), nrm, new(s / (float)sides, 0));
        }
        for (int s = 0; s < sides; s++)
        {
            int i0 = s * 2;
            b.AddTriangle(i0, i0 + 1, i0 + 3);
            b.AddTriangle(i0, i0 + 3, i0 + 2);
        }
        if (bottom) Cap(-hy, bottomRadius, -Vector3.UnitY);
        if (top) Cap(hy, topRadius, Vector3.UnitY);
        return b.ToMesh("frustum");

        void Cap(float y, float radius, Vector3 nrm)
        {
            if (radius <= 1e-6f) return;
            int first = b.vertexCount;
            for (int s = 0; s < sides; s++)
            {
                float a = s * MathF.Tau / sides;
                b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), nrm, new(0.5f, 0.5f));
            }
            // A fan from the first corner: a closed polygon needs no middle vertex.
            for (int s = 1; s + 1 < sides; s++) b.AddTriangle(first, first + s, first + s + 1);
        }
    }

    /// <summary>Which of twelve wedges round the centre a point lies in, and whether near (below 180 m) or far: 0..23.</summary>
    private static int Sector(Vector3 p, Vector2 centre)
    {
        var d = new Vector2(p.X, p.Z) - centre;
        int wedge = Math.Clamp((int)((MathF.Atan2(d.Y, d.X) + MathF.PI) / MathF.Tau * 12f), 0, 11);
        return wedge * 2 + (d.Length() < 180f ? 0 : 1);
    }

    private static float FromSite(Vector3 p, Vector2 centre) => Vector2.DistanceSquared(new Vector2(p.X, p.Z), centre);

    private static Color Leaf(Random rng) =>
        new(0.2f + 0.1f * (float)rng.NextDouble(), 0.4f + 0.15f * (float)rng.NextDouble(), 0.17f + 0.06f * (float)rng.NextDouble());

    private static float Patch(float x, float z, int seed) =>
        0.5f + 0.25f * MathF.Sin(x * 1.7f + seed) * MathF.Cos(z * 1.3f - seed * 0.5f) + 0.25f * MathF.Sin((x + z) * 0.9f + seed * 0.3f);

    internal static MeshRenderer Draw(SceneObject o, Mesh mesh, Material mat)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        r.castShadows = false;
        r.isStatic = true;
        return r;
    }

    /// <summary>A flat disc facing +Z, in one colour.</summary>
    private static Mesh Disc(float radius, Color color)
    {
        var b = new MeshBuilder();
        const int seg = 32;
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitZ, new Vector2(0.5f, 0.5f), color);
        for (int s = 0; s < seg; s++)
        {
            float a = s * MathF.Tau / seg;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0), Vector3.UnitZ, new Vector2(0.5f, 0.5f), color);
        }
        for (int s = 0; s < seg; s++) b.AddTriangle(centre, 1 + s, 1 + (s + 1) % seg);
        return b.ToMesh("disc");
    }
}
