using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Game.Tests.Scenes.Site;

/// <summary>A machine that leaves the site ends the job; one that stays on it does not.</summary>
public class FallRuleTests
{
    [Theory]
    [InlineData(0f, 0.2f, 0f, false)]      // parked on the ground
    [InlineData(30f, 0.2f, 30f, false)]    // by the berm, still inside
    [InlineData(0f, -3f, 0f, true)]        // sunk through the ground
    [InlineData(45f, 0.2f, 0f, true)]      // past the east edge
    [InlineData(0f, 0.2f, -41f, true)]     // past the south edge
    public void AMachineBelowTheGroundOrPastTheEdgeEndsTheJob(float x, float y, float z, bool over)
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var truck = Prefabs.DumpTruck(bench.Site, new Vector3(0, 0.6f, 0));
        truck.Body!.isKinematic = true;
        bench.Steps(5);
        Assert.False(bench.Gm.IsOver);
        truck.Root.transform.position = new Vector3(x, y, z);
        bench.Steps(5);
        Assert.Equal(over, bench.Gm.IsOver);
    }

    [Fact]
    public void AMachineDrivenAtTheEdgeIsStoppedByTheBerm()
    {
        using var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var truck = Prefabs.DumpTruck(bench.Site, new Vector3(0, 0.6f, 20), yaw: 0f);
        truck.Drive!.controlEnabled = true;
        w.Rt.Input.Script.SetAxis(Game.Core.ControlNames.Vertical, 1f);
        bench.Steps(600);
        Assert.True(truck.Root.transform.position.Z < 40f, $"truck at {truck.Root.transform.position}");
        Assert.False(bench.Gm.IsOver);
    }
}
