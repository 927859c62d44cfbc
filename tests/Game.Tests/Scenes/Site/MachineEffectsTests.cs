using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Tests;

namespace Groundbreak.Game.Tests.Scenes.Site;

/// <summary>What the machines and their loads show as they work: streams of sand and concrete, shadows under loads, bodies that sag under them.</summary>
public class MachineEffectsTests
{
    public static TheoryData<string> Pourers => new() { "dump truck", "excavator", "mixer truck", "concrete pump" };

    /// <summary>Builds a machine on the bench and turns on what it pours with, as its job does.</summary>
    private static ParticleEmitter StartPour(SiteBench bench, string machine)
    {
        switch (machine)
        {
            case "dump truck":
                var truck = Prefabs.DumpTruck(bench.Site, new Vector3(0, 0.2f, 0)).Behaviour;
                truck.trailer!.transform.localEulerAngles = Loader.BedTipped;
                truck.unloadParticles!.SetActive(true);
                return truck.unloadParticles.GetComponentInChildren<ParticleEmitter>()!;
            case "excavator":
                var ex = Prefabs.Excavator(bench.Site, new Vector3(0, 0.2f, 0)).Behaviour;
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
        bench.Steps(40);
        Assert.True(stream.particleCount > 20, $"{machine}: {stream.particleCount} grains");
        var ys = new List<float>();
        foreach (var p in stream.particles) ys.Add(p.position.Y);
        // A stream from the lip down to the ground, never through it.
        Assert.True(ys.Min() > -0.05f, $"{machine}: a grain at {ys.Min()}");
        Assert.True(ys.Max() - ys.Min() > 0.5f, $"{machine}: the grains lie between {ys.Min()} and {ys.Max()}");
        Assert.Equal(0, SteadyAllocations.Of(() => bench.Steps(50), 1));
    }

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
        box.center = new Vector3(0, 0.1f, 0);
        box.size = new Vector3(1.3f, 0.4f, 1.1f);
        var shadow = LoadShadow.Add(load, 1.8f, 1.6f);
        var disc = shadow.disc!;
        var paint = disc.sceneObject.GetComponent<MeshRenderer>()!;

        (float y, float alpha, float width) Seen(Vector3 at, float yaw)
        {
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
        Assert.Equal(new Vector2(-4, 1), new Vector2(disc.position.X, disc.position.Z));
        Assert.True(Vector3.Dot(disc.up, Vector3.UnitY) > 0.999f);
        Assert.InRange(lifted.alpha, 0.05f, resting.alpha - 0.15f);
        Assert.True(lifted.width > resting.width);
        Assert.Equal(0f, Seen(new Vector3(0, LoadShadow.FadeHeight + 2, 0), 0).alpha);
        // Set down on a truck's bed, it lies on the bed.
        var bed = new SceneObject("Bed");
        bed.transform.position = new Vector3(8, 0.6f, 0);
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
        // The body's box stays the first child, as the hand-overs expect.
        Assert.Equal("Body", truck.Root.transform.GetChild(0).name);
        bench.Steps(100);
        var (cabEmpty, wheelAt) = (cab.localToWorldMatrix, wheel.localPosition);

        var sand = truck.Behaviour.loaderSand!;
        sand.SetActive(true);
        sand.transform.localScale = Vector3.One;
        bench.Steps(100);
        var sprung = sag.sprung!;
        Vector3 Sprung(float z) => Vector3.Transform(new Vector3(0, 0, z), sprung.localRotation) + sprung.localPosition;
        // Down by the drop at the pivot, and further at the rear, where the load sits: the nose rises.
        Assert.InRange(Sprung(sag.pivotZ).Y, -sag.drop * 1.3f, -sag.drop * 0.7f);
        Assert.True(Sprung(-3f).Y < Sprung(sag.pivotZ).Y - 0.05f);
        Assert.Equal(wheelAt, wheel.localPosition);
        Assert.NotEqual(cabEmpty, cab.localToWorldMatrix);

        sand.transform.localScale = Vector3.Zero;
        bench.Steps(150);
        Assert.True(MathF.Abs(sag.settled) < 0.05f, $"still settled by {sag.settled}");
    }
}
