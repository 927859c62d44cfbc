/*
 * Drives the main menu through a TestWorld, clicking named buttons or calling the menu's handlers,
 * and reads back which panels are active. StartMenu returns the MainMenuUI that the assertions
 * look at; a test that loads the scene again has to look the menu up anew. Slides and delayed
 * switches move on only as a test runs frames or seconds, so the waits decide what each assertion
 * sees. The visit count lives in the preferences and carries over from one load to the next.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Core;

public class MainMenuTests
{
    [Fact]
    public void TheMenuShowsTheVersionThatTheCommandLinePrints()
    {
        var printed = new StringWriter();
        Desktop.DesktopCommandLine.Parse(["--version"], printed, new StringWriter());
        using var w = new TestWorld();
        w.StartMenu();
        Assert.Equal(printed.ToString().Trim(), w.Object("Version").GetComponent<Text>()!.text);
    }

    [Fact]
    public void EveryVisitCountsAndTheEighthAsksForARating()
    {
        using var w = new TestWorld();
        var menu = w.StartMenu();
        // A fresh install holds 1 and the first visit already raises it to 2. The loop below
        // therefore starts at 3, and its six reloads bring the count to 8.
        Assert.Equal(2, w.Prefs.RateUs);
        Assert.False(menu.rate_Us_Panel!.activeSelf);
        Assert.True(menu.MainMenu!.activeSelf);

        for (int visit = 3; visit <= 8; visit++)
        {
            // The scene name is written with a small m here and with a capital further down; both
            // spellings have to reach the menu.
            w.Rt.SceneManagerInstance.Load("mainMenu");
            w.Rt.RunFrames(2);
        }
        // The reloads have built new menus, so the reference taken at the first visit no longer
        // stands for the one on screen.
        menu = w.Find<MainMenuUI>();
        Assert.Equal(8, w.Prefs.RateUs);
        // Reads the same count under its stored key, to show that the preference and the settings
        // behind it agree.
        Assert.Equal(8, w.Rt.Settings.GetInt("rateUs"));
        // One such line over visits 2 to 8 means that the earlier visits did not ask.
        Assert.Single(w.Rt.Log.Lines, l => l.text == "in rateus");
        // Each visit logs its new count.
        for (int count = 2; count <= 8; count++)
            Assert.Contains(w.Rt.Log.Lines, l => l.text == count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(menu.rate_Us_Panel!.activeSelf);
        Assert.False(menu.MainMenu!.activeSelf);

        w.ButtonNamed("BtnLater").Click();
        Assert.False(menu.rate_Us_Panel.activeSelf);
        Assert.True(menu.MainMenu.activeSelf);

        // One more visit after "Later" has to open without asking again.
        w.Rt.SceneManagerInstance.Load("MainMenu");
        w.Rt.RunFrames(2);
        Assert.False(w.Find<MainMenuUI>().rate_Us_Panel!.activeSelf);
    }

    [Fact]
    public void ReturningFromALevelUnpausesTheAudioAndTime()
    {
        using var w = new TestWorld();
        // Puts both global switches in the state a paused level leaves behind. They are set before
        // the menu starts, because its start is what has to reset them.
        AudioListener.pause = true;
        Time.timeScale = 0f;
        w.StartMenu();
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ScreensSwitchThroughTheirButtons()
    {
        using var w = new TestWorld();
        var menu = w.StartMenu();
        w.ButtonNamed("BtnHelp").Click();
        Assert.True(menu.helpScreen!.activeSelf);
        Assert.False(menu.MainMenu!.activeSelf);
        menu.btn_help_Back();
        Assert.True(menu.MainMenu.activeSelf);
        Assert.False(menu.helpScreen.activeSelf);

        w.ButtonNamed("BtnPlay").Click();
        Assert.True(menu.panelLevel!.activeSelf);
        Assert.False(menu.MainMenu.activeSelf);
        w.Rt.RunFrame(1f / 60f);
        w.Find<LevelSelection>().btn_back();
        Assert.True(menu.MainMenu.activeSelf);
        Assert.False(menu.panelLevel.activeSelf);
    }

    [Fact]
    public void StorePagesOpenOnlyThroughTheAdLayer()
    {
        using var w = new TestWorld();
        // The ad layer is in place before the menu starts, since the test expects a banner request
        // that none of its own clicks makes.
        var sdkObj = new SceneObject("VemroSdk");
        var sdk = sdkObj.AddComponent<Groundbreak.Game.Ads.VemroSdk>();
        w.StartMenu();
        w.ButtonNamed("BtnMoreFun").Click();
        w.ButtonNamed("BtnRate").Click();
        var device = Device.Of(w.Rt);
        // Comparing the whole list checks the click order too, and that no further page was
        // opened.
        Assert.Equal(new[] { sdk.MoreFunURL(), sdk.RateUsURL() }, device.openedAddresses);
        Assert.Contains("ShowBanner", sdk.Requests);
    }

    [Fact]
    public void ExitClosesTheDoorsAndNoTwiceWithinASecondStillEndsOnTheMenu()
    {
        using var w = new TestWorld();
        var menu = w.StartMenu();
        w.ButtonNamed("BtnExit").Click();
        Assert.True(menu.exit_Panel!.activeSelf);
        Assert.False(menu.MainMenu!.activeSelf);
        // The doors have to reach their closed positions, 490 and -490, within this time.
        w.Rt.RunSeconds(1.05f);
        Assert.Equal(490f, menu.exitleftDoor!.anchoredX, 0.01f);
        Assert.Equal(-490f, menu.exitrightDoor!.anchoredX, 0.01f);

        menu.btn_Exit_No();
        // The second No comes 0.5 s after the first, while the first is still being carried out.
        // The check after another 0.6 s falls 1.1 s after the first No, and the one after a
        // further 0.5 s falls 1.1 s after the second, so the menu must outlast both.
        w.Rt.RunSeconds(0.5f);
        menu.btn_Exit_No();
        w.Rt.RunSeconds(0.6f);
        Assert.False(menu.exit_Panel.activeSelf);
        Assert.True(menu.MainMenu.activeSelf);
        w.Rt.RunSeconds(0.5f);
        Assert.False(menu.exit_Panel.activeSelf);
        Assert.True(menu.MainMenu.activeSelf);
        Assert.Equal(-500f, menu.exitleftDoor.anchoredX, 0.01f);

        // Opening the exit panel and answering No must not have asked to quit; that is left to
        // Yes.
        Assert.False(w.Rt.QuitRequested);
        menu.btn_Exit();
        w.ButtonNamed("BtnYes").Click();
        Assert.True(w.Rt.QuitRequested);
    }

    [Fact]
    public void RateNowOpensTheRatingPageAndPutsTheMenuBack()
    {
        using var w = new TestWorld();
        var sdk = new SceneObject("VemroSdk").AddComponent<Groundbreak.Game.Ads.VemroSdk>();
        // The eighth visit asks for a rating.
        w.Prefs.RateUs = 7;
        // Starting the menu counts as a visit, so the stored 7 becomes 8.
        var menu = w.StartMenu();
        Assert.True(menu.rate_Us_Panel!.activeSelf);
        w.ClickWithMouse(w.ButtonNamed("BtnRateNow"));
        Assert.Equal(new[] { sdk.RateUsURL() }, Device.Of(w.Rt).openedAddresses);
        Assert.False(menu.rate_Us_Panel.activeSelf);
        Assert.True(menu.MainMenu!.activeSelf);
    }
}
