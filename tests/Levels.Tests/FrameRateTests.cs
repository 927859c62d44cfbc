namespace Groundbreak.Levels.Tests;

/// <summary>A level's outcome does not hang on the frame rate: the driver wins at 15 (a busy machine drawing in software), 30 and 144 frames a second.</summary>
public class FrameRateTests
{
    [Theory]
    [MemberData(nameof(LevelSuite.LevelsAtFrameRates), MemberType = typeof(LevelSuite))]
    public void TheDriverWinsAtThisFrameRate(int level, float seconds, float fps)
    {
        using var run = new LevelRun(level, autoplay: true, fps);
        Assert.True(run.RunUntil(() => run.Won, seconds), $"level {level} not won at {fps} fps in {seconds} s; {run.Tail}");
        Assert.False(run.Gm.IsOver);
    }
}
