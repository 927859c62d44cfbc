using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Tests;

namespace Groundbreak.Game.Tests.Scenes.Site;

/// <summary>What the machines leave and pour as they work: streams of sand and concrete.</summary>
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
}
