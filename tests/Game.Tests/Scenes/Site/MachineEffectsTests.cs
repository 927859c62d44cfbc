/*
 * Checks what the machines show while they work by reading the state behind the picture: particle
 * positions, shadow height and alpha, body transforms, and the vertices, colours and triangles of
 * the rut mesh. Most tests place prefabs on a SiteBench and step it, with StartPour switching on a
 * pour directly instead of playing through the job. The last two drive TrackMarks by hand, without
 * a machine, to test its pool and its drawing. Two tests also measure allocations, after enough
 * steps for the effect to be in full run.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Tests;

namespace Groundbreak.Game.Tests.Scenes.Site;

/// <summary>What the machines and their loads show as they work: streams of sand and concrete, ruts in soft ground, shadows under loads, bodies that sag under them.</summary>
public class MachineEffectsTests
{
    /// <summary>
    /// These names choose the case in StartPour and appear in the failure messages. The pump is
    /// reached through the default case, so a new name needs a case of its own there.
    /// </summary>
    public static TheoryData<string> Pourers => new() { "dump truck", "excavator", "mixer truck", "concrete pump" };

    /// <summary>Builds a machine on the bench and turns on what it pours with, as its job does.</summary>
    private static ParticleEmitter StartPour(SiteBench bench, string machine)
    {
        switch (machine)
        {
            case "dump truck":
                var truck = Prefabs.DumpTruck(bench.Site, new Vector3(0, 0.2f, 0)).Behaviour;
                // The bed is tipped before its sand is switched on, so the grains start from the
                // lip of a raised bed.
                truck.trailer!.transform.localEulerAngles = Loader.BedTipped;
                truck.unloadParticles!.SetActive(true);
                return truck.unloadParticles.GetComponentInChildren<ParticleEmitter>()!;
            case "excavator":
                var ex = Prefabs.Excavator(bench.Site, new Vector3(0, 0.2f, 0)).Behaviour;
                // The excavator's sand is a template: a copy is placed in the world at 3 m height,
                // free of the machine. The other three pours are objects already on the machine
                // that just need switching on.
                return SceneObject.Instantiate(ex.sandParticles!, new Vector3(0, 3f, 6f), Quaternion.Identity).GetComponentInChildren<ParticleEmitter>()!;
            case "mixer truck":
                var mixer = Prefabs.MixerTruck(bench.Site, new Vector3(0, 0.2f, 0)).Behaviour;
                mixer.fillingParticles!.SetActive(true);
                return mixer.fillingParticles.GetComponent<ParticleEmitter>()!;
            default:
                var pump = Prefabs.ConcretePump(bench.Site, Vector3.Zero).Behaviour;
                pump.fillingParticles!.SetActive(true);
                return pump.fillingParticles.GetComponent<ParticleEmitter>()!;
        }
    }

    [Theory]
    [MemberData(nameof(Pourers))]
    public void WhatAMachinePoursFallsAsAStreamOfGrainsToTheGroundWithoutAllocating(string machine)
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var stream = StartPour(bench, machine);
        // Forty steps let the stream reach the ground. Without them the spread of more than 0.5 m
        // between the highest and lowest grain couldn't build up, and the allocation count further
        // down would include the start of the pour.
        bench.Steps(40);
        Assert.True(stream.particleCount > 20, $"{machine}: {stream.particleCount} grains");
        var ys = new List<float>();
        foreach (var p in stream.particles) ys.Add(p.position.Y);
        // A stream from the lip down to the ground, never through it.
        Assert.True(ys.Min() > -0.05f, $"{machine}: a grain at {ys.Min()}");
        Assert.True(ys.Max() - ys.Min() > 0.5f, $"{machine}: the grains lie between {ys.Min()} and {ys.Max()}");
        Assert.Equal(0, SteadyAllocations.Of(() => bench.Steps(50), 1));
    }

    /// <summary>
    /// Both pours start together and get the same 200 steps. The bucket's has run dry by then,
    /// while the bed's keeps going until its object is switched off. Its count must read zero at
    /// once, with no step in between.
    /// </summary>
    [Fact]
    public void TheExcavatorsPourDriesUpWhileTheTrucksRunsUntilItsBedComesDown()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var bucket = StartPour(bench, "excavator");
        var bed = StartPour(bench, "dump truck");
        bench.Steps(200);
        Assert.Equal(0, bucket.particleCount);
        Assert.True(bed.particleCount > 20);
        bed.sceneObject.SetActive(false);
        Assert.Equal(0, bed.particleCount);
    }

    [Fact]
    public void ALoadsShadowStaysOnTheGroundUnderItFadingAsItIsLiftedAndGoneHighUp()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var load = new SceneObject("Slab");
        ModelKit.Part(load, "concrete", ModelKit.Box(1.3f, 0.3f, 1.1f), ModelKit.Concrete, new Vector3(0, 0.15f, 0));
        // Its box reaches a little under its origin, as a bundle of rods does.
        var box = load.AddComponent<BoxCollider>();
        // A centre at 0.1 and a height of 0.4 make the box reach from -0.1 to 0.3, so with the
        // load resting at zero its underside lies below the ground. The shadow must still come out
        // just above the surface.
        box.center = new Vector3(0, 0.1f, 0);
        box.size = new Vector3(1.3f, 0.4f, 1.1f);
        var shadow = LoadShadow.Add(load, 1.8f, 1.6f);
        var disc = shadow.disc!;
        var paint = disc.sceneObject.GetComponent<MeshRenderer>()!;

        (float y, float alpha, float width) Seen(Vector3 at, float yaw)
        {
            // Moves the load, lets two steps bring the shadow after it, and reads the disc's
            // height, alpha and world width. A disabled renderer counts as alpha zero, so a shadow
            // may vanish by fading or by being switched off.
            load.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            bench.Steps(2);
            return (disc.position.Y, paint.enabled ? paint.material!.color.a : 0f, disc.lossyScale.X);
        }

        var resting = Seen(new Vector3(2, 0, 3), 0);
        Assert.InRange(resting.y, 0.01f, 0.05f);
        Assert.Equal(LoadShadow.Darkness, resting.alpha, 3);
        // On the hook, swung round and up: still on the ground right under it, softer and fainter.
        var lifted = Seen(new Vector3(-4, 6, 1), 0.8f);
        Assert.InRange(lifted.y, 0.01f, 0.05f);
        // The disc must be exactly under the load's origin and stay level, even though the load
        // has been swung round.
        Assert.Equal(new Vector2(-4, 1), new Vector2(disc.position.X, disc.position.Z));
        Assert.True(Vector3.Dot(disc.up, Vector3.UnitY) > 0.999f);
        Assert.InRange(lifted.alpha, 0.05f, resting.alpha - 0.15f);
        Assert.True(lifted.width > resting.width);
        // Two metres above FadeHeight nothing may be left of the shadow.
        Assert.Equal(0f, Seen(new Vector3(0, LoadShadow.FadeHeight + 2, 0), 0).alpha);
        // Set down on a truck's bed, it lies on the bed.
        var bed = new SceneObject("Bed");
        bed.transform.position = new Vector3(8, 0.6f, 0);
        // A box 1.2 m high centred at 0.6 has its top at 1.2, so the range of 1.21 to 1.25 is the
        // same 1 to 5 cm of clearance that the shadow had over the ground.
        bed.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.2f, 4f);
        Assert.InRange(Seen(new Vector3(8, 1.2f, 0), 0).y, 1.21f, 1.25f);
    }

    [Fact]
    public void ALoadedTruckSagsOnItsSpringsAndRisesOnceItIsEmptyWhileItsWheelsStayPut()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var truck = Prefabs.DumpTruck(bench.Site, new Vector3(0, 0.2f, 0));
        var sag = truck.Root.GetComponent<LoadSag>()!;
        var cab = truck.Root.transform.FindDeep("cab")!;
        var wheel = truck.Root.transform.Find("wheel")!;
        // The body's box stays the first child, as the hand-overs expect, and the hull the physics sees never sags.
        Assert.Equal("Body", truck.Root.transform.GetChild(0).name);
        // The hull hangs directly from the root and not from the sprung part, so tilting the body
        // leaves the collision shape where it was.
        Assert.Same(truck.Root.transform, truck.Root.transform.FindDeep("hull")!.parent);
        // The truck starts slightly above the ground and needs to settle first, otherwise the
        // empty readings would be taken while it is still dropping.
        bench.Steps(100);
        var (cabEmpty, wheelAt) = (cab.localToWorldMatrix, wheel.localPosition);

        var sand = truck.Behaviour.loaderSand!;
        // The sand object being active at full scale is what makes the truck count as loaded.
        sand.SetActive(true);
        sand.transform.localScale = Vector3.One;
        bench.Steps(100);
        var sprung = sag.sprung!;
        // Carries a point on the body's centre line, at height zero, through the sprung part's
        // rotation and offset. The resulting Y is therefore how far the body has moved up or down
        // at that z.
        Vector3 Sprung(float z) => Vector3.Transform(new Vector3(0, 0, z), sprung.localRotation) + sprung.localPosition;
        // Down by the drop at the pivot, and further at the rear, where the load sits: the nose rises.
        Assert.InRange(Sprung(sag.pivotZ).Y, -sag.drop * 1.3f, -sag.drop * 0.7f);
        Assert.True(Sprung(-3f).Y < Sprung(sag.pivotZ).Y - 0.05f);
        Assert.Equal(wheelAt, wheel.localPosition);
        Assert.NotEqual(cabEmpty, cab.localToWorldMatrix);

        // Emptying is done by scale alone, with the sand object still active, so the sag has to
        // follow the size of the load and not just its presence.
        sand.transform.localScale = Vector3.Zero;
        bench.Steps(150);
        Assert.True(MathF.Abs(sag.settled) < 0.05f, $"still settled by {sag.settled}");
    }

    [Fact]
    public void ABulldozerLeavesRutsBehindItInSoftGroundButNoneOnTheRoad()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        // A road across the dozer's way, 20 m ahead.
        bench.Site.Road(new Vector3(0, 0, 22), new Vector2(6, 40), yaw: 90f);
        // Turned by 90 degrees, the road's 6 m width lies along Z and covers 19 to 25. The dozer
        // starts at zero and crosses it while driving straight on.
        var dozer = Prefabs.Bulldozer(bench.Site, new Vector3(0, 0.2f, 0));
        dozer.Drive!.controlEnabled = true;
        w.Rt.Input.Script.SetAxis(ControlNames.Vertical, 1f);
        bench.Steps(200);
        var marks = w.Find<TrackMarks>();
        Assert.True(marks.liveCount > 10, $"{marks.liveCount} stretches");
        var mesh = marks.ribbon!;
        // Stamped returns copies, so the list has to be fetched again after more steps.
        var (ruts, _) = Stamped(mesh);
        // Two bands, behind the dozer, lying on the ground, facing up.
        Assert.All(ruts, p => Assert.InRange(p.Y, 0.01f, 0.06f));
        Assert.True(ruts.Max(p => p.Z) < dozer.Root.transform.position.Z);
        Assert.Contains(ruts, p => p.X < -0.8f);
        Assert.Contains(ruts, p => p.X > 0.8f);
        // Over the road and beyond it.
        bench.Steps(500);
        // The dozer must have got past the road, or the absence of ruts on it would prove nothing.
        // The band tested, 19.3 to 24.7, is the road less 0.3 m at either side, which allows for a
        // stretch that ends at the edge.
        Assert.True(dozer.Root.transform.position.Z > 30f, $"the dozer got to {dozer.Root.transform.position}");
        (ruts, _) = Stamped(mesh);
        Assert.DoesNotContain(ruts, p => p.Z is > 19.3f and < 24.7f);
        Assert.Contains(ruts, p => p.Z > 26f);
        // The throttle is still held, so this measures driving after 700 steps, not standing
        // still.
        Assert.Equal(0, SteadyAllocations.Of(() => bench.Steps(25), 1));
    }

    /// <summary>The corners of the quads in use (still visible) and their alphas.</summary>
    private static (List<Vector3> corners, List<float> alphas) Stamped(Mesh mesh)
    {
        var corners = new List<Vector3>();
        var alphas = new List<float>();
        // A corner with zero alpha belongs to a stretch that is unused or has faded out, so alpha
        // decides what counts. The two lists run in step: the same index means the same corner.
        for (int i = 0; i < mesh.vertexCount; i++)
            if (mesh.colors![i].a > 0)
            {
                corners.Add(mesh.vertices[i]);
                alphas.Add(mesh.colors[i].a);
            }
        return (corners, alphas);
    }

    [Fact]
    public void RutsAreAPoolThatReusesItsOldestStretchAndFadesThemAllAway()
    {
        using var w = new TestWorld();
        var marks = TrackMarks.Of(w.Rt);
        // One frame has to run before the ribbon is read, as the test relies on the mesh being
        // there from here on.
        w.Rt.RunFrames(1, 0.02f);
        var mesh = marks.ribbon!;
        int vertices = mesh.vertexCount;
        // Stamps 40 more stretches than the pool can hold, each 0.5 m long and starting where the
        // last ended. The live count must stop at Capacity and the mesh must not grow.
        for (int i = 0; i < TrackMarks.Capacity + 40; i++)
        {
            var z = i * 0.5f;
            marks.Stamp(new Vector3(0, 0, z), new Vector3(0.5f, 0, z), new Vector3(0, 0, z + 0.5f), new Vector3(0.5f, 0, z + 0.5f), 0.6f);
        }
        Assert.Equal(TrackMarks.Capacity, marks.liveCount);
        Assert.Equal(vertices, mesh.vertexCount);
        // The first stretches were written over by the newest.
        Assert.Equal(TrackMarks.Capacity * 0.5f, mesh.vertices[0].Z);
        // Fading only touches the card a few times a second.
        int version = mesh.version;
        // Sixty frames pass, but the mesh version may rise only about once per FadeEvery seconds.
        // The extra one allows for where in the interval the second begins. Stamped at 0.6, the
        // ruts may lose at most 0.1 of alpha in that time.
        w.Rt.RunSeconds(1f, 1f / 60);
        Assert.InRange(mesh.version - version, 1, (int)(1f / TrackMarks.FadeEvery) + 1);
        var (_, alphas) = Stamped(mesh);
        Assert.All(alphas, a => Assert.InRange(a, 0.5f, 0.6f));
        w.Rt.RunSeconds(TrackMarks.Life, 0.1f);
        Assert.Equal(0, marks.liveCount);
        Assert.Empty(Stamped(mesh).corners);
    }

    [Fact]
    public void TheRibbonDrawsOnlyTheStretchesThatAreLiveAndNothingBeforeTheFirst()
    {
        using var w = new TestWorld();
        var marks = TrackMarks.Of(w.Rt);
        // Half a second without a stamp shows that the renderer stays off by itself when there is
        // nothing to draw.
        w.Rt.RunSeconds(0.5f, 1f / 60);
        var look = marks.GetComponent<MeshRenderer>()!;
        Assert.False(look.enabled, "an unmarked site draws no ribbon");
        for (int i = 0; i < 10; i++)
            marks.Stamp(new Vector3(0, 0, i), new Vector3(0.5f, 0, i), new Vector3(0, 0, i + 1), new Vector3(0.5f, 0, i + 1), 0.6f);
        w.Rt.RunSeconds(0.5f, 1f / 60);
        Assert.True(look.enabled);
        var mesh = marks.ribbon!;
        // Ten stretches drawn, in a list far shorter than the whole pool.
        int drawn = Enumerable.Range(0, mesh.triangleCount).Count(t => mesh.triangles[t * 3] != mesh.triangles[t * 3 + 1]);
        Assert.Equal(20, drawn);
        // The full pool would need two triangles for each stretch, or 2 * Capacity, so this limit
        // is an eighth of that.
        Assert.True(mesh.triangleCount <= TrackMarks.Capacity / 4, $"{mesh.triangleCount} triangles for ten stretches");
        w.Rt.RunSeconds(TrackMarks.Life + 1, 0.1f);
        Assert.False(look.enabled, "faded ruts leave no ribbon to draw");
    }
}
