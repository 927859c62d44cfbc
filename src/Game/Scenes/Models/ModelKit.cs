using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The shared pieces of the machine and prop models: the house colours, parts placed under a
/// parent, pivots for joints, wheels with hubs, and meshes shifted so that a joint turns about
/// their end. Parts of one shape share one mesh and plain colours one material, per runtime.
/// </summary>
public static class ModelKit
{
    public static readonly Color Yellow = Palette.Yellow;
    public static readonly Color Charcoal = Palette.Charcoal;
    public static readonly Color Steel = Palette.Steel;
    public static readonly Color Tyre = new(0.07f, 0.07f, 0.07f);
    public static readonly Color Hub = new(0.55f, 0.56f, 0.58f);
    public static readonly Color Glass = new(0.16f, 0.27f, 0.42f);
    public static readonly Color Orange = Color.FromHex("#E8730C");
    public static readonly Color White = new(0.93f, 0.93f, 0.91f);
    public static readonly Color Olive = Color.FromHex("#5A6330");
    public static readonly Color OliveDark = Color.FromHex("#3F4622");
    public static readonly Color Concrete = new(0.74f, 0.73f, 0.70f);
    public static readonly Color Brick = new(0.66f, 0.33f, 0.24f);
    public static readonly Color Wood = new(0.55f, 0.40f, 0.25f);
    public static readonly Color Leaf = new(0.27f, 0.52f, 0.22f);
    public static readonly Color Sand = new(0.80f, 0.66f, 0.42f);
    public static readonly Color Red = Color.FromHex("#D84315");
    public static readonly Color Glow = new(0.25f, 1f, 0.4f);

    /// <summary>One shared material per plain colour, per runtime; parts that scroll or glow get their own.</summary>
    public static Material Paint(Color c) => SharedAssets.Current.Paint(c);

    /// <summary>Parts of one shape share one mesh (per runtime), so repeated parts (wheels, rollers, bolts) draw in one instanced call.</summary>
    public static Mesh Cached(string key, Func<Mesh> make) => SharedAssets.Current.Mesh(key, make);

    public static Mesh Box(Vector3 s) => Cached($"box{s}", () => Mesh.Box(s));
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));
    public static Mesh Bevel(float x, float y, float z, float bevel = 0.06f) =>
        Cached($"bev{x},{y},{z},{bevel}", () => Mesh.BevelledBox(new Vector3(x, y, z), bevel));
    public static Mesh Cyl(float r, float h, int seg = 16) => Cached($"cyl{r},{h},{seg}", () => Mesh.Cylinder(r, h, seg));
    public static Mesh Cone(float r0, float r1, float h, int seg = 16) => Cached($"cone{r0},{r1},{h},{seg}", () => Mesh.Cone(r0, r1, h, seg));
    public static Mesh Ball(float r) => Cached($"ball{r}", () => Mesh.Sphere(r, 8, 12));

    /// <summary>
    /// A thin see-through panel (a wire-mesh fence panel or gate leaf): a box of only its two broad
    /// faces, since its edges, a few centimetres wide and mostly clear texels, never show.
    /// </summary>
    public static Mesh Sheet(float x, float y, float z) => Cached($"sheet{x},{y},{z}", () =>
    {
        var box = Mesh.Box(x, y, z);
        int thin = x <= y && x <= z ? 0 : y <= z ? 1 : 2;
        var keep = new List<int>();
        for (int t = 0; t < box.triangles.Length; t += 3)
        {
            var n = box.normals[box.triangles[t]];
            if (MathF.Abs(thin == 0 ? n.X : thin == 1 ? n.Y : n.Z) > 0.9f) keep.AddRange(box.triangles.AsSpan(t, 3).ToArray());
        }
        return new Mesh("sheet", box.vertices, box.normals, box.uv, keep.ToArray());
    });

    /// <summary>A box whose one end sits on the origin and reaches <paramref name="length"/> along +X (booms that turn about their foot).</summary>
    public static Mesh BeamX(float length, float h, float w) =>
        Cached($"beamx{length},{h},{w}", () => Shift(Mesh.BevelledBox(new Vector3(length, h, w), MathF.Min(h, w) * 0.12f), new Vector3(length / 2, 0, 0)));

    /// <summary>A box from the origin along +Z (arms that turn about their rear end).</summary>
    public static Mesh BeamZ(float length, float h, float w) =>
        Cached($"beamz{length},{h},{w}", () => Shift(Mesh.BevelledBox(new Vector3(w, h, length), MathF.Min(h, w) * 0.12f), new Vector3(0, 0, length / 2)));

    /// <summary>A thin line hanging from the origin down to -<paramref name="length"/>: ropes stretched by their Y scale.</summary>
    public static Mesh Hanging(float length, float radius) =>
        Cached($"hang{length},{radius}", () => Shift(Mesh.Cylinder(radius, length, 6), new Vector3(0, -length / 2, 0)));

    /// <summary>A cylinder lying along X (axles, drums, wheels).</summary>
    public static Mesh CylX(float r, float len, int seg = 16) =>
        Cached($"cylx{r},{len},{seg}", () => Mesh.Merge(new[] { (Mesh.Cylinder(r, len, seg), Matrix4x4.CreateRotationZ(MathF.PI / 2), Color.white) }, "cylx"));

    /// <summary>A cylinder lying along Z (barrels, pipes pointing forward).</summary>
    public static Mesh CylZ(float r, float len, int seg = 12) =>
        Cached($"cylz{r},{len},{seg}", () => Mesh.Merge(new[] { (Mesh.Cylinder(r, len, seg), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, len / 2), Color.white) }, "cylz"));

    public static Mesh Shift(Mesh m, Vector3 by) => Mesh.Merge(new[] { (m, Matrix4x4.CreateTranslation(by), Color.white) }, m.name);

    /// <summary>An empty object: a joint's pivot, a marker, or a group.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector3 local, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = local;
        if (euler is { } e) o.transform.localRotation = Euler.ToQuaternion(e);
        return o;
    }

    /// <summary>
    /// The ground and what lies on it a few centimetres thick (roads, yards) have nothing under
    /// them for a shadow to fall on, yet they would fill the whole shadow map every frame: they cast none.
    /// </summary>
    public static SceneObject LiesUnderAll(SceneObject part)
    {
        part.GetComponent<MeshRenderer>()!.castShadows = false;
        return part;
    }

    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 local, Vector3? euler = null) =>
        Part(parent, name, mesh, Paint(color), local, euler);

    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 local, Vector3? euler = null)
    {
        var o = Node(parent, name, local, euler);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return o;
    }

    /// <summary>A black tyre with a grey hub, its axle along X, centred at <paramref name="at"/>.</summary>
    public static SceneObject Wheel(SceneObject parent, string name, Vector3 at, float radius, float width)
    {
        var w = Part(parent, name, CylX(radius, width, 18), Tyre, at);
        Part(w, "hub", CylX(radius * 0.5f, width + 0.04f, 10), Hub, Vector3.Zero);
        return w;
    }

    /// <summary>The collider's extents as a child "Body" with no mesh, so level builders size the box from it.</summary>
    public static SceneObject Body(SceneObject root, MachineBody hint)
    {
        var b = Node(root, "Body", hint.center);
        b.transform.localScale = hint.size;
        return b;
    }

    /// <summary>A glass pane: dark blue, slightly see-through.</summary>
    public static Material GlassPane => Paint(Glass with { a = 0.85f });

    /// <summary>A material of its own for parts that scroll (tracks) or change colour (glowing targets).</summary>
    public static Material Own(Color c, string name) => new(c) { name = name };

    /// <summary>A dark track with grousers drawn in its texture, so scrolling the offset reads as moving.</summary>
    public static Material TrackMaterial()
    {
        var t = new Texture(16, 4) { name = "track" };
        for (int x = 0; x < 16; x++)
            for (int y = 0; y < 4; y++)
                t.SetPixel(x, y, x % 4 == 0 ? new Color(0.05f, 0.05f, 0.05f) : new Color(0.22f, 0.22f, 0.22f));
        return new Material(Color.white, t) { name = "track", mainTextureScale = new Vector2(4, 1) };
    }
}
