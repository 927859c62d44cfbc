/*
 * Plays the whole game through its real registration: consent, splash, menu, level choice,
 * loading, a won level and the next start. GroundbreakGame.Register sets up the scenes and picks
 * the first one from the stored agreement and the optional StartLevel, so settings have to be in
 * place before it is called. Tests then press buttons, advance time and check the scene name, the
 * stored settings and the active level. Levels are numbered from 1 in settings and options but
 * from 0 in the lists, so level 7 is Levels[6].
 */
using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests;

public class EndToEndTests
{
    private static void Frames(TestWorld w, float seconds) => w.Rt.RunSeconds(seconds);

    [Fact]
    public void FirstStartThroughTheFirstLevelAndBackOnTheNextStart()
    {
        using var w = new TestWorld();
        GroundbreakGame.Register(w.Rt, new GameOptions());
        Frames(w, 1f);
        Assert.Equal(SceneNames.Consent, w.SceneName);

        w.ClickWithMouse(w.ButtonNamed("BtnAccept"));
        Assert.Equal(SceneNames.Splash, w.SceneName);
        Frames(w, 3.1f);
        Assert.Equal(SceneNames.MainMenu, w.SceneName);
        Assert.Equal(2, w.Prefs.RateUs);

        w.ClickWithMouse(w.ButtonNamed("BtnPlay"));
        var sel = w.Find<LevelSelection>();
        // Index 1 is level 2, which stays locked until level 1 has been won.
        Assert.False(sel.levels[1].enabled);
        w.ClickWithMouse(sel.levels[0]);
        Assert.Equal(SceneNames.Loading, w.SceneName);
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 8f));

        // Past the opening fade, which covers the screen for 1.5 s.
        Frames(w, 1.6f);
        var lm = w.Find<LevelManager>();
        Assert.True(lm.Levels[0].activeSelf);
        Assert.All(lm.Levels.Skip(1), r => Assert.False(r.activeSelf));
        // The level's own job is played in the level tests; here the contract is won outright.
        var gm = w.Find<GameManager>();
        gm.LevelComplete();
        Assert.True(gm.pnLevelComplete!.activeSelf);

        // Reads the settings file from disk, not through the running game, so it proves that the
        // win was already written out before the restart.
        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(w.Folder, StoredSettings.FileName)))!;
        Assert.Equal(2, (int)stored["levelUnlock"]!);
        Assert.Equal(1, (int)stored["PolicyAgreed"]!);

        // The next start: no consent screen, straight through the splash to a menu offering level 2.
        w.Restart();
        // Restart leaves a world without the game's scenes, so they are registered again; the
        // stored settings carry over and now skip the consent screen.
        GroundbreakGame.Register(w.Rt, new GameOptions());
        Frames(w, 0.1f);
        Assert.Equal(SceneNames.Splash, w.SceneName);
        Frames(w, 3.1f);
        Assert.Equal(SceneNames.MainMenu, w.SceneName);
        // Click acts on the button directly and needs a moment of running time before the result
        // is read, whereas the checks after ClickWithMouse follow at once.
        w.ButtonNamed("BtnPlay").Click();
        Frames(w, 0.1f);
        sel = w.Find<LevelSelection>();
        Assert.True(sel.levels[0].enabled);
        Assert.True(sel.levels[1].enabled);
        Assert.False(sel.levels[2].enabled);
        Assert.NotNull(Groundbreak.Game.Ads.VemroSdk.Instance);
    }

    [Fact]
    public void NextAndMainMenuFromAWonLevel()
    {
        using var w = new TestWorld();
        // The agreement is stored before Register, which would otherwise open the consent screen
        // in place of the level.
        w.Rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(w.Rt, new GameOptions { StartLevel = 2 });
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 8f));
        Frames(w, 0.1f);
        Assert.True(w.Find<LevelManager>().Levels[1].activeSelf);
        var gm = w.Find<GameManager>();
        gm.LevelComplete();
        // Winning level 2 leaves the unlock value at 1, while winning level 1 in the test above
        // stored 2. Next still leads to level 3, because it moves the chosen level and not the
        // unlock value.
        Assert.Equal(1, w.Prefs.LevelUnlock);
        w.ButtonNamed("BtnNext").Click();
        Frames(w, 0.1f);
        Assert.Equal(SceneNames.Loading, w.SceneName);
        Assert.Equal(3, w.Prefs.Level);
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 8f));
        Frames(w, 0.1f);
        Assert.True(w.Find<LevelManager>().Levels[2].activeSelf);
        // The manager is looked up again because the one in gm belongs to the level that was left.
        w.Find<GameManager>().btn_MainMenu();
        Frames(w, 0.6f);
        Assert.Equal(SceneNames.MainMenu, w.SceneName);
        // Two levels and two loading screens have gone by, and there must still be a single ad
        // object.
        Assert.Single(w.Rt.SceneManagerInstance.FindObjectsOfType<Groundbreak.Game.Ads.VemroSdk>());
    }

    [Fact]
    public void AStartLevelOnAFreshInstallAsksForConsentFirstThenGoesToThatLevel()
    {
        using var w = new TestWorld();
        GroundbreakGame.Register(w.Rt, new GameOptions { StartLevel = 7 });
        Frames(w, 1f);
        Assert.Equal(SceneNames.Consent, w.SceneName);
        // The ad object must not exist before the player has agreed; after the consent and the
        // load it does.
        Assert.Null(Groundbreak.Game.Ads.VemroSdk.Instance);

        w.ClickWithMouse(w.ButtonNamed("BtnAccept"));
        Assert.Equal(SceneNames.Loading, w.SceneName);
        Assert.Equal(1, w.Rt.Settings.GetInt("PolicyAgreed"));
        Assert.Equal(7, w.Rt.Settings.GetInt("level"));
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 8f));
        Frames(w, 0.1f);
        Assert.True(w.Find<LevelManager>().Levels[6].activeSelf);
        Assert.NotNull(Groundbreak.Game.Ads.VemroSdk.Instance);

        // Agreed once: the next start for a level goes straight to it.
        w.Restart();
        GroundbreakGame.Register(w.Rt, new GameOptions { StartLevel = 3 });
        w.Rt.RunFrames(2);
        Assert.Equal(SceneNames.Loading, w.SceneName);
        Assert.Equal(3, w.Rt.Settings.GetInt("level"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void AStartLevelOutsideTheTenIsRefused(int level)
    {
        // 0 and 11 lie just outside the range 1 to 10. The refusal comes from Register itself,
        // before a frame has run.
        using var w = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => GroundbreakGame.Register(w.Rt, new GameOptions { StartLevel = level }));
    }

    [Theory]
    [InlineData("", GameInfo.BundleIdentifier)]
    [InlineData("com.example.digger", "com.example.digger")]
    public void TheGameSuppliesItsLookAndIdentifierAStoredIdentifierWins(string stored, string expected)
    {
        using var w = new TestWorld();
        // Must come before Register, which fills in the game's own identifier only if none is
        // stored.
        if (stored.Length > 0) Device.Of(w.Rt).bundleIdentifier = stored;
        GroundbreakGame.Register(w.Rt, new GameOptions());
        Assert.Equal(expected, Device.Of(w.Rt).bundleIdentifier);
        Assert.Equal(Palette.Yellow, UiSystem.Of(w.Rt).theme.accent);
        // What the kit builds now wears the game's colours.
        var button = UiKit.Button(UiKit.Canvas("C"), "B", "Go", UiKit.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 120));
        Assert.Equal(Palette.Yellow, button.GetComponent<Image>()!.color);
    }
}
