using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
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
        // The dump truck's stage opens with its own instruction, the trailer's with its drive, the crane's with the rods'.
        Assert.True(run.RunUntil(() => driver.truck!.Drive!.controlEnabled, 200f), $"no hand-over to the truck; {run.Tail}");
        run.RunSeconds(0.1f);
        Assert.Equal("Drive the sand truck to the green ring", mission.text);
        // Parked in its ring the dump truck shows its tip button; the trailer comes only once the sand is tipped.
        Assert.True(run.RunUntil(() => driver.truck!.WorkPanel!.activeInHierarchy, 100f), $"no tip button; {run.Tail}");
        Assert.False(driver.trailer!.Root.activeInHierarchy);
        Assert.True(run.RunUntil(() => driver.trailer.Drive!.controlEnabled, 60f), $"no hand-over to the trailer; {run.Tail}");
        var heap = run.Rt.SceneManagerInstance.AllObjects().First(o => o.name == "SandHeap");
        Assert.True(heap.activeInHierarchy && !driver.truck!.Behaviour.loaderSand!.activeSelf, "the sand never left the bed");
        Assert.True(Vector2.Distance(new(heap.transform.position.X, heap.transform.position.Z), new(Level03Foundation.TruckRing.X, Level03Foundation.TruckRing.Z)) < 10f,
            $"the sand lies at {heap.transform.position}, not by the ring");
        Assert.Equal(1f, heap.transform.localScale.Y, 0.01f);
        run.RunSeconds(0.1f);
        Assert.Equal("Drive trailer to construction site", mission.text);
        Assert.True(run.RunUntil(() => driver.crane!.Behaviour.isActiveAndEnabled, 200f), $"no crane stage; {run.Tail}");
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

    /// <summary>
    /// The trailer driven halfway, backed away again and then brought in: the tower crane's
    /// controls and drop zones stay off until it has stopped in its ring, and come up with the
    /// rods' instruction two seconds after; the level is still won.
    /// </summary>
    [Fact]
    public void TheCraneComesOnOnlyAfterTheTrailerHasArrivedEvenWhenItIsBackedAwayFirst()
    {
        using var run = new LevelRun(3, autoplay: true);
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.FindObjectOfType<Level03FoundationAutoplay>() is not null, 5f));
        var driver = run.Find<Level03FoundationAutoplay>();
        var trailer = driver.trailer!;
        var crane = driver.crane!;
        var zones = run.Rt.SceneManagerInstance.AllObjects().First(o => o.name == "DropZones");
        bool CraneUp() => crane.Behaviour.enabled || crane.Panel!.activeInHierarchy || crane.WorkPanel!.activeInHierarchy || zones.activeInHierarchy;

        Assert.True(run.RunUntil(() => trailer.Drive!.controlEnabled && trailer.Root.transform.position.X < 42f, 250f), $"the trailer never got going; {run.Tail}");
        Assert.False(CraneUp(), "the crane came on before the trailer was in");
        driver.enabled = false;
        var script = run.Rt.Input.Script;
        script.SetAxis(ControlNames.Horizontal, 0f);
        script.SetAxis(ControlNames.Vertical, -1f);
        Assert.True(run.RunUntil(() => trailer.Root.transform.position.X > 46f, 20f), $"the trailer did not back away: {trailer.Root.transform.position}");
        script.SetAxis(ControlNames.Vertical, 0f);
        run.RunSeconds(3f);
        Assert.False(CraneUp(), "the crane came on while the trailer was backed away");
        Assert.True(trailer.Panel!.activeInHierarchy);

        driver.enabled = true;
        Assert.True(run.RunUntil(() => !trailer.Drive!.enabled, 60f), $"the trailer never arrived; {run.Tail}");
        // It stops for good, its stick and its arrows gone; the crane waits its two seconds.
        Assert.False(trailer.Panel.activeInHierarchy);
        Assert.False(run.Rt.SceneManagerInstance.AllObjects().First(o => o.name == "TrailerArrows").activeInHierarchy);
        run.RunSeconds(1.8f);
        Assert.False(CraneUp(), "the crane came on before its two seconds");
        run.RunSeconds(0.4f);
        Assert.True(crane.Behaviour.enabled && crane.Panel!.activeInHierarchy && crane.WorkPanel!.activeInHierarchy && zones.activeInHierarchy);
        Assert.Equal("Place rods on highlighted area", run.Find<Groundbreak.Game.Core.MissionUI>().txtMission!.text);
        Assert.True(run.RunUntil(() => run.Won, 400f), $"level 3 not won; driver at {driver.State}; {run.Tail}");
    }
}
