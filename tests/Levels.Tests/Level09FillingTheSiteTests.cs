using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Levels;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Levels.Tests;

/// <summary>What the filling contract leaves on site once its driver has won it.</summary>
public class Level09FillingTheSiteTests
{
    [Fact]
    public void BothFillsRoseAndTheFirstWasPushedOnPastTheRim()
    {
        using var run = new LevelRun(9, autoplay: true);
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.FindObjectOfType<Level09FillingTheSiteAutoplay>() is not null, 5f));
        var driver = run.Find<Level09FillingTheSiteAutoplay>();
        // Both pits full is not the end yet: the well goes up first, and the level is won once it stands.
        Assert.True(run.RunUntil(() => run.Bar.CurrentCount == 2, 300f), $"the pits never filled; driver at {driver.State}; {run.Tail}");
        var job = run.Find<Level09FillingTheSiteJob>();
        var well = job.well!;
        Assert.True(run.RunUntil(() => well.Builder.Building || run.Won, 15f), $"the well was never started; {run.Tail}");
        Assert.False(run.Won);
        Assert.Equal(Well.Bricks, well.Builder.Total);
        Assert.False(well.Hint.activeInHierarchy);
        float builtAt = -1f, clock = 0f;
        Assert.True(run.RunUntil(() =>
        {
            clock += run.FrameTime;
            if (builtAt < 0 && well.Built) builtAt = clock;
            return run.Won;
        }, 60f), $"level 9 not won after the well; {run.Tail}");
        Assert.InRange(clock - builtAt, 2.9f, 3.2f);
        Assert.Equal(3, run.Bar.CurrentCount);
        // Every brick sits on its own place of the base, the stack is used up and hidden.
        var places = Enumerable.Range(0, Well.Bricks).Select(i => well.Base.transform.GetChild(i)).ToList();
        var bricks = Enumerable.Range(Well.Bricks, well.Base.transform.childCount - Well.Bricks).Select(i => well.Base.transform.GetChild(i)).ToList();
        Assert.Equal(Well.Bricks, bricks.Count);
        for (int i = 0; i < Well.Bricks; i++)
        {
            Assert.True(Vector3.Distance(places[i].position, bricks[i].position) < 1e-3f, $"brick {i} at {bricks[i].position}, its place at {places[i].position}");
            Assert.True(bricks[i].sceneObject.activeInHierarchy && bricks[i].sceneObject.GetComponent<MeshRenderer>()!.enabled, $"brick {i} not shown");
        }
        Assert.False(well.Builder.sceneObject.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(Vector3.Distance(well.Base.transform.position, Level09FillingTheSite.WellAt) < 1e-3f);
        var fills = run.Rt.SceneManagerInstance.AllObjects().Where(o => o.name == "UpComing").ToList();
        Assert.Equal(2, fills.Count);
        Assert.All(fills, f => Assert.True(f.transform.localPosition.Y >= Level09FillingTheSiteSite.FillFull - 1e-3f,
            $"{f.transform.parent!.parent!.name} fill at {f.transform.localPosition.Y}"));
        // The bulldozer's sand went up the first pit's fill: the rim's trigger pushed it on.
        Assert.Contains(fills, f => f.transform.localPosition.Y > Level09FillingTheSiteSite.FillFull + 0.2f);
        Assert.False(driver.dozer!.Behaviour.upcomingSand!.activeSelf);
    }
    /// <summary>
    /// The bulldozer driven off from the pit and brought back, once with a full blade before it
    /// dumps and once empty after its first dump: the fills still rise, the level is won and the
    /// bar steps once per stage.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBulldozerDrivenAwayFromTheFillAndBackStillWinsWithTheBarSteppingOnce(bool loaded)
    {
        using var run = new LevelRun(9, autoplay: true);
        var input = run.Rt.Input.Script;
        Assert.True(run.RunUntil(() => run.Rt.SceneManagerInstance.FindObjectOfType<Level09FillingTheSiteAutoplay>() is not null, 5f));
        var driver = run.Find<Level09FillingTheSiteAutoplay>();
        var dozer = driver.dozer!;
        var steps = new List<int> { run.Bar.CurrentCount };
        void Watch() { if (run.Bar.CurrentCount != steps[^1]) steps.Add(run.Bar.CurrentCount); }
        Func<bool> pauseAt = loaded ? () => dozer.Behaviour.Load : () => driver.State.Contains("dumps 1");
        Assert.True(run.RunUntil(() => { Watch(); return pauseAt(); }, 150f), $"the bulldozer never got there; driver at {driver.State}; {run.Tail}");

        // The player takes the bulldozer: backs off, turns away from the pit, drives on and comes back.
        driver.enabled = false;
        input.SetAxis(ControlNames.Horizontal, 0);
        var from = dozer.Root.transform.position;
        input.SetAxis(ControlNames.Vertical, -1f);
        run.RunSeconds(2f);
        input.SetAxis(ControlNames.Horizontal, 1f);
        input.SetAxis(ControlNames.Vertical, 1f);
        run.RunSeconds(3f);
        input.SetAxis(ControlNames.Horizontal, 0);
        run.RunSeconds(1f);
        input.SetAxis(ControlNames.Vertical, 0);
        Assert.True(run.RunUntil(() => { Watch(); return dozer.Drive!.speed < 0.2f; }, 5f));
        Assert.True(Vector3.Distance(from, dozer.Root.transform.position) > 3f, $"the bulldozer did not leave: {dozer.Root.transform.position}");
        Assert.Equal(loaded, dozer.Behaviour.Load);
        Watch();
        Assert.Equal([0], steps);

        driver.enabled = true;
        Assert.True(run.RunUntil(() => { Watch(); return run.Won; }, 300f), $"level 9 not won after the detour; driver at {driver.State}; {run.Tail}");
        run.RunSeconds(1.5f);
        Watch();
        Assert.Equal([0, 1, 2, 3], steps);
        var fills = run.Rt.SceneManagerInstance.AllObjects().Where(o => o.name == "UpComing").ToList();
        Assert.All(fills, f => Assert.True(f.transform.localPosition.Y >= Level09FillingTheSiteSite.FillFull - 1e-3f,
            $"{f.transform.parent!.parent!.name} fill at {f.transform.localPosition.Y}"));
        Assert.DoesNotContain(run.Rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
