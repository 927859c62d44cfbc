using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>Every built level: its driver wins it at any frame rate, idling wins nothing, and each stage starts on a usable screen.</summary>
public class LevelSuite
{
    /// <summary>The built levels and the game time their driver may take.</summary>
    public static TheoryData<int, float> Levels => new()
    {
        { 1, 2000f }, { 2, 400f }, { 4, 300f }, { 5, 300f }, { 6, 300f }, { 7, 400f }, { 8, 400f }, { 10, 300f },
    };

    public static TheoryData<int, float, float> LevelsAtFrameRates()
    {
        var data = new TheoryData<int, float, float>();
        foreach (var row in Levels)
            foreach (var fps in new[] { 30f, 144f })
                data.Add((int)row[0], (float)row[1], fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheDriverWins_AndTheNextLevelUnlocks(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        Assert.True(run.RunUntil(() => run.Won, seconds), $"level {level} not won in {seconds} s; {run.Tail}");
        run.RunSeconds(1.5f);
        Assert.Equal(level + 1, run.StoredUnlock);
        Assert.False(run.Gm.IsOver);
        Assert.DoesNotContain(run.Rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(LevelsAtFrameRates))]
    public void TheDriverWinsAtThisFrameRate(int level, float seconds, float fps)
    {
        using var run = new LevelRun(level, autoplay: true, fps);
        Assert.True(run.RunUntil(() => run.Won, seconds), $"level {level} not won at {fps} fps in {seconds} s; {run.Tail}");
        Assert.False(run.Gm.IsOver);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void FiveMinutesWithoutInputWinNothing(int level, float seconds)
    {
        _ = seconds;
        using var run = new LevelRun(level, autoplay: false, fps: 30f);
        run.RunSeconds(300f);
        Assert.False(run.Won, $"level {level} was won without a touch");
        Assert.Equal(level, run.StoredUnlock);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryStageStartsOnAUsableScreen(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        var faults = new List<string>();
        var stages = new StageWatch(run);
        float clock = 0f;
        while (!run.Won && clock < seconds)
        {
            run.Frame();
            clock += run.FrameTime;
            if (stages.Settled(clock) is { } stage) faults.AddRange(ScreenCheck.Faults(run.Rt, $"level {level}, {stage}"));
        }
        Assert.True(run.Won, $"level {level} not won; {run.Tail}");
        Assert.True(stages.Count >= 1, $"level {level}: no stage was seen");
        // The level-complete panel once its doors have closed.
        run.RunSeconds(1.5f);
        faults.AddRange(ScreenCheck.Faults(run.Rt, $"level {level}, complete", run.Gm.pnLevelComplete));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
