using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The medical school's lab equipment as it arrives on the truck: a fume cupboard, a floor
/// centrifuge on its pallet, a lab bench with its reagent shelf and a lab fridge, each at the size
/// it has in a real lab. All stand the same height, so each hangs from the hook with its top just
/// under the claws; each is one mesh (one draw) with its parts in vertex colours, its origin at its
/// base and its front on its -Z face (toward the back of the truck on the bed, away from the truck
/// once set down).
/// </summary>
internal static class Level07LabParts
{
    /// <summary>Every part's height, metres.</summary>
    public const float Height = 1.4f;

    /// <summary>One lab part: its name, its footprint (width along X, depth along Z) and where it stands on the bed.</summary>
    public readonly record struct Spec(string Name, float Width, float Depth, Vector3 OnBed, Func<List<(Mesh, Matrix4x4, Color)>> Parts);

    /// <summary>
    /// Front to back along the bed, each on the crane's side of the column's line (so the crane
    /// slews to each without passing its zero), the nearest far enough from the column for the
    /// raised arm to reach it.
    /// </summary>
    public static readonly Spec[] Specs =
    {
        new("LabFridge", 0.7f, 0.7f, new Vector3(-0.6f, 1.25f, -0.55f), Fridge),
        new("Centrifuge", 0.9f, 0.9f, new Vector3(-0.6f, 1.25f, -1.55f), Centrifuge),
        new("FumeHood", 1.5f, 0.85f, new Vector3(-0.35f, 1.25f, -2.63f), FumeCupboard),
        new("LabBench", 1.6f, 0.7f, new Vector3(-0.3f, 1.25f, -3.6f), Bench),
    };

    private static readonly Color Enamel = new(0.9f, 0.91f, 0.9f), Panel = new(0.78f, 0.8f, 0.82f);
    private static readonly Color Worktop = new(0.12f, 0.13f, 0.15f), LabBlue = new(0.16f, 0.38f, 0.66f);
    private static readonly Color Display = new(0.3f, 0.85f, 0.45f), PalletWood = new(0.62f, 0.47f, 0.3f);

    /// <summary>Puts the four parts on the truck's bed, tagged for the hook, each with a box that fits it and a soft shadow.</summary>
    public static List<SceneObject> LoadTheBed(SceneObject truck)
    {
        var loads = new List<SceneObject>();
        foreach (var s in Specs)
        {
            var load = Node(truck, s.Name, s.OnBed);
            load.tag = "PickAble";
            Part(load, "body", Cached("lab" + s.Name, () => Mesh.Merge(s.Parts(), s.Name)), Color.white, Vector3.Zero);
            var box = load.AddComponent<BoxCollider>();
            box.center = new Vector3(0, Height / 2, 0);
            box.size = new Vector3(s.Width, Height, s.Depth);
            LoadShadow.Add(load, s.Width + 0.35f, s.Depth + 0.35f);
            loads.Add(load);
        }
        return loads;
    }

    private static void Add(List<(Mesh, Matrix4x4, Color)> parts, Mesh mesh, Color color, Vector3 at) =>
        parts.Add((mesh, Matrix4x4.CreateTranslation(at), color));

    /// <summary>A white upright fridge: its door with a long handle and a small window, the blue band with its display, a vent grille.</summary>
    private static List<(Mesh, Matrix4x4, Color)> Fridge()
    {
        var p = new List<(Mesh, Matrix4x4, Color)>();
        Add(p, Box(0.64f, 0.06f, 0.64f), Charcoal, new Vector3(0, 0.03f, 0));
        Add(p, Bevel(0.7f, 1.34f, 0.7f, 0.04f), Enamel, new Vector3(0, 0.73f, 0));
        Add(p, Box(0.64f, 1.02f, 0.02f), White, new Vector3(0, 0.76f, -0.355f));
        Add(p, Box(0.34f, 0.3f, 0.01f), Glass, new Vector3(-0.06f, 1.02f, -0.367f));
        Add(p, Box(0.05f, 0.62f, 0.05f), Steel, new Vector3(0.25f, 0.8f, -0.37f));
        Add(p, Box(0.66f, 0.14f, 0.02f), LabBlue, new Vector3(0, 1.33f, -0.355f));
        Add(p, Box(0.16f, 0.06f, 0.01f), Display, new Vector3(-0.16f, 1.33f, -0.367f));
        Add(p, Box(0.56f, 0.1f, 0.02f), Charcoal, new Vector3(0, 0.16f, -0.355f));
        return p;
    }

    /// <summary>A floor centrifuge on a transport pallet: grey cabinet, control panel, round lid on top.</summary>
    private static List<(Mesh, Matrix4x4, Color)> Centrifuge()
    {
        var p = new List<(Mesh, Matrix4x4, Color)>();
        foreach (var x in new[] { -0.38f, 0f, 0.38f })
            Add(p, Box(0.12f, 0.09f, 0.9f), PalletWood * new Color(0.8f, 0.8f, 0.8f), new Vector3(x, 0.045f, 0));
        foreach (var z in new[] { -0.33f, 0f, 0.33f })
            Add(p, Box(0.9f, 0.03f, 0.22f), PalletWood, new Vector3(0, 0.105f, z));
        Add(p, Bevel(0.84f, 1.0f, 0.84f, 0.06f), Panel, new Vector3(0, 0.62f, 0));
        Add(p, Bevel(0.9f, 0.12f, 0.9f, 0.04f), Enamel, new Vector3(0, 1.18f, 0));
        Add(p, Cyl(0.36f, 0.1f, 24), Enamel * new Color(0.93f, 0.95f, 1f), new Vector3(0, 1.29f, 0.02f));
        Add(p, Cyl(0.22f, 0.06f, 20), LabBlue, new Vector3(0, 1.37f, 0.02f));
        Add(p, Box(0.6f, 0.22f, 0.03f), Worktop, new Vector3(0, 0.98f, -0.43f));
        Add(p, Box(0.2f, 0.08f, 0.01f), Display, new Vector3(-0.14f, 1.0f, -0.447f));
        Add(p, Box(0.07f, 0.07f, 0.02f), Red, new Vector3(0.2f, 1.0f, -0.45f));
        Add(p, Box(0.6f, 0.08f, 0.02f), Charcoal, new Vector3(0, 0.26f, -0.425f));
        return p;
    }

    /// <summary>A fume cupboard: cupboard base, black worktop, glass sash and side panes, a canopy and its duct collar.</summary>
    private static List<(Mesh, Matrix4x4, Color)> FumeCupboard()
    {
        var p = new List<(Mesh, Matrix4x4, Color)>();
        Add(p, Box(1.46f, 0.1f, 0.8f), Charcoal, new Vector3(0, 0.05f, 0));
        Add(p, Bevel(1.5f, 0.72f, 0.85f, 0.03f), Enamel, new Vector3(0, 0.46f, 0));
        foreach (var x in new[] { -0.37f, 0.37f })
        {
            Add(p, Box(0.68f, 0.58f, 0.02f), Panel, new Vector3(x, 0.46f, -0.43f));
            Add(p, Box(0.16f, 0.03f, 0.03f), Steel, new Vector3(x * 0.25f, 0.68f, -0.45f));
        }
        Add(p, Box(1.52f, 0.05f, 0.87f), Worktop, new Vector3(0, 0.845f, 0));
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            Add(p, Box(0.1f, 0.36f, 0.85f), Enamel, new Vector3(x, 1.05f, 0));
            // The side panes, so it reads as a hood from either end.
            Add(p, Box(0.01f, 0.26f, 0.6f), Glass, new Vector3(x * 1.079f, 1.06f, -0.05f));
        }
        Add(p, Box(1.3f, 0.36f, 0.05f), Panel, new Vector3(0, 1.05f, 0.4f));
        Add(p, Box(1.3f, 0.34f, 0.03f), Glass, new Vector3(0, 1.06f, -0.36f));
        Add(p, Box(1.3f, 0.05f, 0.05f), Steel, new Vector3(0, 0.9f, -0.38f));
        Add(p, Box(0.06f, 0.1f, 0.02f), Display, new Vector3(0.7f, 1.12f, -0.43f));
        Add(p, Bevel(1.5f, 0.18f, 0.85f, 0.03f), Enamel, new Vector3(0, 1.32f, 0));
        Add(p, Box(1.2f, 0.06f, 0.02f), LabBlue, new Vector3(0, 1.32f, -0.43f));
        Add(p, Cyl(0.16f, 0.04f, 16), Steel, new Vector3(0, 1.38f, 0.1f));
        return p;
    }

    /// <summary>A lab bench: white base cupboards, black worktop with a sink and tap, a reagent shelf with its bottles.</summary>
    private static List<(Mesh, Matrix4x4, Color)> Bench()
    {
        var p = new List<(Mesh, Matrix4x4, Color)>();
        Add(p, Box(1.54f, 0.08f, 0.62f), Charcoal, new Vector3(0, 0.04f, 0.02f));
        Add(p, Bevel(1.6f, 0.77f, 0.7f, 0.03f), Enamel, new Vector3(0, 0.465f, 0));
        foreach (var x in new[] { -0.53f, 0f, 0.53f })
        {
            Add(p, Box(0.5f, 0.64f, 0.02f), Panel, new Vector3(x, 0.47f, -0.355f));
            Add(p, Box(0.16f, 0.03f, 0.03f), Steel, new Vector3(x, 0.72f, -0.375f));
        }
        Add(p, Box(1.62f, 0.05f, 0.72f), Worktop, new Vector3(0, 0.875f, 0));
        Add(p, Box(0.42f, 0.02f, 0.3f), Steel, new Vector3(0.45f, 0.905f, -0.08f));
        Add(p, Cyl(0.02f, 0.26f, 8), Steel, new Vector3(0.45f, 1.03f, 0.1f));
        Add(p, Box(0.03f, 0.03f, 0.14f), Steel, new Vector3(0.45f, 1.15f, 0.04f));
        foreach (var x in new[] { -0.76f, 0.76f })
            Add(p, Box(0.05f, 0.5f, 0.05f), Steel, new Vector3(x, 1.15f, 0.27f));
        Add(p, Box(1.6f, 0.04f, 0.26f), Enamel, new Vector3(0, 1.12f, 0.22f));
        Add(p, Box(1.6f, 0.04f, 0.26f), Enamel, new Vector3(0, 1.38f, 0.22f));
        var bottles = new[] { (-0.55f, LabBlue), (-0.4f, new Color(0.6f, 0.35f, 0.12f)), (-0.25f, Enamel), (0.1f, new Color(0.6f, 0.35f, 0.12f)) };
        foreach (var (x, c) in bottles)
            Add(p, Cyl(0.045f, 0.14f, 10), c, new Vector3(x, 1.21f, 0.22f));
        return p;
    }
}
