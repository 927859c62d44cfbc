/*
 * Gathers vertices in parallel lists and triangles as indices into them, then copies both into a
 * Mesh through ToMesh. Vertices go in first, because AddTriangle reads their positions and normals
 * to settle the winding; callers may therefore name corners in either direction. The static shape
 * methods each fill a fresh builder and return its mesh, with Cap and Grid stitching the parts
 * that several shapes share. Round shapes repeat their first column of vertices at the end, so the
 * texture coordinate can reach 1 at the seam instead of running back to 0.
 */
using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Builds meshes vertex by vertex. Each triangle is wound so that it faces the way its vertex
/// normals point, which keeps the primitives and hand-built meshes consistent with culling.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> c = new();
    private readonly List<int> tri = new();
    /// <summary>
    /// Set once a vertex arrives with its own colour; until then ToMesh passes null colours, which
    /// the mesh treats as white.
    /// </summary>
    private bool anyColor;

    public int vertexCount => v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        v.Add(position);
        // The normal may have any length except zero, which would normalise to NaN and spoil the
        // facing test in AddTriangle.
        n.Add(Vector3.Normalize(normal));
        uv.Add(texCoord);
        // A white entry keeps this list in step with the others, so coloured and uncoloured
        // vertices can be mixed in one mesh.
        c.Add(Color.white);
        return v.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Color color)
    {
        anyColor = true;
        int i = AddVertex(position, normal, texCoord);
        c[i] = color;
        return i;
    }

    /// <summary>Adds a triangle, turned to face along its vertices' normals.</summary>
    public void AddTriangle(int a, int b, int cc)
    {
        var face = Vector3.Cross(v[b] - v[a], v[cc] - v[a]);
        // The cross product is twice the triangle's area in length, so this drops slivers below
        // about 5e-8 in area, whose facing means nothing. The shapes lean on it where corners
        // coincide, as at a cone's tip.
        if (face.LengthSquared() < 1e-14f) return;
        // Only the sign matters, so the normals are summed, not averaged. For corners (0,0,0),
        // (1,0,0), (0,0,1) with normals up, the cross product is (0,-1,0) and the dot product -3,
        // so the last two swap.
        if (Vector3.Dot(face, n[a] + n[b] + n[cc]) < 0) (b, cc) = (cc, b);
        tri.Add(a);
        tri.Add(b);
        tri.Add(cc);
    }

    /// <summary>A flat four-cornered face (corners in order around it).</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        // The face gets four vertices of its own, so its normal isn't shared with neighbours and
        // edges stay hard. It is split along p0 to p2, which is why the corners must follow the
        // outline.
        int a = AddVertex(p0, normal, uv0), b = AddVertex(p1, normal, uv1);
        int d = AddVertex(p2, normal, uv2), e = AddVertex(p3, normal, uv3);
        AddTriangle(a, b, d);
        AddTriangle(a, d, e);
    }

    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal) =>
        AddQuad(p0, p1, p2, p3, normal, new(0, 1), new(1, 1), new(1, 0), new(0, 0));

    /// <summary>
    /// The lists are copied, so the builder can go on growing without touching this mesh. The Mesh
    /// constructor throws when there are more than MaxVertices vertices.
    /// </summary>
    public Mesh ToMesh(string name) =>
        new(name, v.ToArray(), n.ToArray(), uv.ToArray(), tri.ToArray(), anyColor ? c.ToArray() : null);

    internal static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var ax in axes)
        {
            // Two directions spanning the face.
            var u = MathF.Abs(ax.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(ax, u);
            // These products work per component. For size (2,4,6) and the +X face, centre is
            // (1,0,0), du (0,2,0) and dw (0,0,3), giving corners (1,±2,±3).
            var centre = ax * h;
            var du = u * h;
            var dw = w * h;
            b.AddQuad(centre - du - dw, centre + du - dw, centre + du + dw, centre - du + dw, ax);
        }
        return b.ToMesh("Box");
    }

    internal static Mesh BevelledBox(Vector3 size, float bevel)
    {
        var h = size / 2;
        // Stopping at 90% of the smallest half side keeps the inset box positive: a 2-unit cube
        // with bevel 5 gets 0.9, leaving an inset half side of 0.1.
        bevel = Math.Clamp(bevel, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        if (bevel <= 1e-5f) return Box(size);
        var b = new MeshBuilder();
        // The box is the convex hull of three inset boxes; faces: 6 main, 12 edge strips, 8 corner triangles.
        var i = h - new Vector3(bevel);
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            // The signs choose one of eight corners; px, py and pz are the nearest corners of the
            // three main faces meeting there, so the triangle closes the gap exactly.
            var s = new Vector3(sx, sy, sz);
            var px = s * new Vector3(h.X, i.Y, i.Z);
            var py = s * new Vector3(i.X, h.Y, i.Z);
            var pz = s * new Vector3(i.X, i.Y, h.Z);
            var nn = Vector3.Normalize(s);
            int a = b.AddVertex(px, nn, new(0, 0)), c1 = b.AddVertex(py, nn, new(1, 0)), c2 = b.AddVertex(pz, nn, new(0, 1));
            b.AddTriangle(a, c1, c2);
        }
        for (int axis = 0; axis < 3; axis++)
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            var nrm = Unit(axis) * sgn;
            int ua = (axis + 1) % 3, wa = (axis + 2) % 3;
            var centre = nrm * Get(h, axis);
            var du = Unit(ua) * Get(i, ua);
            var dw = Unit(wa) * Get(i, wa);
            b.AddQuad(centre - du - dw, centre + du - dw, centre + du + dw, centre - du + dw, nrm);
        }
        // Edge strips between two neighbouring faces.
        for (int a1 = 0; a1 < 3; a1++)
        {
            // Stepping cyclically gives the pairs XY, YZ and ZX once each; with four sign choices
            // apiece that makes the 12 strips.
            int a2 = (a1 + 1) % 3, along = (a1 + 2) % 3;
            for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                var e = Unit(along) * Get(i, along);
                // p1 lies on the border of the a1 face and p2 on that of the a2 face, matching the
                // main faces' corners so no crack opens.
                var p1 = Unit(a1) * (s1 * Get(h, a1)) + Unit(a2) * (s2 * Get(i, a2));
                var p2 = Unit(a1) * (s1 * Get(i, a1)) + Unit(a2) * (s2 * Get(h, a2));
                var nrm = Vector3.Normalize(Unit(a1) * s1 + Unit(a2) * s2);
                b.AddQuad(p1 - e, p1 + e, p2 + e, p2 - e, nrm);
            }
        }
        return b.ToMesh("BevelledBox");

        static Vector3 Unit(int a) => a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ;
        static float Get(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;
    }

    internal static Mesh Cylinder(float bottomRadius, float topRadius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height / 2;
        // Tilts the side normals to stand square to a sloping wall: radii 2 and 1 over height 1
        // give slope 1, a 45 degree lean. Equal radii give 0.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var nrm = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = s / (float)segments;
            b.AddVertex(dir * bottomRadius + new Vector3(0, -hy, 0), nrm, new(u, 1));
            b.AddVertex(dir * topRadius + new Vector3(0, hy, 0), nrm, new(u, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Each column added a bottom then a top vertex, so i0 to i0 + 3 are bottom, top, next
            // bottom, next top.
            int i0 = s * 2;
            b.AddTriangle(i0, i0 + 1, i0 + 3);
            b.AddTriangle(i0, i0 + 3, i0 + 2);
        }
        Cap(b, -hy, bottomRadius, -Vector3.UnitY, segments);
        Cap(b, hy, topRadius, Vector3.UnitY, segments);
        return b.ToMesh("Cylinder");
    }

    private static void Cap(MeshBuilder b, float y, float radius, Vector3 nrm, int segments)
    {
        // A pointed end needs no cap.
        if (radius <= 1e-6f) return;
        int centre = b.AddVertex(new Vector3(0, y, 0), nrm, new(0.5f, 0.5f));
        int first = b.vertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            float cx = MathF.Cos(a), cz = MathF.Sin(a);
            b.AddVertex(new Vector3(cx * radius, y, cz * radius), nrm, new(0.5f + cx / 2, 0.5f + cz / 2));
        }
        // The same fan order serves both ends, since AddTriangle turns it to match nrm.
        for (int s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + s + 1);
    }

    internal static Mesh Sphere(float radius, int rings, int slices)
    {
        rings = Math.Max(2, rings);
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            // Runs from the top pole (0) to the bottom (pi). A pole is a whole row of vertices at
            // one place, each with its own u.
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float th = MathF.Tau * s / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.AddVertex(d * radius, d, new(s / (float)slices, r / (float)rings));
            }
        }
        Grid(b, 0, rings, slices);
        return b.ToMesh("Sphere");
    }

    internal static Mesh Capsule(float radius, float height, int rings, int slices)
    {
        rings = Math.Max(2, rings);
        slices = Math.Max(3, slices);
        // Distance from the middle to each hemisphere's centre: height 2 and radius 0.5 give 0.5.
        // A height below twice the radius gives 0, so the result is a sphere taller than asked.
        float half = MathF.Max(0, height / 2 - radius);
        var b = new MeshBuilder();
        // Two hemispheres pulled apart; the band between them is the last ring of one and the first of the other.
        int rows = 0;
        for (int hemi = 0; hemi < 2; hemi++)
        {
            for (int r = 0; r <= rings; r++)
            {
                // Both halves include the equator (pi / 2), so the two equal rings, set apart by
                // yOff, become the ends of the straight wall.
                float phi = hemi == 0 ? MathF.PI / 2 * r / rings : MathF.PI / 2 + MathF.PI / 2 * r / rings;
                float yOff = hemi == 0 ? half : -half;
                for (int s = 0; s <= slices; s++)
                {
                    float th = MathF.Tau * s / slices;
                    var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    var p = d * radius + new Vector3(0, yOff, 0);
                    b.AddVertex(p, d, new(s / (float)slices, 0.5f - p.Y / MathF.Max(height, 1e-6f)));
                }
                rows++;
            }
        }
        // Grid counts bands between rows, hence one less: 6 rings per half make 14 rows and 13
        // bands.
        Grid(b, 0, rows - 1, slices);
        return b.ToMesh("Capsule");
    }

    private static void Grid(MeshBuilder b, int start, int rows, int slices)
    {
        // Rows and slices count cells, so each row must hold slices + 1 vertices, stored row after
        // row. With 3 slices, the cell at r = 1, s = 2 uses vertices 6, 7, 10 and 11.
        int stride = slices + 1;
        for (int r = 0; r < rows; r++)
        for (int s = 0; s < slices; s++)
        {
            int i0 = start + r * stride + s, i1 = i0 + 1, i2 = i0 + stride, i3 = i2 + 1;
            b.AddTriangle(i0, i2, i1);
            b.AddTriangle(i1, i2, i3);
        }
    }

    internal static Mesh Plane(float width, float depth, int subdivisions, float tiles)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        // Z is the outer loop because Grid expects whole rows in turn. At most 254 subdivisions
        // fit: 255 would need 65536 vertices, and the Mesh constructor would throw.
        for (int z = 0; z <= subdivisions; z++)
        for (int x = 0; x <= subdivisions; x++)
        {
            float fx = x / (float)subdivisions, fz = z / (float)subdivisions;
            b.AddVertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new(fx * tiles, fz * tiles));
        }
        Grid(b, 0, subdivisions, subdivisions);
        return b.ToMesh("Plane");
    }

    internal static Mesh Ring(float inner, float outer, int segments)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Inner and outer vertices alternate, all with normals up, so the ring has a front
            // face on its upper side alone. An inner radius of 0 gives a full disc, its collapsed
            // triangles being dropped.
            b.AddVertex(d * inner, Vector3.UnitY, new(s / (float)segments, 0));
            b.AddVertex(d * outer, Vector3.UnitY, new(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i0 = s * 2;
            b.AddTriangle(i0, i0 + 1, i0 + 3);
            b.AddTriangle(i0, i0 + 3, i0 + 2);
        }
        return b.ToMesh("Ring");
    }
}
