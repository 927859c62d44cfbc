using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Levels.Tests;

/// <summary>A full-screen ad over a level holds the level's time, whatever its stage does to the time scale.</summary>
public class AdPauseTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    public void NothingInTheLevelMovesWhileAnAdCoversIt(int level)
    {
        using var run = new LevelRun(level, autoplay: true);
        run.RunSeconds(2f);
        var ad = new InterstitialAd("ca-app-pub-3940256099942544/1033173712");
        ad.LoadAd(new AdRequest.Builder().Build());
        run.RunSeconds(0.1f);
        Assert.True(ad.IsLoaded());
        ad.Show();
        float time = run.Rt.Clock.time;
        int steps = run.Rt.Clock.fixedStepCount;
        float bar = run.Bar.Percentage;
        run.RunSeconds(7f);
        Assert.Equal(time, run.Rt.Clock.time);
        Assert.Equal(steps, run.Rt.Clock.fixedStepCount);
        Assert.Equal(bar, run.Bar.Percentage);
    }
}
