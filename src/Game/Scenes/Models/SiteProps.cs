using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The props of the building sites: wall pieces and pillars to knock down or place, slabs,
/// pallets, floating arrows, the glowing "Destination" ring, fences, trees and a small school
/// with a "classDoor" and a "labDoor". Each returns its root; nothing here moves by itself.
/// </summary>
public static class SiteProps
{
    public static SceneObject WallPiece(SceneObject? parent, Vector3 at, string name = "Wall", float width = 2f, float height = 1.5f)
    {
        var wall = Node(parent, name, at);
        Part(wall, "bricks", Bevel(width, height, 0.3f, 0.03f), Brick, new Vector3(0, height / 2, 0));
        for (int i = 1; i < (int)(height / 0.25f); i++)
            Part(wall, "mortar", Box(width + 0.01f, 0.025f, 0.31f), Concrete, new Vector3(0, i * 0.25f, 0));
        return wall;
    }

    public static SceneObject Pillar(SceneObject? parent, Vector3 at, string name = "Pillar", float height = 3f)
    {
        var p = Node(parent, name, at);
        Part(p, "shaft", Bevel(0.5f, height, 0.5f, 0.04f), Concrete, new Vector3(0, height / 2, 0));
        // Starter bars out of the top, a darker cast foot and a painted band to read its height by.
        var rebar = Node(p, "rebar", new Vector3(0, height + 0.2f, 0));
        foreach (var (x, z) in new[] { (-0.16f, -0.16f), (0.16f, -0.16f), (-0.16f, 0.16f), (0.16f, 0.16f) })
            Part(rebar, "starterBar", Box(0.035f, 0.55f, 0.035f), DressingProps.Rebar, new Vector3(x, 0.07f, z));
        Part(p, "foot", Bevel(0.56f, 0.3f, 0.56f, 0.03f), Concrete * new Color(0.85f, 0.85f, 0.85f), new Vector3(0, 0.15f, 0));
        Part(p, "band", Box(0.52f, 0.12f, 0.52f), Orange, new Vector3(0, height * 0.75f, 0));
        ImpactSound.Add(p);
        return p;
    }

    public static readonly Color PrecastGrey = new(0.55f, 0.58f, 0.63f);

    public static SceneObject Slab(SceneObject? parent, Vector3 at, string name = "Slab", float width = 3f, float depth = 2f)
    {
        var s = Node(parent, name, at);
        // Precast: a cooler grey than a poured yard, darker edges, and two lifting loops on top.
        Part(s, "concrete", Bevel(width, 0.25f, depth, 0.04f), PrecastGrey, new Vector3(0, 0.125f, 0));
        Part(s, "edge", Box(width + 0.01f, 0.08f, depth + 0.01f), PrecastGrey * new Color(0.7f, 0.7f, 0.72f), new Vector3(0, 0.04f, 0));
        foreach (var x in new[] { -width * 0.3f, width * 0.3f })
            Part(s, "liftLoop", Box(0.16f, 0.08f, 0.04f), Steel, new Vector3(x, 0.29f, 0));
        ImpactSound.Add(s);
        return s;
    }

    public static SceneObject Pallet(SceneObject? parent, Vector3 at, string name = "Pallet", bool withLoad = true)
    {
        var p = Node(parent, name, at);
        foreach (var z in new[] { -0.5f, 0f, 0.5f })
            Part(p, "runner", Box(1.2f, 0.1f, 0.12f), Wood, new Vector3(0, 0.05f, z));
        Part(p, "deck", Box(1.2f, 0.04f, 1.2f), Wood, new Vector3(0, 0.12f, 0));
        if (withLoad) Part(p, "sacks", Bevel(1.1f, 0.6f, 1.1f, 0.12f), White, new Vector3(0, 0.44f, 0));
        ImpactSound.Add(p);
        return p;
    }

    /// <summary>A bright arrow floating over the ground, pointing along +Z (or down at a spot).</summary>
    public static SceneObject Arrow(SceneObject? parent, Vector3 at, string name = "Arrow", bool pointDown = false)
    {
        var arrow = Node(parent, name, at, pointDown ? new Vector3(90, 0, 0) : null);
        var glow = ArrowGlow.Of(arrow.runtime);
        Part(arrow, "shaft", Box(0.35f, 0.12f, 1.2f), glow, new Vector3(0, 0, -0.3f));
        Part(arrow, "head", Cached("arrowHead", () => Mesh.Merge(new[] { (Mesh.Cone(0.5f, 0f, 0.8f, 4), Matrix4x4.CreateScale(1, 1, 0.25f) * Matrix4x4.CreateRotationX(MathF.PI / 2), Color.white) }, "arrowHead")), glow, new Vector3(0, 0, 0.65f));
        foreach (var r in arrow.GetComponentsInChildren<MeshRenderer>()) r.castShadows = false;
        return arrow;
    }

    /// <summary>
    /// The arrows' one glowing material (nothing changes it), so every arrow in view draws its
    /// shafts and heads in one instanced call each rather than two calls an arrow.
    /// </summary>
    private sealed class ArrowGlow
    {
        private readonly Material glow = new(Yellow) { name = "arrow", emission = new Color(0.45f, 0.35f, 0.02f) };

        public static Material Of(GameRuntime rt) => rt.GetService(_ => new ArrowGlow()).glow;
    }

    /// <summary>The goal of a drive: a glowing green ring lying on the ground.</summary>
    public static SceneObject Destination(SceneObject? parent, Vector3 at, float radius = 2f, string name = "Destination")
    {
        var glow = Own(Glow, "destination");
        glow.unlit = true;
        glow.emission = new Color(0.1f, 0.4f, 0.15f);
        var ring = Part(parent, name, Ring(radius * 0.8f, radius), glow, at + new Vector3(0, 0.03f, 0));
        ring.tag = "Destination";
        ring.GetComponent<MeshRenderer>()!.castShadows = false;
        return ring;
    }

    private static Mesh Ring(float inner, float outer) => Cached($"ring{inner},{outer}", () => Mesh.Ring(inner, outer, 40));

    /// <summary>
    /// What a level builds that never moves nor comes and goes (its fences, buildings, signs and
    /// yards) is baked with the rest of the scenery instead of drawn a call a part. (Its trees stay
    /// apart: baked, their crowns would shade each other dark; they draw instanced as it is.)
    /// Anything a stage switches on or off, or a behaviour moves, must not be marked: each change
    /// of baked scenery bakes it all again.
    /// </summary>
    public static SceneObject Stays(SceneObject prop)
    {
        foreach (var r in prop.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.isStatic = true;
        return prop;
    }

    public static SceneObject Fence(SceneObject? parent, Vector3 at, float length = 10f, string name = "Fence")
    {
        var f = Node(parent, name, at);
        int posts = Math.Max(2, (int)(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
            Part(f, "post", Box(0.12f, 1.3f, 0.12f), Steel, new Vector3(-length / 2 + i * length / (posts - 1), 0.65f, 0));
        Part(f, "mesh", Box(length, 1.1f, 0.02f), Steel with { a = 0.45f }, new Vector3(0, 0.7f, 0));
        Part(f, "railTop", Box(length, 0.06f, 0.06f), Steel, new Vector3(0, 1.28f, 0));
        Part(f, "barrier", Box(length, 0.2f, 0.04f), Orange, new Vector3(0, 0.35f, 0.04f));
        Stays(f);
        return f;
    }

    public static SceneObject Tree(SceneObject? parent, Vector3 at, float size = 1f, string name = "Tree")
    {
        var t = Node(parent, name, at);
        t.transform.localScale = new Vector3(size);
        Part(t, "trunk", Cyl(0.18f, 1.6f, 8), Wood, new Vector3(0, 0.8f, 0));
        Part(t, "crownLow", Cone(1.3f, 0.4f, 1.6f, 8), Leaf, new Vector3(0, 2.2f, 0));
        Part(t, "crownHigh", Cone(0.9f, 0f, 1.6f, 8), Leaf, new Vector3(0, 3.3f, 0));
        return t;
    }

    /// <summary>A one-storey school: walls, a flat roof, windows, a sign, and two doors the walking player goes through.</summary>
    public static SceneObject SchoolBuilding(SceneObject? parent, Vector3 at, string name = "School")
    {
        var s = Node(parent, name, at);
        var wallColor = new Color(0.93f, 0.86f, 0.72f);
        Part(s, "walls", Box(16f, 4f, 8f), wallColor, new Vector3(0, 2f, 0));
        Part(s, "roof", Bevel(16.8f, 0.4f, 8.8f, 0.08f), Red, new Vector3(0, 4.2f, 0));
        Part(s, "step", Box(8f, 0.2f, 1.2f), Concrete, new Vector3(0, 0.1f, 4.6f));
        foreach (var x in new[] { -6f, -3f, 3f, 6f })
            Part(s, "window", Box(1.6f, 1.2f, 0.06f), GlassPane, new Vector3(x, 2.4f, 4.01f));
        Door(s, "classDoor", new Vector3(-1.2f, 0, 4.02f));
        Door(s, "labDoor", new Vector3(1.2f, 0, 4.02f));
        var sign = Part(s, "sign", Box(4f, 0.7f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(0, 3.4f, 4.06f));
        var label = sign.AddComponent<WorldLabel>();
        label.text = "SCHOOL";
        label.size = 0.45f;
        label.background = false;
        label.offset = new Vector3(0, 0, 0.1f);
        return s;
    }

    private static void Door(SceneObject school, string name, Vector3 at)
    {
        var door = Part(school, name, Box(1.2f, 2.2f, 0.08f), Wood, at + new Vector3(0, 1.1f, 0));
        Part(door, "frame", Box(1.4f, 0.1f, 0.1f), White, new Vector3(0, 1.15f, 0));
        Part(door, "knob", Ball(0.05f), Steel, new Vector3(0.45f, 0, 0.06f));
    }

    private static SceneObject Node(SceneObject? parent, string name, Vector3 at, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent?.transform);
        o.transform.localPosition = at;
        if (euler is { } e) o.transform.localRotation = Euler.ToQuaternion(e);
        return o;
    }

    private static SceneObject Part(SceneObject? parent, string name, Mesh mesh, Color c, Vector3 at) =>
        Part(parent, name, mesh, Paint(c), at);

    private static SceneObject Part(SceneObject? parent, string name, Mesh mesh, Material m, Vector3 at)
    {
        var o = Node(parent, name, at);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = m;
        return o;
    }
}
