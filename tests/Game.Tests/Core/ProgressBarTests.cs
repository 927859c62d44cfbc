/*
 * Feeds steps to the progress bar of a running level and checks its text, its fill and the moment
 * the level ends. Each Progress(100) adds 100 divided by the level's step count to a target, and
 * the bar takes about 2 s to fill up to it, hence the waits of 2.1 s. In an ordinary level a
 * target of 100 ends the level 2 s later. Level 10 shows the credits instead and waits for their
 * button, and level 5 does not count at all.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Core;

public class ProgressBarTests
{
    /// <summary>
    /// The number of steps sets the share of each: 5 steps give 20% apiece, 3 give a third. Level 1
    /// has a count of 100 but keeps its bar hidden, and level 5 has neither steps nor a bar.
    /// </summary>
    [Theory]
    [InlineData(1, 100, false)]
    [InlineData(2, 5, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, 2, true)]
    [InlineData(5, 0, false)]
    [InlineData(6, 10, true)]
    [InlineData(7, 3, true)]
    [InlineData(8, 2, true)]
    [InlineData(9, 3, true)]
    [InlineData(10, 2, true)]
    public void EachLevelHasItsStepCount(int level, int steps, bool shown)
    {
        using var w = new TestWorld();
        w.StartGameplay(level);
        var pb = w.Find<ProgressBar>();
        Assert.Equal(steps, pb.TotalObjects);
        Assert.Equal(shown, pb.progressBar!.activeSelf);
        // A level without steps never has its bar set up, so there is no starting text or fill to
        // compare.
        if (steps > 0)
        {
            Assert.Equal("0%", pb.progressCount!.text);
            Assert.Equal(0f, pb.fillImage!.fillAmount);
        }
    }

    [Fact]
    public void ThirdsShowTheirWholeNumberAndTheThirdStepEndsTheLevelOnce()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(3, 3);
        var pb = w.Find<ProgressBar>();
        pb.Progress(100);
        // The text first shows the bare target, 100 / 3, and becomes a whole percentage when the
        // fill is done.
        Assert.StartsWith("33.333", pb.progressCount!.text);
        w.Rt.RunSeconds(2.1f);
        Assert.Equal("33%", pb.progressCount.text);
        pb.Progress(100);
        w.Rt.RunSeconds(2.1f);
        // Two thirds is 66.67, so the fraction is cut off and not rounded up to 67.
        Assert.Equal("66%", pb.progressCount.text);
        Assert.False(gm.IsCompleted);

        pb.Progress(100);
        // The target is reached at the first update of the third fill: the level ends 2 s later.
        w.Rt.RunSeconds(1.95f);
        Assert.False(gm.IsCompleted);
        // Together with the wait before it this makes 2.05 s, which puts the end of the level
        // between 1.95 s and 2.05 s after the last step.
        w.Rt.RunSeconds(0.1f);
        Assert.True(gm.IsCompleted);
        Assert.Equal(4, w.Prefs.LevelUnlock);
        // Later updates of the fill do not end the level again (it would show the panel anew).
        gm.pnLevelComplete!.SetActive(false);
        w.Rt.RunSeconds(4f);
        Assert.False(gm.pnLevelComplete.activeSelf);
        Assert.Equal("100%", pb.progressCount.text);
    }

    [Fact]
    public void FiveStepsOfTwentyPercent()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2, 2);
        var pb = w.Find<ProgressBar>();
        for (int i = 1; i <= 4; i++)
        {
            pb.Progress(100);
            // On the third step, for example, the text is "60" at once and "60%" after the fill,
            // which then stands at 0.6.
            Assert.Equal((i * 20).ToString(System.Globalization.CultureInfo.InvariantCulture), pb.progressCount!.text);
            w.Rt.RunSeconds(2.1f);
            Assert.Equal($"{i * 20}%", pb.progressCount.text);
            Assert.Equal(i * 0.2f, pb.fillImage!.fillAmount, 0.001f);
        }
        Assert.False(gm.IsCompleted);
        pb.Progress(100);
        Assert.True(w.Rt.RunUntil(() => gm.IsCompleted, 2.2f));
        Assert.Equal(3, w.Prefs.LevelUnlock);
    }

    [Fact]
    public void ATargetAboveOneHundredNeverEndsTheLevel()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2, 2);
        var pb = w.Find<ProgressBar>();
        // With 100 giving 20 in this level, 1000 gives 200, so the first call already takes the
        // target past 100 without landing on it. The display stops at 100% and the level goes on.
        for (int i = 0; i < 5; i++) pb.Progress(1000);
        w.Rt.RunSeconds(6f);
        Assert.Equal("100%", pb.progressCount!.text);
        Assert.False(gm.IsCompleted);
    }

    [Fact]
    public void TheLastContractShowsTheCreditsWhoseButtonEndsTheLevel()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(10, 10);
        var pb = w.Find<ProgressBar>();
        pb.Progress(100);
        // The second step comes while the first is still filling, and the two halves must still
        // add up to 100.
        pb.Progress(100);
        w.Rt.RunSeconds(5f);
        Assert.True(pb.vemroCredits!.activeSelf);
        Assert.False(pb.allControls!.activeSelf);
        Assert.False(pb.craneConstrols!.activeSelf);
        Assert.False(gm.IsCompleted);
        w.ButtonNamed("BtnFinish").Click();
        Assert.True(gm.IsCompleted);
        // The unlock count goes one past this last level, while the next button stays hidden.
        Assert.Equal(11, w.Prefs.LevelUnlock);
        Assert.False(gm.nextButton!.activeSelf);
        // The credits make way for the level-complete panel and its buttons.
        Assert.False(pb.vemroCredits.activeSelf);
        // The briefing is sent away and given time to slide out, so that it does not cover the
        // button whose reach is tested.
        w.Find<MissionAI>().HideBriefening();
        w.Rt.RunSeconds(1.5f);
        Assert.True(w.Reachable(gm.pnLevelComplete!.transform.FindDeep("BtnMainMenu")!.sceneObject.GetComponent<Button>()!));
    }

    [Fact]
    public void CreditsClosedWhileTheBarStillFillsStayClosed()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(10, 10);
        var pb = w.Find<ProgressBar>();
        pb.Progress(100);
        w.Rt.RunSeconds(2.1f);
        pb.Progress(100);
        // The credits are up at once, with most of the 2 s fill still to run. The 2.5 s after the
        // click cover the rest of it, so any update that reopened the credits would be caught.
        w.Rt.RunSeconds(0.2f);
        Assert.True(pb.vemroCredits!.activeSelf);
        w.ButtonNamed("BtnFinish").Click();
        w.Rt.RunSeconds(2.5f);
        Assert.False(pb.vemroCredits.activeSelf);
        Assert.True(gm.pnLevelComplete!.activeSelf);
    }

    [Fact]
    public void TheSchoolVisitBarIsNeitherSetUpNorCounting()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(5, 5);
        var pb = w.Find<ProgressBar>();
        // The step count is 0 here, so the call must change nothing; 5 s is longer than a fill and
        // the delayed level end together.
        pb.Progress(100);
        w.Rt.RunSeconds(5f);
        Assert.False(gm.IsCompleted);
        Assert.False(pb.progressBar!.activeSelf);
    }
}
