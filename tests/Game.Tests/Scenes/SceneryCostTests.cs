using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Tests.Scenes.Site;

namespace Groundbreak.Game.Tests.Scenes;

/// <summary>
/// What the site costs to draw: the woods and clouds within their triangle budgets, props
/// trimmed of faces no camera sees without a visible face changing, and machines and figures
/// welded into few renderers without a triangle moving or changing colour.
/// </summary>
public class SceneryCostTests
{
    private static int Triangles(SceneObject o) =>
        o.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.enabled).Sum(r => r.mesh!.triangleCount);

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void TheWoodsAndTheCloudsStayWithinTheirTriangleBudgets(int level)
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w, level: level);
        var dressing = SiteDressing.Around(bench.Site, level)!;
        // Every frame draws the clouds and most of the woods: a few hundred trees and a hundred clouds' puffs.
        Assert.InRange(Triangles(dressing.transform.Find("Woods")!.sceneObject), 5000, 12500);
        Assert.InRange(Triangles(dressing.transform.Find("Sky")!.sceneObject), 1500, 4000);
    }

    /// <summary>The colour and distance of the first front face each ray meets, as a camera would see it.</summary>
    private static List<string> Look(SceneObject root, IReadOnlyList<(Vector3 from, Vector3 dir)> rays)
    {
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c, Color color)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.enabled || r.mesh is not { } m) continue;
            var world = r.transform.localToWorldMatrix;
            bool mirrored = world.GetDeterminant() < 0;
            for (int t = 0; t < m.triangles.Length; t += 3)
            {
                var a = Vector3.Transform(m.vertices[m.triangles[t]], world);
                var b = Vector3.Transform(m.vertices[m.triangles[t + 1]], world);
                var c = Vector3.Transform(m.vertices[m.triangles[t + 2]], world);
                var colour = m.colors is { } cs ? cs[m.triangles[t]] * r.material!.color : r.material!.color;
                tris.Add(mirrored ? (a, c, b, colour) : (a, b, c, colour));
            }
        }
        var seen = new List<string>();
        foreach (var (from, dir) in rays)
        {
            float best = float.MaxValue;
            Color hit = Color.black;
            foreach (var (a, b, c, colour) in tris)
            {
                var n = Vector3.Cross(b - a, c - a);
                // Only faces turned to the camera are drawn.
                if (Vector3.Dot(n, dir) >= 0) continue;
                if (Hit(from, dir, a, b, c) is { } d && d < best - 1e-4f) { best = d; hit = colour; }
            }
            seen.Add(best == float.MaxValue ? "sky" : $"{best:0.00} {hit}");
        }
        return seen;
    }

    private static float? Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0 || u > 1) return null;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0 || u + v > 1) return null;
        float t = Vector3.Dot(e2, q) / det;
        return t > 0 ? t : null;
    }

    /// <summary>Cameras all round <paramref name="target"/> from just above the ground to high up, each looking at points over its box.</summary>
    private static List<(Vector3, Vector3)> RaysAt(Vector3 min, Vector3 max, int count)
    {
        var rng = new Random(7);
        var rays = new List<(Vector3, Vector3)>();
        var centre = (min + max) / 2;
        float reach = (max - min).Length();
        for (int i = 0; i < count; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            var from = centre + new Vector3(MathF.Cos(a) * reach, 0, MathF.Sin(a) * reach) with { Y = 0.3f + (float)rng.NextDouble() * 12f };
            var at = new Vector3(min.X + (max.X - min.X) * (float)rng.NextDouble(), min.Y + (max.Y - min.Y) * (float)rng.NextDouble(), min.Z + (max.Z - min.Z) * (float)rng.NextDouble());
            rays.Add((from, Vector3.Normalize(at - from)));
        }
        return rays;
    }

    [Fact]
    public void TrimmedPropsLookTheSameFromEveryCameraAboveTheGround()
    {
        using var w = new TestWorld();
        var root = new SceneObject("props");
        var mesh = new Material(Color.white);
        var props = new[]
        {
            DressingProps.Cabin(root, new Vector3(0, 0, 0)),
            DressingProps.StoreContainer(root, new Vector3(10, 0, 0), 30f),
            DressingProps.PanelFence(root, new Vector3(-8, 0, 6), new Vector3(8, 0, 6), mesh),
            DressingProps.LampPost(root, new Vector3(-6, 0, -4)),
            DressingProps.Stack(root, new Vector3(4, 0, -6), "blocks"),
            DressingProps.Stack(root, new Vector3(-2, 0, -8), "bricks"),
            DressingProps.Car(root, new Vector3(14, 0, -6), 80f, ModelKit.Red),
            DressingProps.JerseyBarrier(root, new Vector3(-12, 0, 0), 90f),
        };
        var rays = RaysAt(new Vector3(-14, 0, -10), new Vector3(16, 7, 8), 3000);
        var before = Look(root, rays);
        int dropped = props.Sum(p => HiddenFaces.Trim(p));
        Assert.True(dropped > 100, $"only {dropped} faces left out");
        var after = Look(root, rays);
        for (int i = 0; i < rays.Count; i++) Assert.True(before[i] == after[i], $"ray {i} from {rays[i].Item1} saw {before[i]}, now {after[i]}");
    }

    [Fact]
    public void BoxesThatFillTheSameSpaceDoNotHideEachOtherAway()
    {
        using var w = new TestWorld();
        var prop = new SceneObject("twins");
        ModelKit.Part(prop, "a", ModelKit.Box(1, 1, 1), ModelKit.Red, new Vector3(0, 1, 0));
        ModelKit.Part(prop, "b", ModelKit.Box(1, 1, 1), ModelKit.Red, new Vector3(0, 1, 0));
        HiddenFaces.Trim(prop);
        // One of the two keeps all its faces; neither is left with none.
        var counts = prop.GetComponentsInChildren<MeshRenderer>().Select(r => r.enabled ? r.mesh!.triangleCount : 0).Order().ToList();
        Assert.Equal(12, counts[1]);
    }

    /// <summary>Every drawn triangle of an object in the world  with its colour, whether it casts a shadow and its picture.</summary>
    private static List<(Vector3[] corners, string look)> Drawn(SceneObject o)
    {
        var all = new List<(Vector3[], string)>();
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.enabled || !r.sceneObject.activeInHierarchy || r.mesh is not { } m) continue;
            var world = r.transform.localToWorldMatrix;
            for (int t = 0; t < m.triangles.Length; t += 3)
            {
                var corners = Enumerable.Range(0, 3).Select(k => Vector3.Transform(m.vertices[m.triangles[t + k]], world)).ToArray();
                var colour = m.colors is { } cs ? cs[m.triangles[t]] * r.material!.color : r.material!.color;
                all.Add((corners, $"{colour.r:0.00},{colour.g:0.00},{colour.b:0.00},{colour.a:0.00} {r.castShadows} {r.material!.mainTexture?.name}"));
            }
        }
        return all;
    }

    /// <summary>The same triangles, each matched to one of the other within a millimetre.</summary>
    private static void SameTriangles(List<(Vector3[] corners, string look)> expected, List<(Vector3[] corners, string look)> actual, string what)
    {
        Assert.Equal(expected.Count, actual.Count);
        var left = actual.ToList();
        foreach (var (corners, look) in expected)
        {
            int i = left.FindIndex(a => a.look == look && corners.All(c => a.corners.Any(p => Vector3.Distance(p, c) < 1e-3f)));
            Assert.True(i >= 0, $"{what}: the triangle {string.Join(" ", corners)} ({look}) is no longer drawn");
            left.RemoveAt(i);
        }
    }

    [Fact]
    public void MachinesAndFiguresAreWeldedIntoAFewRenderersThatDrawTheSameTriangles()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var truck = Prefabs.DumpTruck(bench.Site, new Vector3(0, 0.2f, 0));
        var excavator = Prefabs.Excavator(bench.Site, new Vector3(12, 0.2f, 0));
        var worker = Prefabs.Worker(bench.Site.Root, new Vector3(-8, 0, 0), 0, "Worker");
        var builds = new[] { truck.Root, excavator.Root, worker.Root };
        var bed = truck.Behaviour.trailer!.transform;
        bed.localRotation = Euler.ToQuaternion(-40, 0, 0);
        var tipped = Drawn(truck.Root);
        bed.localRotation = Quaternion.Identity;
        var before = builds.Select(Drawn).ToList();
        // The draw calls the machines cost: one per renderer, but one for four or more copies of a part (drawn instanced).
        int Draws(params SceneObject[] os) => os.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).Where(r => r.enabled)
            .GroupBy(r => (r.mesh, r.material)).Sum(g => g.Count() >= Renderer.InstanceThreshold ? 1 : g.Count());
        int draws = Draws(builds);

        SiteDressing.Around(bench.Site, 5);

        for (int i = 0; i < builds.Length; i++) SameTriangles(before[i], Drawn(builds[i]), builds[i].name);
        Assert.True(Draws(builds) <= draws * 2 / 3, $"{Draws(builds)} draws of {draws}");
        Assert.True(Draws(worker.Root) <= 8, $"the worker costs {Draws(worker.Root)} draws");
        // What the truck's behaviour shows, hides and moves is still its own: the load in the bed, the bed with its welded parts.
        var sand = truck.Behaviour.loaderSand!;
        Assert.True(sand.GetComponent<MeshRenderer>()!.enabled);
        Assert.Contains(Enumerable.Range(0, bed.childCount).Select(bed.GetChild), c => c.sceneObject.name == "welded");
        // The welded bed tips with the bed.
        bed.localRotation = Euler.ToQuaternion(-40, 0, 0);
        SameTriangles(tipped, Drawn(truck.Root), "the tipped truck");
    }
}
