using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Triangles in the object's own space. Front faces wind clockwise seen from outside, so that
/// Cross(b - a, c - a) points out of the surface, as normals do. The renderer uploads a mesh on
/// first use and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may hold (the graphics side indexes with 16 bits).</summary>
    public const int MaxVertices = 65535;

    public string name;
    public Vector3[] vertices;
    public Vector3[] normals;
    public Vector2[] uv;
    /// <summary>Per-vertex colours, multiplied with the material colour; null means white.</summary>
    public Color[]? colors;
    public int[] triangles;
    public int version { get; private set; }
    /// <summary>The renderer's handle; engine-internal.</summary>
    internal object? gpu;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("normals and uv must have one entry per vertex");
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException("colors must have one entry per vertex");
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangles must come in threes");
        if (vertices.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices");
        foreach (var t in triangles)
            if ((uint)t >= (uint)vertices.Length) throw new ArgumentException("a triangle index is out of range");
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        this.colors = colors;
    }

    public int vertexCount => vertices.Length;
    public int triangleCount => triangles.Length / 3;

    public void MarkChanged() => version++;

    /// <summary>The smallest box around the vertices, in object space.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = vertices[0], max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>The smallest upright box around the mesh's own box placed by <paramref name="world"/>.</summary>
    public (Vector3 min, Vector3 max) BoundsIn(in Matrix4x4 world)
    {
        var (min, max) = bounds;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), world);
            lo = Vector3.Min(lo, corner);
            hi = Vector3.Max(hi, corner);
        }
        return (lo, hi);
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size) => MeshBuilder.Box(size);
    public static Mesh Box(float x, float y, float z) => MeshBuilder.Box(new Vector3(x, y, z));
    /// <summary>A box with its edges cut off by <paramref name="bevel"/> (machines and props in the low-poly style).</summary>
    public static Mesh BevelledBox(Vector3 size, float bevel) => MeshBuilder.BevelledBox(size, bevel);
    /// <summary>An upright cylinder (along Y) centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20) => MeshBuilder.Cylinder(radius, radius, height, segments);
    /// <summary>An upright cone or truncated cone (bottom radius, top radius).</summary>
    public static Mesh Cone(float bottomRadius, float topRadius, float height, int segments = 20) => MeshBuilder.Cylinder(bottomRadius, topRadius, height, segments);
    public static Mesh Sphere(float radius, int rings = 12, int slices = 18) => MeshBuilder.Sphere(radius, rings, slices);
    /// <summary>A flat rectangle on the XZ plane facing up; the texture repeats <paramref name="tiles"/> times across it.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, float tiles = 1f) => MeshBuilder.Plane(width, depth, subdivisions, tiles);
    /// <summary>An upright capsule of the given total height.</summary>
    public static Mesh Capsule(float radius, float height, int rings = 6, int slices = 16) => MeshBuilder.Capsule(radius, height, rings, slices);
    /// <summary>A flat ring on the XZ plane (destination markers).</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 32) => MeshBuilder.Ring(innerRadius, outerRadius, segments);

    /// <summary>
    /// Bakes several meshes, each with its own pose and colour, into one mesh with vertex colours:
    /// static scenery drawn in one call instead of one per part.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Color color)> parts, string name = "merged")
    {
        int vc = 0, ic = 0;
        foreach (var p in parts)
        {
            vc += p.mesh.vertexCount;
            ic += p.mesh.triangles.Length;
        }
        var v = new Vector3[vc];
        var n = new Vector3[vc];
        var uv = new Vector2[vc];
        var c = new Color[vc];
        var tri = new int[ic];
        int vo = 0, io = 0;
        foreach (var (mesh, m, color) in parts)
        {
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            // A mirroring transform turns the winding inside out: swap two corners to keep faces outward.
            bool mirrored = m.GetDeterminant() < 0;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(mesh.vertices[i], m);
                var nn = Vector3.TransformNormal(mesh.normals[i], normalMatrix);
                float len = nn.Length();
                n[vo + i] = len > 1e-8f ? nn / len : Vector3.UnitY;
                uv[vo + i] = mesh.uv[i];
                c[vo + i] = mesh.colors is null ? color : mesh.colors[i] * color;
            }
            var t = mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                tri[io + i] = t[i] + vo;
                tri[io + i + 1] = (mirrored ? t[i + 2] : t[i + 1]) + vo;
                tri[io + i + 2] = (mirrored ? t[i + 1] : t[i + 2]) + vo;
            }
            vo += mesh.vertexCount;
            io += t.Length;
        }
        return new Mesh(name, v, n, uv, tri, c);
    }

    /// <summary>A mesh of only the given triangles (by number, in that order) and only the vertices they use.</summary>
    public Mesh Subset(IReadOnlyList<int> triangleNumbers, string name)
    {
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uvs = new List<Vector2>();
        var c = colors is null ? null : new List<Color>();
        var tri = new int[triangleNumbers.Count * 3];
        int k = 0;
        foreach (int t in triangleNumbers)
            for (int corner = 0; corner < 3; corner++)
            {
                int o = triangles[t * 3 + corner];
                if (remap[o] < 0)
                {
                    remap[o] = v.Count;
                    v.Add(vertices[o]);
                    n.Add(normals[o]);
                    uvs.Add(uv[o]);
                    c?.Add(colors![o]);
                }
                tri[k++] = remap[o];
            }
        return new Mesh(name, v.ToArray(), n.ToArray(), uvs.ToArray(), tri, c?.ToArray());
    }
}
