/*
 * Builds the moving site props on one bench, samples their state, runs 1.5 seconds of game time
 * and compares, then runs past the end of a caption's life to see it hidden.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Game.Tests.Scenes.Site;

public class SiteMoversTests
{
    [Fact]
    public void TheBeltRunsTheWaterFlowsTheBeaconFanAndDrumTurnAndTheRadioLineIsTypedThenGoes()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var site = bench.Site;
        var belt = SiteMovers.Conveyor(site, Vector3.Zero, 0f).transform.FindDeep("belt")!.sceneObject.GetComponent<MeshRenderer>()!;
        var water = SiteMovers.Ditch(site, new Vector3(10, 0, 0), 0f, new Vector2(1, 10)).transform.FindDeep("water")!.sceneObject.GetComponent<MeshRenderer>()!;
        var office = SiteMovers.Office(site, new Vector3(-10, 0, 0), 0f).transform;
        var drum = SiteMovers.DrumMixer(site, new Vector3(0, 0, 10), 0f).transform.FindDeep("drum")!;
        var line = SiteMovers.RadioLine(site, "Foreman: hello", showSeconds: 3f);
        var beacon = office.FindDeep("beacon")!;
        var fan = office.FindDeep("blades")!;
        // The tuple copies the rotations, so later turning can't change it. Two elements would
        // both be called localRotation, so neither gets that name and they are read as Item2 and
        // Item3.
        var before = (beacon.rotation, fan.localRotation, drum.localRotation);
        w.Rt.RunSeconds(1.5f, 0.02f);

        Assert.NotEqual(Vector2.Zero, belt.material!.mainTextureOffset);
        Assert.NotEqual(Vector2.Zero, water.material!.mainTextureOffset);
        Assert.NotEqual(before.rotation, beacon.rotation);
        Assert.NotEqual(before.Item2, fan.localRotation);
        Assert.NotEqual(before.Item3, drum.localRotation);
        Assert.Equal("Foreman: hello", line.text);
        Assert.True(line.sceneObject.activeInHierarchy);
        // 1.5 s is inside the caption's 3 s, so it was still up above; this brings the total to
        // 3.5 s.
        w.Rt.RunSeconds(2f, 0.02f);
        Assert.False(line.sceneObject.activeInHierarchy);
    }
}
