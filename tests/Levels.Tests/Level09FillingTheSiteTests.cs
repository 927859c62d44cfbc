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
}
