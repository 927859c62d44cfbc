namespace Groundbreak.Levels.Tests;

/// <summary>At the start of every stage, and on the level-complete panel, the screen is usable.</summary>
public class StageScreenTests
{
    [Theory]
    [MemberData(nameof(LevelSuite.Levels), MemberType = typeof(LevelSuite))]
    public void EveryStageStartsOnAUsableScreen(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        var faults = new List<string>();
        var stages = new StageWatch(run);
        var briefing = run.Find<Game.Core.MissionAI>().missionPanel!;
        float clock = 0f, briefingUp = 0f;
        while (!run.Won && clock < seconds)
        {
            run.Frame();
            clock += run.FrameTime;
            if (stages.Settled(clock) is { } stage) faults.AddRange(ScreenCheck.Faults(run.Rt, $"level {level}, {stage}"));
            // Each briefing once it has slid in and the fade has cleared: its own controls on top and on the screen,
            // and the machine handed over and its goal still in sight beside the card.
            bool fading = run.Gm.blkScreen is { } fade && fade.sceneObject.activeInHierarchy && fade.alpha > 0.01f;
            briefingUp = briefing.activeInHierarchy && !fading ? briefingUp + run.FrameTime : 0f;
            if (briefingUp >= 0.8f && briefingUp < 0.8f + run.FrameTime)
                faults.AddRange(ScreenCheck.Faults(run.Rt, $"level {level}, briefing at {clock:0.0} s", briefing, view: true));
        }
        Assert.True(run.Won, $"level {level} not won; {run.Tail}");
        Assert.True(stages.Count >= 1, $"level {level}: no stage was seen");
        // The level-complete panel once its doors have closed: its buttons on top of everything.
        run.RunSeconds(1.5f);
        faults.AddRange(ScreenCheck.Faults(run.Rt, $"level {level}, complete", run.Gm.pnLevelComplete));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()) + "\nstages: " + string.Join("; ", stages.Seen));
    }
}
