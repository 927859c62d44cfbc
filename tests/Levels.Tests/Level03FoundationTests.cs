using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Levels;

namespace Groundbreak.Levels.Tests;

/// <summary>What the foundation contract leaves on site once its driver has won it.</summary>
public class Level03FoundationTests
{
    [Fact]
    public void TheRodsLieInTheFoundationUnderTheConcreteAndTheBarMovedAtEachHandOver()
    {
        using var run = new LevelRun(3, autoplay: true);
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.FindObjectOfType<Level03FoundationAutoplay>() is not null, 5f));
        var driver = run.Find<Level03FoundationAutoplay>();
        var mission = run.Find<Groundbreak.Game.Core.MissionUI>().txtMission!;
        // The truck's stage opens with its own instruction, the crane's with the rods'.
        Assert.True(run.RunUntil(() => driver.truck!.Drive!.controlEnabled, 200f), $"no hand-over to the truck; {run.Tail}");
        run.RunSeconds(0.1f);
        Assert.Equal("Drive trailer to construction site", mission.text);
        Assert.True(run.RunUntil(() => driver.crane!.Behaviour.sceneObject.activeInHierarchy, 200f), $"no crane stage; {run.Tail}");
        run.RunSeconds(0.1f);
        Assert.Equal("Place rods on highlighted area", mission.text);
        Assert.True(run.RunUntil(() => run.Won, 400f), $"level 3 not won; driver at {driver.State}; {run.Tail}");
        // The truck, the crane and the mixer each moved the bar once; the pump's fill ended the job.
        Assert.Equal(3, run.Bar.CurrentCount);
        foreach (var rods in driver.loads)
        {
            var at = rods.transform.position - Level03Foundation.FoundationAt;
            Assert.True(MathF.Abs(at.X) < Level03Foundation.FoundationSize / 2 && MathF.Abs(at.Z) < Level03Foundation.FoundationSize / 2,
                $"{rods.name} lies at {rods.transform.position}, outside the foundation");
        }
        var concrete = driver.pump!.Behaviour.fillArea!;
        Assert.True(concrete.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(0.5f, concrete.transform.localScale.Y, 0.01f);
        Assert.Equal(1f, driver.pump.Behaviour.fill!.fillAmount, 0.01f);
        // The crane's operator went with the hand-over; the crane itself still stands.
        Assert.False(driver.crane!.Behaviour.sceneObject.activeSelf);
        Assert.True(driver.crane.Root.activeInHierarchy);
    }

    /// <summary>
    /// The heaps cleared from the far end, the rod bundles lifted last first and set down in the
    /// reversed or a crossed order of spots: the level is still won, every spot takes one bundle
    /// and the bar steps once per hand-over.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2, 1, 0 }, new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 2, 0, 3, 1 }, new[] { 1, 3, 0, 2 })]
    public void RubbleAndRodsInAnotherOrderStillWinWithTheBarSteppingOnce(int[] heapOrder, int[] zoneOrder)
    {
        using var run = new LevelRun(3, autoplay: true);
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.FindObjectOfType<Level03FoundationAutoplay>() is not null, 5f));
        var driver = run.Find<Level03FoundationAutoplay>();
        driver.rubble = heapOrder.Select(i => Level03Foundation.Rubble[i]).ToArray();
        driver.zones = zoneOrder.Select(i => Level03Foundation.Zones[i]).ToArray();
        driver.loads = HookOrderWatch.Reversed(driver.loads);
        var watch = new HookOrderWatch(driver.loads, driver.hook!, run.Bar);
        Assert.True(run.RunUntil(() => { watch.Frame(); return run.Won; }, 400f), $"level 3 not won; driver at {driver.State}; {run.Tail}");
        run.RunSeconds(1.5f);
        watch.Frame();
        Assert.Equal([0, 1, 2, 3], watch.Steps);
        Assert.Same(driver.loads[0], watch.FirstLifted);
        // Each spot holds one bundle, the one carried to it.
        for (int k = 0; k < zoneOrder.Length; k++)
        {
            var at = driver.loads[k].transform.position;
            var z = Level03Foundation.Zones[zoneOrder[k]];
            Assert.True(Vector2.Distance(new(z.X, z.Z), new(at.X, at.Z)) < 0.6f, $"{driver.loads[k].name} at {at}, carried to {z}");
        }
        Assert.DoesNotContain(run.Rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
