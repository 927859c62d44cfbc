/*
 * Plays the gameplay scene's outcomes through GameManager: winning, losing, pausing, fading,
 * replaying and leaving for the menu. StartGameplay sets up a level with its unlock state; a test
 * then calls the manager or clicks a button, runs simulated time, and reads panels, door
 * positions, stored progress or the scene name. Most checks are about time, so the amounts passed
 * to RunSeconds add up within a test and are placed just before and just after the moment of a
 * change. AudioListener.pause and Time.timeScale are static state that several tests set or check.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// Only winning the newest open level moves the unlock: level 3 with 7 open stays at 7, level 5
    /// with 5 open gives 6. After level 10 the value becomes 11, which means that all ten are won,
    /// and higher values are never lowered. There is no level after 10, so its Next button is
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(3, 7, 7)]
    [InlineData(5, 5, 6)]
    [InlineData(10, 10, 11)]
    [InlineData(10, 11, 11)]
    [InlineData(10, 12, 12)]
    public void WinningTheNewestLevelUnlocksOneMore(int level, int unlock, int expected)
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(level, unlock);
        gm.LevelComplete();
        Assert.Equal(expected, w.Prefs.LevelUnlock);
        Assert.Equal(expected, w.Rt.Settings.GetInt("levelUnlock"));
        Assert.True(gm.pnLevelComplete!.activeSelf);
        Assert.True(gm.pnGamePlay!.activeSelf);
        Assert.True(AudioListener.pause);
        Assert.Equal(level < 10, gm.nextButton!.activeSelf);
    }

    [Fact]
    public void CompletingTwiceUnlocksOnceAndTheDoorsClose()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(1, 1);
        // The second call must not count as another win, which would take the unlock from 2 to 3.
        // The doors need about a second to reach their closed positions.
        gm.LevelComplete();
        gm.LevelComplete();
        Assert.Equal(2, w.Prefs.LevelUnlock);
        w.Rt.RunSeconds(1.1f);
        Assert.Equal(490f, gm.lvlleftDoor!.anchoredX, 0.01f);
        Assert.Equal(-490f, gm.lvlrightDoor!.anchoredX, 0.01f);
    }

    /// <summary>
    /// Level 10 has no successor, so the stored level stays at 10, yet the scene still goes through
    /// loading.
    /// </summary>
    [Fact]
    public void NextAtTheLastRootReplaysThatLevel()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(10, 10);
        gm.btn_Next();
        w.Rt.RunFrame(1f / 60f);
        Assert.Equal(10, w.Prefs.Level);
        Assert.Equal("Loading Scene", w.SceneName);
    }

    [Fact]
    public void NextRaisesTheLevelAndGoesThroughLoading()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(4, 5);
        gm.btn_Next();
        w.Rt.RunFrame(1f / 60f);
        Assert.Equal(5, w.Prefs.Level);
        Assert.Equal("Loading Scene", w.SceneName);
    }

    [Fact]
    public void GameOverTwiceShowsThePanelOnceTwoSecondsAfterTheFirstCall()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2);
        // The clock starts at this call. The panel is still hidden at 1.9 s and shown at 2.1 s; if
        // the second call, made at 1 s, restarted the delay, it would appear only at 3 s.
        gm.GameOver();
        w.Rt.RunSeconds(1f);
        gm.GameOver();
        w.Rt.RunSeconds(0.9f);
        Assert.False(gm.pnGameOver!.activeSelf);
        w.Rt.RunSeconds(0.2f);
        Assert.True(gm.pnGameOver.activeSelf);
        Assert.False(gm.pnGamePlay!.activeSelf);
    }

    [Fact]
    public void GameOverAfterCompletionShowsNoPanel()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2);
        gm.LevelComplete();
        gm.GameOver();
        // Longer than the two-second delay, so a panel that was merely late would be caught.
        w.Rt.RunSeconds(3f);
        Assert.False(gm.pnGameOver!.activeSelf);
        Assert.True(gm.pnGamePlay!.activeSelf);
    }

    /// <summary>
    /// The order matters: a win blocks a later loss, but a loss already under way does not block a
    /// win, and its panel still arrives after its delay.
    /// </summary>
    [Fact]
    public void LostThenWonShowsBothPanels()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2);
        gm.GameOver();
        gm.LevelComplete();
        w.Rt.RunSeconds(2.1f);
        Assert.True(gm.pnGameOver!.activeSelf);
        Assert.True(gm.pnLevelComplete!.activeSelf);
    }

    [Fact]
    public void PauseAfterCompletionDoesNothing()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(3);
        gm.LevelComplete();
        gm.btn_pause();
        Assert.False(gm.pnPause!.activeSelf);
        Assert.True(gm.pnGamePlay!.activeSelf);
    }

    [Fact]
    public void PauseClosesTheDoorsWithoutStoppingTimeAndResumeOpensThem()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(3);
        w.ButtonNamed("BtnPause").Click();
        Assert.True(gm.pnPause!.activeSelf);
        Assert.False(gm.pnGamePlay!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        w.Rt.RunSeconds(1.05f);
        Assert.Equal(490f, gm.pauseleftDoor!.anchoredX, 0.01f);
        Assert.Equal(-490f, gm.pauserightDoor!.anchoredX, 0.01f);

        // Slows time first, so that the check after the click proves that Resume itself sets the
        // scale back to 1. At 0.05 the doors could not open within the next 1.05 s.
        Time.timeScale = 0.05f;
        w.ButtonNamed("BtnResume").Click();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gm.pnPause.activeSelf);
        Assert.True(gm.pnGamePlay.activeSelf);
        w.Rt.RunSeconds(1.05f);
        Assert.Equal(-500f, gm.pauseleftDoor.anchoredX, 0.01f);
        Assert.Equal(500f, gm.pauserightDoor.anchoredX, 0.01f);
    }

    /// <summary>
    /// The fade waits 0.5 s and then takes 1 s. At 0.45 s the screen is still black, at 1 s about
    /// half clear, and at 1.55 s its object is switched off.
    /// </summary>
    [Fact]
    public void OpeningFadeClearsBetweenHalfASecondAndOneAndAHalf()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2);
        var black = gm.blkScreen!;
        Assert.True(black.sceneObject.activeSelf);
        w.Rt.RunSeconds(0.45f);
        Assert.Equal(1f, black.alpha, 0.001f);
        w.Rt.RunSeconds(0.55f);
        Assert.InRange(black.alpha, 0.4f, 0.6f);
        w.Rt.RunSeconds(0.55f);
        Assert.False(black.sceneObject.activeSelf);
        Assert.Equal(0f, black.alpha, 0.001f);
    }

    [Fact]
    public void BlackScreenIsFullyBlackAtOneSecondAndClearAtTwoAndAHalf()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2);
        // Gets past the opening fade, which uses the same black screen and would disturb the alpha
        // values.
        w.Rt.RunSeconds(2f);
        var black = gm.blkScreen!;
        gm.blackScreen();
        Assert.True(black.sceneObject.activeSelf);
        Assert.Equal(0f, black.alpha, 0.001f);
        // Counted from the call: black rises for 1 s, holds until 1.5 s and clears until 2.5 s.
        // The object is therefore still active at 2.45 s and off at 2.55 s.
        w.Rt.RunSeconds(0.5f);
        Assert.InRange(black.alpha, 0.45f, 0.55f);
        w.Rt.RunSeconds(0.5f);
        Assert.Equal(1f, black.alpha, 0.001f);
        w.Rt.RunSeconds(0.5f);
        Assert.Equal(1f, black.alpha, 0.02f);
        w.Rt.RunSeconds(0.95f);
        Assert.True(black.sceneObject.activeSelf);
        w.Rt.RunSeconds(0.1f);
        Assert.False(black.sceneObject.activeSelf);
    }

    [Fact]
    public void ASecondFadeDuringTheFirstKeepsTheScreenUntilItsOwnEnd()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2);
        w.Rt.RunSeconds(2f);
        var black = gm.blkScreen!;
        gm.blackScreen();
        // The second call comes at 1.5 s, as the first fade begins to clear. At 2.55 s the screen
        // must be black again instead of switched off by the first fade; its own end comes at 4 s,
        // between the checks at 3.95 s and 4.05 s.
        w.Rt.RunSeconds(1.5f);
        gm.blackScreen();
        // The first fade would have ended at 2.5 s; the second hand-over is hidden until 1 s after its call.
        w.Rt.RunSeconds(1.05f);
        Assert.True(black.sceneObject.activeSelf);
        Assert.InRange(black.alpha, 0.99f, 1f);
        w.Rt.RunSeconds(1.4f);
        Assert.True(black.sceneObject.activeSelf);
        w.Rt.RunSeconds(0.1f);
        Assert.False(black.sceneObject.activeSelf);
    }

    [Fact]
    public void MainMenuShowsPleaseWaitAndLeavesHalfASecondLater()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2);
        // Stops time beforehand: the manager has to restore it to 1, and the half-second wait that
        // follows runs out between 0.4 s and 0.6 s.
        Time.timeScale = 0f;
        gm.btn_MainMenu();
        Assert.True(gm.pnPleaseWait!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        w.Rt.RunSeconds(0.4f);
        Assert.Equal("GamePlay", w.SceneName);
        w.Rt.RunSeconds(0.2f);
        Assert.Equal("MainMenu", w.SceneName);
    }

    /// <summary>
    /// Exactly one of the two strips is active, and the change falls between levels 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void EarlyLevelsShowTheSecondHintStrip(int level, bool g2)
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(level);
        Assert.Equal(g2, gm.g2!.activeSelf);
        Assert.Equal(!g2, gm.g1!.activeSelf);
    }

    /// <summary>Brings up the panel whose Replay the player presses, the way play brings it up.</summary>
    private static SceneObject OpenPanel(TestWorld w, GameManager gm, string panel)
    {
        switch (panel)
        {
            case "pnPause": gm.btn_pause(); break;
            case "pnLevelComplete": gm.LevelComplete(); break;
            case "pnGameOver": gm.GameOver(); break;
        }
        // Covers the two-second game-over delay and the door movement, so that the button stands
        // still where the mouse will click.
        w.Rt.RunSeconds(2.2f);
        return w.Object(panel);
    }

    [Theory]
    [InlineData("pnPause")]
    [InlineData("pnLevelComplete")]
    [InlineData("pnGameOver")]
    public void ReplayGoesBackThroughTheLoadingSceneToTheSameLevel(string panel)
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(4, 6, realLoading: true);
        var screen = OpenPanel(w, gm, panel);
        // Searches below the opened panel, because the other panels have a button named BtnReplay
        // too.
        w.ClickWithMouse(screen.transform.FindDeep("BtnReplay")!.sceneObject.GetComponent<Button>()!);
        Assert.Equal(SceneNames.Loading, w.SceneName);
        // Level 4 is below the unlock of 6, so a replay that jumped to the newest level would be
        // noticed. Its root is Levels[3], as the list counts from zero.
        Assert.Equal(4, w.Prefs.Level);
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 8f));
        w.Rt.RunFrame(1f / 60f);
        Assert.True(w.Find<LevelManager>().Levels[3].activeSelf);
    }

    [Fact]
    public void ALevelReplayedAfterAWinIsHeardAgain()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2, 2, realLoading: true);
        gm.LevelComplete();
        // This flag is static and outlives the scene, so a replay would stay silent unless it were
        // cleared on the way back into gameplay.
        Assert.True(AudioListener.pause);
        w.Rt.RunSeconds(2f);
        w.ClickWithMouse(gm.pnLevelComplete!.transform.FindDeep("BtnReplay")!.sceneObject.GetComponent<Button>()!);
        Assert.Equal(SceneNames.Loading, w.SceneName);
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 8f));
        w.Rt.RunFrame(1f / 60f);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void ResumeSwitchesTheListenerBackOn()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(3);
        var listener = new SceneObject("Ears").AddComponent<AudioListener>();
        w.Rt.RunFrame(1f / 60f);
        gm.btn_pause();
        // Switched off by hand after the pause, so that only Resume can have enabled it again.
        listener.enabled = false;
        // Past the opening fade, which takes the pointer for its first 1.5 s.
        w.Rt.RunSeconds(2f);
        w.ClickWithMouse(w.ButtonNamed("BtnResume"));
        Assert.False(gm.pnPause!.activeSelf);
        Assert.True(listener.enabled);
    }
}
