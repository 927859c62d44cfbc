using System.Numerics;
using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Levels.Tests;

/// <summary>The lab equipment contract played from the story to the last part set down.</summary>
public class Level07LabEquipmentTests
{
    /// <summary>In the driver's order, and with the last part lifted first into the last spot first.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheScriptedDriverSkipsTheStoryParksAndUnloadsAllFourParts(bool lastFirst)
    {
        using var run = new LevelRun(7, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Level07LabEquipmentAutoplay>() is not null, 5f));
        var auto = run.Find<Level07LabEquipmentAutoplay>();
        var watch = new HookOrderWatch(auto.loads, auto.hook!, bar);
        if (lastFirst)
        {
            auto.loads = HookOrderWatch.Reversed(auto.loads);
            auto.zones = HookOrderWatch.Reversed(auto.zones);
        }
        bool Won()
        {
            watch.Frame();
            return gm.pnLevelComplete!.activeSelf;
        }
        Assert.True(rt.RunUntil(Won, 240f, 0.02f),
            $"level 7 not won; bar at {bar.Percentage}%");
        // Parking and the second and fourth part each moved the bar.
        Assert.Equal(3, bar.CurrentCount);
        // The parts stand close together on the bed and the hook takes whichever it touches, so the
        // order only decides where the driver aims: what matters is that any first part leads to a win.
        Assert.True(watch.Waiting.Count > 1, $"only {watch.Waiting.Count} part(s) could be lifted first");
        Assert.Contains(watch.FirstLifted, watch.Waiting);
        rt.RunSeconds(1.5f);
        Won();
        Assert.Equal([0, 1, 2, 3], watch.Steps);
        StandApartOnTheGround(auto.loads, auto.crane!.transform);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(8, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// The parts at a lab's own scale: each at least a metre on its longest side, its box the size
    /// of what is drawn, all four inside the bed's rails without touching, and each hanging from
    /// the hook with its top right under the claws (higher, it would poke up through the hook;
    /// lower, it would drop into the bed as the hook takes it).
    /// </summary>
    [Fact]
    public void TheLabPartsAreFullSizeFitOnTheBedAndHangUnderTheClaws()
    {
        using var run = new LevelRun(7, autoplay: false);
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.FindObjectOfType<trailerCrane>() is not null, 5f));
        var truck = run.Find<trailerCrane>().transform;
        var hook = run.Find<Hook>();
        var bed = Extent(truck.Find("bed")!);
        float inside = Extent(truck.Find("bedRailR")!).min.X;
        var trigger = hook.GetComponents<BoxCollider>().Single(b => b.isTrigger);
        float underClaws = trigger.center.Y - trigger.size.Y / 2;
        float hangsAt = hook.pickObjectPos!.transform.localPosition.Y;

        var onBed = new List<(string name, Vector3 min, Vector3 max)>();
        foreach (var spec in Level07LabParts.Specs)
        {
            var load = run.Rt.SceneManagerInstance.FindObject(spec.Name)!;
            Assert.Equal("PickAble", load.tag);
            var box = load.GetComponent<BoxCollider>()!;
            var size = box.size;
            Assert.True(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) >= 1f, $"{spec.Name} is {size}: toy-sized next to the truck");
            var drawn = Extent(load.transform.Find("body")!);
            // Only handles stand proud of the box.
            foreach (var (want, got) in new[] { (box.center - size / 2, drawn.min), (box.center + size / 2, drawn.max) })
                Assert.True(Vector3.Distance(want, got) < 0.05f, $"{spec.Name}: box {want} but drawn to {got}");
            var at = load.transform.localPosition;
            onBed.Add((spec.Name, at + box.center - size / 2, at + box.center + size / 2));
            float top = hangsAt + box.center.Y + size.Y / 2;
            Assert.InRange(top - underClaws, -0.1f, 0.1f);
        }
        foreach (var (name, min, max) in onBed)
        {
            Assert.True(MathF.Abs(min.Y - bed.max.Y) < 0.02f, $"{name} stands at {min.Y}, the bed's top is {bed.max.Y}");
            Assert.True(min.X >= -inside && max.X <= inside && min.Z >= bed.min.Z && max.Z <= bed.max.Z, $"{name} ({min}..{max}) overhangs the bed");
            // The crane slews from 0 (over the bed) to the drop side: each part's centre is on that side.
            Assert.True(min.X + max.X < 0, $"{name} is across the column's line");
        }
        for (int i = 0; i < onBed.Count; i++)
            for (int j = i + 1; j < onBed.Count; j++)
            {
                var (a, b) = (onBed[i], onBed[j]);
                bool apart = a.max.X <= b.min.X || b.max.X <= a.min.X || a.max.Z <= b.min.Z || b.max.Z <= a.min.Z;
                Assert.True(apart, $"{a.name} and {b.name} overlap on the bed");
            }
    }

    /// <summary>Set down: on the ground, each clear of the others and of the truck.</summary>
    private static void StandApartOnTheGround(List<SceneObject> loads, Transform truck)
    {
        var hull = truck.Find("Body")!;
        static float Reach(SceneObject l)
        {
            var s = l.GetComponent<BoxCollider>()!.size;
            return MathF.Sqrt(s.X * s.X + s.Z * s.Z) / 2;
        }
        foreach (var l in loads)
        {
            var p = l.transform.position;
            Assert.True(MathF.Abs(p.Y) < 0.05f, $"{l.name} stands at height {p.Y}, not on the ground");
            var local = truck.InverseTransformPoint(p) - hull.localPosition;
            var half = hull.localScale / 2;
            var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero) with { Y = 0 };
            Assert.True(outside.Length() > Reach(l), $"{l.name} set down against the truck");
            foreach (var o in loads)
                if (o != l)
                {
                    var d = o.transform.position - p;
                    Assert.True(new Vector2(d.X, d.Z).Length() > Reach(l) + Reach(o), $"{l.name} and {o.name} set down against each other");
                }
        }
    }

    /// <summary>A part's drawn box in its parent's frame.</summary>
    private static (Vector3 min, Vector3 max) Extent(Transform part)
    {
        var (min, max) = part.sceneObject.GetComponent<MeshRenderer>()!.mesh!.bounds;
        var s = part.localScale;
        return (part.localPosition + min * s, part.localPosition + max * s);
    }
}
