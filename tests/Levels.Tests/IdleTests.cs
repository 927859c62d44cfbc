namespace Groundbreak.Levels.Tests;

/// <summary>Nothing wins a level by itself: five minutes without a touch leave it unwon and locked.</summary>
public class IdleTests
{
    [Theory]
    [MemberData(nameof(LevelSuite.LevelNumbers), MemberType = typeof(LevelSuite))]
    public void FiveMinutesWithoutInputWinNothing(int level)
    {
        using var run = new LevelRun(level, autoplay: false, fps: 30f);
        run.RunSeconds(300f);
        Assert.False(run.Won, $"level {level} was won without a touch");
        // Nor lost: nothing on the site drives itself off the edge or into harm while the player waits.
        Assert.False(run.Gm.IsOver, $"level {level} was lost without a touch; {run.Tail}");
        Assert.Equal(level, run.StoredUnlock);
    }
}
