using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Levels;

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
        Assert.True(run.RunUntil(() => run.Won, 300f), $"level 9 not won; driver at {driver.State}; {run.Tail}");
        Assert.Equal(2, run.Bar.CurrentCount);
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
        Assert.Equal([0, 1, 2], steps);
        var fills = run.Rt.SceneManagerInstance.AllObjects().Where(o => o.name == "UpComing").ToList();
        Assert.All(fills, f => Assert.True(f.transform.localPosition.Y >= Level09FillingTheSiteSite.FillFull - 1e-3f,
            $"{f.transform.parent!.parent!.name} fill at {f.transform.localPosition.Y}"));
        Assert.DoesNotContain(run.Rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
