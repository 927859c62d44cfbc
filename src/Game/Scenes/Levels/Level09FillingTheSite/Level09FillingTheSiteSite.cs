using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Tasks;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The filling site's own things: the sand heap, the two pits with their rising fills, the bulldozer's hint.</summary>
internal static class Level09FillingTheSiteSite
{
    /// <summary>How high the fill's local Y starts (its top just above the pit floor) and where it stands once full.</summary>
    public const float FillStart = 8.6f, FillFull = 10f;
    /// <summary>The fill's parent sits this far down, so the fill's own heights read as the fill behaviours count them.</summary>
    public const float FillBase = -9f;
    public const float RimHeight = 1f;

    /// <summary>A heap of sand lumps, each one "PickAble", tight enough for the parked bulldozer's scoop to reach.</summary>
    public static void Heap(SceneObject root, Vector3 at, int lumps)
    {
        var heap = Node(root, "SandHeap", at);
        Part(heap, "mound", Ball(1.9f), Sand, new Vector3(0, -0.3f, 0.6f)).transform.localScale = new Vector3(1.4f, 0.8f, 1.2f);
        for (int i = 0; i < lumps; i++)
        {
            float a = i * 137.5f * MathF.PI / 180f;
            float r = 0.25f + 0.9f * MathF.Sqrt((i + 0.5f) / lumps);
            var lump = Node(heap, "Lump" + i, new Vector3(MathF.Sin(a) * r, 0.6f + (i % 3) * 0.12f, MathF.Cos(a) * r * 0.8f + 0.4f));
            lump.tag = "PickAble";
            Part(lump, "sand", Ball(0.35f), Sand * new Color(0.95f, 0.92f, 0.88f), Vector3.Zero);
        }
    }

    /// <summary>The hint over the heap while the bulldozer waits for its first scoop: a bobbing arrow and a pulsing ring.</summary>
    public static SceneObject Hint(Site.Site site, Vector3 heap)
    {
        var hint = Node(site.Root, "ScoopHint", heap);
        var arrow = SiteProps.Arrow(hint, new Vector3(0, 3.2f, 0), "HintArrow", pointDown: true);
        var bob = hint.AddComponent<AnimatObjects>();
        bob.blinking = false;
        bob.animatUpDown = true;
        bob.animateObject = arrow;
        bob.moveValue = 3.8f;
        var glow = Own(Glow, "scoopHint");
        glow.unlit = true;
        glow.emission = new Color(0.1f, 0.4f, 0.15f);
        var ring = Part(hint, "ring", Mesh.Ring(1.9f, 2.3f, 32), glow, new Vector3(0, 0.05f, 0));
        ring.GetComponent<MeshRenderer>()!.castShadows = false;
        bob.animatPointingArea = true;
        bob.animateArea = ring;
        var label = Part(hint, "HintLabel", Box(3.6f, 0.8f, 0.05f), new Color(0.15f, 0.35f, 0.6f), new Vector3(0, 4.8f, 0), new Vector3(0, 180, 0));
        label.AddComponent<WorldLabel>().text = "SCOOP  Q";
        return hint;
    }

    /// <summary>The sand a dump throws forward out of the bucket; each grain that lands on a fill raises it.</summary>
    public static SceneObject SandThrow()
    {
        var sand = SceneObject.CreateTemplate("SandThrow");
        var e = sand.AddComponent<ParticleEmitter>();
        e.rate = 70f;
        e.lifetime = 2f;
        e.speed = 3.5f;
        e.spread = 18f;
        e.emitRadius = 0.6f;
        e.startColor = Sand;
        e.endColor = Sand.WithAlpha(0.7f);
        e.startSize = 0.2f;
        e.endSize = 0.3f;
        e.maxParticles = 300;
        sand.AddComponent<SandParticles>();
        return sand;
    }

    /// <summary>
    /// A pit in a timber frame whose rim stands <see cref="RimHeight"/> high. Its fill ("UpComing")
    /// rises when sand or concrete lands on it and is pushed on past the rim once full; it rides
    /// a kinematic body so the rim's trigger sees it, and keeps a small trigger of its own for the
    /// rim to feel once the landing surface is gone.
    /// </summary>
    public static (SceneObject fill, CollisionDetector rim) Pit(SceneObject root, string name, Vector3 at, float size)
    {
        var pit = Site.Formwork.Build(root, name, at, size, RimHeight, solid: true);
        var holder = Node(pit, "FillHolder", new Vector3(0, FillBase, 0));
        var fill = Part(holder, "UpComing", Box(size - 0.2f, 1f, size - 0.2f), Sand, new Vector3(0, FillStart, 0));
        fill.AddComponent<Rigidbody>().isKinematic = true;
        fill.AddComponent<BoxCollider>().size = new Vector3(size - 0.2f, 1f, size - 0.2f);
        var feel = fill.AddComponent<BoxCollider>();
        feel.isTrigger = true;
        feel.size = new Vector3(1f, 0.2f, 1f);

        // The rim's trigger: from the fill's full height up, the fill is pushed until it clears it.
        var rimObj = Node(pit, "Rim", new Vector3(0, FillBase + FillFull + 0.15f, 0));
        var zone = rimObj.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(size, 0.3f, size);
        return (fill, rimObj.AddComponent<CollisionDetector>());
    }

    /// <summary>Site traffic: a trailer truck with its beams doing its round of the site along a looped path.</summary>
    public static SceneObject Traffic(Site.Site site)
    {
        var group = Node(site.Root, "Traffic", Vector3.Zero);
        var path = Node(group, "TrafficPath", Vector3.Zero);
        var way = path.AddComponent<WayPoints>();
        foreach (var p in new[] { new Vector3(40, 0, -30), new Vector3(40, 0, 60), new Vector3(-40, 0, 60), new Vector3(-40, 0, -30) })
            way.paht_objs.Add(Node(path, "point", p).transform);
        var van = TrailerTruckModel.Build("SiteTraffic");
        van.transform.SetParent(group.transform, false);
        van.transform.localPosition = new Vector3(40, 0, -30);
        var mover = van.AddComponent<FollowWayPoints>();
        mover.pathToFollow = way;
        mover.speed = 5f;
        mover.reachDistance = 2f;
        for (int i = 0; i < van.transform.childCount; i++)
        {
            var wheel = van.transform.GetChild(i);
            if (wheel.name != "wheel") continue;
            var spin = wheel.sceneObject.AddComponent<WheelMover>();
            spin.X = true;
            spin.turnSpeed = 6f;
        }
        group.SetActive(false);
        return group;
    }
}
