using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The foundation site's own things: rubble heaps, the rod bundles, the dug foundation and its concrete.</summary>
internal static class Level03FoundationSite
{
    public static void Dress(Site.Site site)
    {
        var root = site.Root;
        foreach (var (x, z) in new[] { (-40f, -30f), (-44f, 0f), (40f, -10f), (44f, 20f), (-40f, 60f), (30f, 66f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.3f);
        for (int i = 0; i < 5; i++) SiteProps.Fence(root, new Vector3(-30 + i * 12, 0, 66), 12f);
        var sign = SiteProps.Stays(Part(root, "SiteSign", Box(5f, 1.2f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(-8, 2.6f, -12)));
        sign.AddComponent<WorldLabel>().text = "NEW FOUNDATION";
        SiteProps.Stays(Part(root, "SignPost", Box(0.15f, 2f, 0.15f), Steel, new Vector3(-8, 1f, -12)));
        Site.SiteMovers.Office(site, new Vector3(30, 0, -12), -90f);
        Site.SiteMovers.DrumMixer(site, new Vector3(26, 0, -4), 20f);
        Site.SiteMovers.Ditch(site, new Vector3(-50, 0, 0), 0f, new Vector2(1.6f, 50f));
        Site.SiteMovers.RadioLine(site, "Foreman: scoop the rubble heaps and dump them on the green ring. The truck is waiting.");
    }

    /// <summary>A heap of broken concrete: one "PickAble" piece the bulldozer scoops whole.</summary>
    public static SceneObject RubbleHeap(SceneObject root, Vector3 at, int index)
    {
        var heap = Node(root, "Rubble" + index, at);
        heap.tag = "PickAble";
        Part(heap, "mound", Ball(1.1f), Palette.Dirt, new Vector3(0, 0.1f, 0)).transform.localScale = new Vector3(1.2f, 0.6f, 1.2f);
        for (int k = 0; k < 5; k++)
        {
            float a = k * 72f + index * 20f;
            var p = new Vector3(MathF.Sin(a * MathF.PI / 180f) * 0.6f, 0.45f + (k % 2) * 0.15f, MathF.Cos(a * MathF.PI / 180f) * 0.6f);
            Part(heap, "chunk", Bevel(0.5f, 0.35f, 0.45f, 0.04f), Concrete, p, new Vector3(k * 17, a, k * 9));
        }
        return heap;
    }

    /// <summary>The cloud of dust and grit a dump makes (left where it falls).</summary>
    public static SceneObject DumpCloud()
    {
        var cloud = SceneObject.CreateTemplate("DumpCloud");
        var e = cloud.AddComponent<ParticleEmitter>();
        e.rate = 40f;
        e.lifetime = 1.6f;
        e.speed = 1.5f;
        e.spread = 35f;
        e.emitRadius = 0.8f;
        e.startColor = Palette.Dirt;
        e.endColor = Palette.Dirt.WithAlpha(0f);
        e.startSize = 0.3f;
        e.endSize = 0.7f;
        e.maxParticles = 120;
        return cloud;
    }

    /// <summary>A bundle of reinforcing rods lying across the truck's bed, tied with wire.</summary>
    public static SceneObject RodBundle(SceneObject parent, Vector3 at, int index)
    {
        var bundle = Node(parent, "Rods" + index, at);
        bundle.tag = "PickAble";
        for (int k = 0; k < 5; k++)
            Part(bundle, "rod", CylX(0.05f, 2.1f, 6), Rust, new Vector3(0, (k % 2) * 0.09f, -0.16f + k * 0.08f));
        foreach (var x in new[] { -0.6f, 0.6f })
            Part(bundle, "tie", CylX(0.12f, 0.05f, 8), Charcoal, new Vector3(x, 0.04f, 0), new Vector3(0, 90, 0));
        var box = bundle.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.05f, 0);
        box.size = new Vector3(2.1f, 0.3f, 0.45f);
        LoadShadow.Add(bundle, 2.4f, 0.8f);
        return bundle;
    }

    private static readonly Color Rust = new(0.55f, 0.3f, 0.18f);

    /// <summary>The heap the dump truck's sand makes on the ground, full size at scale 1.</summary>
    public static SceneObject SandHeap(SceneObject root)
    {
        var heap = Node(root, "SandHeap", Vector3.Zero);
        Part(heap, "sand", Ball(1.4f), Sand, new Vector3(0, -0.35f, 0)).transform.localScale = new Vector3(1.3f, 0.6f, 1.1f);
        return heap;
    }

    /// <summary>
    /// The dug foundation: a dark floor inside a timber formwork, and the concrete that the pump
    /// fills in, flat and hidden until the pour (its height comes from its Y scale).
    /// </summary>
    public static SceneObject Foundation(SceneObject root, Vector3 at, float size)
    {
        var pit = Site.Formwork.Build(root, "Foundation", at, size, 0.5f, solid: false);
        var concrete = Part(pit, "fillArea", Box(size - 0.1f, 1f, size - 0.1f), Site.Prefabs.WetConcrete, Vector3.Zero);
        concrete.transform.localScale = new Vector3(1, 0.02f, 1);
        concrete.GetComponent<MeshRenderer>()!.enabled = false;
        return concrete;
    }
}
