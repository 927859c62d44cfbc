/*
 * Walks the game's screens in a TestWorld and checks, by name, that the listed buttons exist, can
 * be reached by the pointer and are tall enough. AssertScreenUsable does the checking. The tests
 * move between screens by calling handlers such as btn_help directly and, where a screen needs
 * time, by running the clock on. The order of calls matters, because each screen is judged in the
 * state the earlier calls left behind.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Scenes;

/// <summary>Every button of a shown screen can be reached by the pointer and is big enough to hit.</summary>
public class ScreenLayoutTests
{
    private static void AssertScreenUsable(TestWorld w, SceneObject screen, params string[] buttons)
    {
        // A frame runs first, so the checks see the screen after an update and not just as the
        // caller's last call left it.
        w.Rt.RunFrame(1f / 60f);
        foreach (var name in buttons)
        {
            // A missing object and an object without a Button both end as null here, so they fail
            // with the same message.
            var b = screen.transform.FindDeep(name)?.sceneObject.GetComponent<Button>();
            Assert.True(b is not null, $"{screen.name} has no {name}");
            Assert.True(w.Reachable(b!), $"{name} on {screen.name} is covered");
            var rect = UiSystem.Of(w.Rt).GetCanvasRect(b!.transform);
            // The height comes from the canvas rectangle, not from window pixels: 70 passes and
            // 69.9 fails.
            Assert.True(rect.height >= 70f, $"{name} is only {rect.height} px tall");
        }
    }

    [Fact]
    public void MenuScreens()
    {
        using var w = new TestWorld();
        var menu = w.StartMenu(11);
        AssertScreenUsable(w, menu.MainMenu!, "BtnPlay", "BtnHelp", "BtnMoreFun", "BtnRate", "BtnExit");
        menu.btn_help();
        AssertScreenUsable(w, menu.helpScreen!, "BtnBack");
        menu.btn_help_Back();
        menu.btn_Exit();
        w.Rt.RunSeconds(1.2f);
        AssertScreenUsable(w, menu.exit_Panel!, "BtnYes", "BtnNo");
        menu.btn_Exit_No();
        w.Rt.RunSeconds(1.1f);
        menu.btn_Play();
        AssertScreenUsable(w, menu.panelLevel!, "BtnBack", "BtnForward", "Level1");
        var sel = w.Find<LevelSelection>();
        // The list counts from zero, so this is its second entry, which must stay out of the
        // pointer's reach.
        Assert.False(w.Reachable(sel.levels[1]));
        menu.rate_Us_Panel!.SetActive(true);
        AssertScreenUsable(w, menu.rate_Us_Panel, "BtnRateNow", "BtnLater");
    }

    [Fact]
    public void GameplayScreens()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(2, 2);
        // The opening fade covers the screen for its first 1.5 s.
        w.Rt.RunSeconds(1.6f);
        var mission = w.Find<MissionAI>();
        AssertScreenUsable(w, mission.missionPanel!, "BtnClose");
        mission.HideBriefening();
        w.Rt.RunSeconds(0.6f);
        AssertScreenUsable(w, gm.pnGamePlay!, "BtnPause", "BtnOpenMission");
        w.Find<MissionUI>().btnOpenBriefing();
        // BtnClose is searched for at any depth below pnGamePlay, not from missionPanel as before.
        AssertScreenUsable(w, gm.pnGamePlay!, "BtnClose");
        gm.btn_pause();
        w.Rt.RunSeconds(1.2f);
        AssertScreenUsable(w, gm.pnPause!, "BtnResume", "BtnReplay", "BtnMainMenu");
        gm.btn_resume();
        gm.LevelComplete();
        w.Rt.RunSeconds(1.2f);
        AssertScreenUsable(w, gm.pnLevelComplete!, "BtnNext", "BtnReplay", "BtnMainMenu");
    }

    [Fact]
    public void GameOverAndCredits()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(10, 10);
        w.Find<MissionAI>().HideBriefening();
        gm.GameOver();
        w.Rt.RunSeconds(2.2f);
        AssertScreenUsable(w, gm.pnGameOver!, "BtnReplay", "BtnMainMenu");
        var pb = w.Find<ProgressBar>();
        // Nothing has closed the game-over panel, so BtnFinish has to be reachable with that panel
        // left as it was.
        pb.vemroCredits!.SetActive(true);
        AssertScreenUsable(w, pb.vemroCredits, "BtnFinish");
    }

    [Fact]
    public void TheConsentScreen()
    {
        using var w = new TestWorld();
        GroundbreakGame.Register(w.Rt, new GameOptions());
        var gate = w.Object("PrivacyPolicy");
        AssertScreenUsable(w, gate, "BtnAccept", "BtnQuit", "BtnPolicy");
    }
}
