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
}
