using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>Every built level is won by its scripted driver, through the player's controls, and unlocks the next; its baked scenery never changes on the way.</summary>
public class DriverWinsTests
{
    [Theory]
    [MemberData(nameof(LevelSuite.Levels), MemberType = typeof(LevelSuite))]
    public void TheDriverWinsAndTheNextLevelUnlocks(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        BakedScenery.WaitForLevel(run);
        var baked = new BakedScenery(run.Rt);
        Assert.True(run.RunUntil(() => run.Won, seconds), $"level {level} not won in {seconds} s; {run.Tail}");
        // What was baked as scenery stayed put and stayed on all level long (each change bakes it all again).
        Assert.Empty(baked.Changes());
        run.RunSeconds(1.5f);
        Assert.Equal(level + 1, run.StoredUnlock);
        Assert.False(run.Gm.IsOver);
        Assert.DoesNotContain(run.Rt.Log.Lines, l => l.level == LogLevel.Error);
        // Every clip the story plays is one the figure has.
        Assert.DoesNotContain(run.Rt.Log.Lines, l => l.text.Contains("no animation clip"));
    }
}
