using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Dresses a site once its ground is laid: textures on the ground, berm and roads; a gravel
/// apron, a panel fence with a gate where a road leaves, site cabins, containers, stacked
/// materials, lamp posts, signs, cones and parked cars around the work area; rolling land with
/// tree lines out to hills on the horizon; and a sky with a sun and clouds in a matching haze.
/// Nothing of it has a collider and all of it is static scenery, so it is drawn merged.
/// </summary>
public static class SiteDressing
{
    /// <summary>Where the fence runs, outside the work area's edge.</summary>
    public const float FenceOffset = 7f;

    /// <summary>The one call a level's site makes after its ground and roads: everything around the work area.</summary>
    public static SceneObject? Around(Site site, int level) => Around(site.Root, level, site.Runtime);

    /// <summary>The same for a site's root, found by what the kit puts there: its fall rule, "Ground", "Berm" and "Road" objects.</summary>
    public static SceneObject? Around(SceneObject siteRoot, int level, GameRuntime rt)
    {
        if (siteRoot.GetComponent<FallRule>() is not { } edge || siteRoot.transform.Find("Dressing") is not null) return null;
        var tex = ProceduralTextures.Of(rt);
        var root = new SceneObject("Dressing", siteRoot.transform);
        var min = edge.min;
        var max = edge.max;
        var land = new Terrain(min, max, (uint)(level * 7919 + 1));

        DressGround(siteRoot, tex, level, max - min);
        var gates = DressRoads(siteRoot, tex, land);

        Horizon.Atmosphere(RenderSettings.Of(rt));
        var light = Light.main?.transform.forward ?? Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        Horizon.Sky(root, new Vector3(land.Centre.X, 0, land.Centre.Y), light, level);

        // The hills go after the woods and fences standing on them, which then hide them rather than cover them.
        var grass = new Material(Color.white, tex.Grass) { name = "terrain", renderQueue = Material.GeometryQueue + 1 };
        // In tiles, each culled on its own and out of the shadows' reach shaded without them; six a
        // side, since a tile off screen costs little more than a draw call of its own would.
        var terrain = new SceneObject("Terrain", root.transform);
        foreach (var tile in land.BuildTiles(6)) Horizon.Draw(new SceneObject("Terrain", terrain.transform), tile, grass);
        Horizon.Woods(root, land, level * 31 + 5);
        Apron(root, tex, min, max);
        Perimeter(root, min, max, gates);
        Furnish(root, level, min, max, gates);

        Ambience(root, rt, level);

        // Each prop and fence run trimmed of what no one can see, before it is baked.
        var trimmed = new Dictionary<(Mesh, string), Mesh>();
        foreach (var group in new[] { "Props", "Perimeter" })
            if (root.transform.Find(group) is { } g)
                for (int i = 0; i < g.childCount; i++) HiddenFaces.Trim(g.GetChild(i).sceneObject, 0f, trimmed);

        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.isStatic = true;

        // The machines and figures, every one built and wired by now: their rigid parts welded.
        var welding = new Welding(siteRoot);
        foreach (var machine in edge.machines) welding.Weld(machine);
        foreach (var figure in siteRoot.GetComponentsInChildren<AnimationPlayer>(includeInactive: true)) welding.Weld(figure.sceneObject);
        return root;
    }

    /// <summary>Wind over the open ground and birds in the trees, heard everywhere on the site.</summary>
    private static void Ambience(SceneObject root, GameRuntime rt, int level)
    {
        var sounds = Sounds.Of(rt);
        foreach (var (clip, volume) in new[] { (sounds.Wind, 0.22f), (sounds.Birds, level is 4 or 8 ? 0.08f : 0.16f) })
        {
            var s = new SceneObject("ambience " + clip.name, root.transform).AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = true;
            s.volume = volume;
            s.playOnAwake = true;
        }
    }

    /// <summary>The picture each level's work area is made of.</summary>
    public static string GroundFor(int level) => level switch
    {
        4 => "gravel",
        5 or 7 => "grass",
        6 or 8 => "concrete",
        _ => "dirt",
    };

    private static void DressGround(SceneObject siteRoot, ProceduralTextures tex, int level, Vector2 size)
    {
        var t = siteRoot.transform;
        if (t.Find("Ground")?.sceneObject.GetComponent<MeshRenderer>() is { } ground)
        {
            ground.material = new Material(Color.white, tex[GroundFor(level)]) { name = "ground", mainTextureScale = size / 7f };
            ground.isStatic = true;
        }
        if (t.Find("Berm") is { } berm)
        {
            var bank = new Material(new Color(0.92f, 0.9f, 0.86f), tex.Dirt) { name = "berm", mainTextureScale = new Vector2(12, 1) };
            // The site is dressed while its level still sleeps: its parts are not yet active.
            foreach (var r in berm.sceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                r.material = bank;
                r.isStatic = true;
            }
        }
    }

    /// <summary>Asphalt with kerbs and a centre line on every road; returns where roads meet the site's edge.</summary>
    private static List<(Vector2 at, Vector2 outward)> DressRoads(SceneObject siteRoot, ProceduralTextures tex, Terrain land)
    {
        var gates = new List<(Vector2, Vector2)>();
        for (int i = 0; i < siteRoot.transform.childCount; i++)
        {
            var road = siteRoot.transform.GetChild(i);
            if (road.sceneObject.name != "Road") continue;
            var asphalt = road.Find("asphalt");
            if (asphalt?.sceneObject.GetComponent<MeshRenderer>() is not { } r || r.mesh is null) continue;
            var (bmin, bmax) = r.mesh.bounds;
            float length = bmax.Z - bmin.Z;
            r.material = new Material(Color.white, tex.Road) { name = "road", mainTextureScale = new Vector2(1, MathF.Max(1, MathF.Round(length / 6f))) };
            r.isStatic = true;
            for (int c = 0; c < road.childCount; c++)
            {
                var line = road.GetChild(c).sceneObject;
                if (line.name == "line") line.SetActive(false);
            }
            foreach (var end in new[] { -1f, 1f })
            {
                var p = road.position + road.forward * (end * length / 2);
                var at = new Vector2(p.X, p.Z);
                var fwd = new Vector2(road.forward.X, road.forward.Z) * end;
                // A road that runs to the edge goes on out through a gate.
                var inside = at - fwd * 3f;
                if (land.Outside(at.X + fwd.X * 2f, at.Y + fwd.Y * 2f) > 0 && land.Outside(inside.X, inside.Y) <= 0.01f)
                    gates.Add((at, Vector2.Normalize(fwd)));
            }
        }
        return gates;
    }

    private static void Apron(SceneObject root, ProceduralTextures tex, Vector2 min, Vector2 max)
    {
        var gravel = new Material(new Color(0.95f, 0.93f, 0.9f), tex.Gravel) { name = "apron" };
        float a = Terrain.Apron;
        var size = max - min;
        foreach (var (centre, s) in new[]
        {
            (new Vector2((min.X + max.X) / 2, max.Y + a / 2), new Vector2(size.X + 2 * a, a)),
            (new Vector2((min.X + max.X) / 2, min.Y - a / 2), new Vector2(size.X + 2 * a, a)),
            (new Vector2(max.X + a / 2, (min.Y + max.Y) / 2), new Vector2(a, size.Y)),
            (new Vector2(min.X - a / 2, (min.Y + max.Y) / 2), new Vector2(a, size.Y)),
        })
        {
            var strip = Part(root, "apron", Box(s.X, 0.1f, s.Y), Paint(Color.white), new Vector3(centre.X, -0.06f, centre.Y));
            var r = strip.GetComponent<MeshRenderer>()!;
            r.material = gravel.Clone();
            r.material.mainTextureScale = s / 6f;
            r.castShadows = false;
        }
    }

    /// <summary>The fence all round the site, broken for a gate where each road leaves.</summary>
    private static void Perimeter(SceneObject root, Vector2 min, Vector2 max, List<(Vector2 at, Vector2 outward)> gates)
    {
        var wire = WireMesh();
        var fence = new SceneObject("Perimeter", root.transform);
        float o = FenceOffset;
        var corners = new[] { new Vector2(min.X - o, min.Y - o), new Vector2(max.X + o, min.Y - o), new Vector2(max.X + o, max.Y + o), new Vector2(min.X - o, max.Y + o) };
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            var along = Vector2.Normalize(b - a);
            float len = Vector2.Distance(a, b);
            // Gaps on this side, as distances along it.
            var gaps = new List<float>();
            foreach (var (at, outward) in gates)
            {
                var rel = at - a;
                float t = Vector2.Dot(rel, along);
                float off = MathF.Abs(rel.X * along.Y - rel.Y * along.X);
                if (t > 0 && t < len && off < o + 4f && MathF.Abs(Vector2.Dot(outward, along)) < 0.5f) gaps.Add(t);
            }
            gaps.Sort();
            float from = 0;
            foreach (var g in gaps)
            {
                Run(fence, a, along, from, g - 5f, wire);
                var gp = a + along * g;
                DressingProps.Gate(fence, new Vector3(gp.X, 0, gp.Y), MathF.Atan2(along.X, along.Y) * 180f / MathF.PI - 90f, 9f, wire);
                from = g + 5f;
            }
            Run(fence, a, along, from, len, wire);
        }
    }

    private static void Run(SceneObject fence, Vector2 a, Vector2 along, float from, float to, Material wire)
    {
        if (to - from < 1f) return;
        var p = a + along * from;
        var q = a + along * to;
        DressingProps.PanelFence(fence, new Vector3(p.X, 0, p.Y), new Vector3(q.X, 0, q.Y), wire);
    }

    /// <summary>A welded mesh: see-through squares between galvanised wires.</summary>
    private static Material WireMesh()
    {
        var t = new Texture(32, 32) { name = "wireMesh" };
        for (int x = 0; x < 32; x++)
            for (int y = 0; y < 32; y++)
                t.SetPixel(x, y, x % 8 == 0 || y % 8 == 0 ? new Color(0.7f, 0.72f, 0.74f, 1f) : new Color(0.7f, 0.72f, 0.74f, 0f));
        // One picture a panel: the frame round its edge, the mesh inside.
        for (int i = 0; i < 32; i++)
            foreach (var e in new[] { 0, 1, 30, 31 })
            {
                t.SetPixel(i, e, new Color(0.62f, 0.64f, 0.66f));
                t.SetPixel(e, i, new Color(0.62f, 0.64f, 0.66f));
            }
        return new Material(Color.white, t) { name = "wireMesh" };
    }

    /// <summary>Cabins, stores, materials, lamps, signs, cones and cars, and each level's own buildings.</summary>
    private static void Furnish(SceneObject root, int level, Vector2 min, Vector2 max, List<(Vector2 at, Vector2 outward)> gates)
    {
        var props = new SceneObject("Props", root.transform);
        var rng = new Random(level * 131 + 7);
        float cab = 3.6f;
        // The compound: cabins stacked along the far side, with a store and materials beside them.
        float z = max.Y + cab;
        float x0 = min.X + 8f;
        DressingProps.Cabin(props, new Vector3(x0, 0, z), 180f);
        DressingProps.Cabin(props, new Vector3(x0 + 6.5f, 0, z), 180f, DressingProps.CabinBlue);
        DressingProps.Cabin(props, new Vector3(x0 + 3.2f, 2.75f, z), 180f);
        DressingProps.StoreContainer(props, new Vector3(x0 + 14f, 0, z), 0f);
        DressingProps.StoreContainer(props, new Vector3(x0 + 21f, 0, z), 0f, new Color(0.2f, 0.45f, 0.3f));
        string[] stacks = { "pipes", "bricks", "timber", "blocks", "rebar" };
        for (int i = 0; i < 5; i++)
            DressingProps.Stack(props, new Vector3(max.X - 10f - i * 7f, 0, z), stacks[(i + level) % stacks.Length], 90f);
        // Along the near side, materials and a sign facing in.
        for (int i = 0; i < 3; i++)
            DressingProps.Stack(props, new Vector3(min.X + 12f + i * 9f, 0, min.Y - cab), stacks[(i + level + 2) % stacks.Length], 90f);
        DressingProps.Sign(props, new Vector3(max.X - 8f, 0, min.Y - 2.5f), 0f, "SAFETY FIRST: HARD HATS ON SITE");

        // Lamp posts at the corners and every 30 m, just inside the fence.
        float lampOff = 5.2f;
        foreach (var (a, b) in new[]
        {
            (new Vector2(min.X - lampOff, min.Y - lampOff), new Vector2(max.X + lampOff, min.Y - lampOff)),
            (new Vector2(min.X - lampOff, max.Y + lampOff), new Vector2(max.X + lampOff, max.Y + lampOff)),
        })
        {
            int n = Math.Max(2, (int)(Vector2.Distance(a, b) / 30f) + 1);
            for (int i = 0; i < n; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)(n - 1));
                DressingProps.LampPost(props, new Vector3(p.X, 0, p.Y), p.Y > max.Y ? 180f : 0f);
            }
        }

        // At each gate: cones, barriers, the site board and cars parked outside.
        Color[] cars = { new(0.75f, 0.12f, 0.1f), new(0.85f, 0.85f, 0.86f), new(0.12f, 0.22f, 0.45f), new(0.15f, 0.15f, 0.16f), new(0.3f, 0.5f, 0.35f) };
        foreach (var (at, outward) in gates)
        {
            var side = new Vector2(outward.Y, -outward.X);
            float yaw = MathF.Atan2(outward.X, outward.Y) * 180f / MathF.PI;
            for (int i = -2; i <= 2; i++)
            {
                if (i == 0) continue;
                var c = at + outward * 2f + side * (i * 1.1f + MathF.Sign(i) * 3f);
                DressingProps.TrafficCone(props, new Vector3(c.X, 0, c.Y));
            }
            var board = at + outward * (FenceOffset + 2f) + side * 7f;
            DressingProps.Sign(props, new Vector3(board.X, 0, board.Y), yaw + 180f, "GROUNDBREAK CONSTRUCTION", DressingProps.CabinWhite, 3.2f);
            var bar = at + outward * (FenceOffset + 2.5f) - side * 7f;
            DressingProps.Barrier(props, new Vector3(bar.X, 0, bar.Y), yaw + 90f);
            for (int i = 0; i < 4; i++)
            {
                var c = at + outward * (FenceOffset + 5f) + side * (10f + i * 2.8f);
                DressingProps.Car(props, new Vector3(c.X, 0, c.Y), yaw + 90f + (float)rng.NextDouble() * 6f, cars[(i + level) % cars.Length]);
            }
        }
        if (gates.Count == 0)
        {
            for (int i = 0; i < 4; i++)
                DressingProps.Car(props, new Vector3(min.X + 6f + i * 2.8f, 0, min.Y - FenceOffset - 4f), 90f, cars[(i + level) % cars.Length]);
        }

        // The buildings of each place.
        float far = max.Y + FenceOffset + 16f;
        switch (level)
        {
            case 8:
                DressingProps.FactoryShed(props, new Vector3(min.X + 14f, 0, far + 4f), 180f, 26f, 16f, 8f);
                DressingProps.FactoryShed(props, new Vector3(min.X + 45f, 0, far + 2f), 180f, 20f, 12f, 6.5f);
                break;
            case 5 or 7:
                DressingProps.Playground(props, new Vector3(max.X - 15f, 0, far), 180f);
                break;
            default:
                DressingProps.HalfBuilt(props, new Vector3(max.X - 12f, 0, far + 2f), 180f);
                break;
        }
        for (int i = 0; i < 6; i++)
        {
            float x = min.X - FenceOffset - 4f;
            DressingProps.JerseyBarrier(props, new Vector3(x, 0, min.Y + 10f + i * 3.2f), 90f);
        }
    }
}
