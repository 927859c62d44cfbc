using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests.Core;

public class StartupTests
{
    [Fact]
    public void SplashShowsTheBusyIndicatorForThreeSecondsThenTheMenu()
    {
        using var w = new TestWorld();
        var scenes = w.Rt.SceneManagerInstance;
        scenes.Register(SceneNames.Splash, s => SplashSceneBuilder.Build(s, w.Rt));
        scenes.Register(SceneNames.MainMenu, _ => new SceneObject("MenuStandIn"));
        scenes.LoadFirst();
        w.Rt.RunFrame(1f / 60f);
        Assert.True(Device.Of(w.Rt).busyIndicatorShown);
        // With the frame already run, this stops at about 2.92 s, just short of the three seconds.
        // The next 0.2 s carries the clock to about 3.12 s, so the two checks pin the switch
        // between those times.
        w.Rt.RunSeconds(2.9f);
        Assert.Equal(SceneNames.Splash, w.SceneName);
        w.Rt.RunSeconds(0.2f);
        Assert.Equal(SceneNames.MainMenu, w.SceneName);
    }

    /// <summary>
    /// Opens the loading screen over a simulated load whose progress begins at backgroundStart and
    /// rises by backgroundStep a frame; 0.9 counts as ready. Both values are set before LoadFirst
    /// so that the load uses them from its first frame. The bar is handed back too, because tests
    /// read it after the scene has changed.
    /// </summary>
    private static (LoadingScene loader, Image bar) StartLoading(TestWorld w, float backgroundStep, float backgroundStart = 0f)
    {
        var scenes = w.Rt.SceneManagerInstance;
        scenes.backgroundStep = backgroundStep;
        scenes.backgroundStart = backgroundStart;
        scenes.Register(SceneNames.Loading, s => LoadingSceneBuilder.Build(s, w.Rt));
        scenes.Register(SceneNames.GamePlay, _ => new SceneObject("LevelStandIn"));
        scenes.LoadFirst();
        var loader = w.Find<LoadingScene>();
        return (loader, loader.Image!);
    }

    [Fact]
    public void ALoadReadyAtItsFirstLookFillsTheBarForSixSecondsThenStartsTheLevel()
    {
        using var w = new TestWorld();
        var (loader, bar) = StartLoading(w, backgroundStep: 1f);
        // A false value is planted so that the zero below proves the screen clears the bar itself.
        bar.fillAmount = 0.7f;
        w.Rt.RunFrames(3);
        Assert.Equal(0f, bar.fillAmount);
        // The bar looks at the load every 0.5 s; ready at its second look, it starts its 6 s fill.
        Assert.True(w.Rt.RunUntil(() => bar.fillAmount > 0f, 0.6f));
        // RunUntil stops on a frame where the bar has already moved, so this time can be a frame
        // late. That is why the range at the end starts at 5.98 and not at 6.
        float fillStart = w.Rt.Clock.time;
        w.Rt.RunSeconds(3f);
        Assert.InRange(bar.fillAmount, 0.5f, 0.95f);
        Assert.True(w.Rt.RunUntil(() => w.SceneName != SceneNames.Loading, 7f));
        Assert.Equal(SceneNames.GamePlay, w.SceneName);
        Assert.InRange(w.Rt.Clock.time - fillStart, 5.98f, 6.06f);
    }

    [Fact]
    public void ALoadReadyAtTheVeryFirstCheckStartsTheLevelSixSecondsAfterTheLoadingScene()
    {
        using var w = new TestWorld();
        // Starting at 0.9 makes the load ready before the first look, so the step of 0.3 has no
        // waiting left to shorten.
        var (_, bar) = StartLoading(w, backgroundStep: 0.3f, backgroundStart: 0.9f);
        float shown = w.Rt.Clock.time;
        // No half-second wait for a second look: the fill starts with the first frame.
        w.Rt.RunFrames(2);
        // A bar still waiting for its second look would read exactly 0 and fail the lower limit.
        // The upper limit shows the fill has only just begun.
        Assert.InRange(bar.fillAmount, 1e-4f, 0.05f);
        w.Rt.RunSeconds(5.9f);
        Assert.Equal(SceneNames.Loading, w.SceneName);
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 0.3f));
        Assert.InRange(w.Rt.Clock.time - shown, 5.98f, 6.1f);
    }

    [Fact]
    public void TheCoverGoesUpWhenTheLevelIsLetThrough()
    {
        using var w = new TestWorld();
        var (loader, bar) = StartLoading(w, backgroundStep: 1f);
        var cover = loader.blackImage!.sceneObject;
        bool coveredBeforeSwitch = false;
        // The cover is sampled inside the event because a look after RunUntil could not tell
        // whether it was up at the moment of the switch.
        w.Rt.SceneManagerInstance.sceneLoaded += _ => coveredBeforeSwitch = cover.activeSelf;
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 8f));
        Assert.True(coveredBeforeSwitch);
        Assert.Equal(1f, bar.fillAmount, 0.001f);
    }

    [Fact]
    public void ASlowLoadMovesTheBarInHalfSecondStepsBeforeTheFill()
    {
        using var w = new TestWorld();
        // Progress rises 0.01 a frame: 0.9 after 90 frames (1.5 s).
        var (_, bar) = StartLoading(w, backgroundStep: 0.01f);
        var seen = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            w.Rt.RunFrame(1f / 60f);
            // A value is kept only when it differs from the last one kept, so the list holds the
            // bar's steps and not its 90 frames. With looks 0.5 s apart, progress gives roughly 0,
            // 0.3 and 0.6, hence at least three entries.
            if (seen.Count == 0 || MathF.Abs(seen[^1] - bar.fillAmount) > 1e-4f) seen.Add(bar.fillAmount);
        }
        Assert.True(seen.Count >= 3, string.Join(", ", seen));
        Assert.All(seen, v => Assert.InRange(v, 0f, 0.9f));
        Assert.Equal(seen.OrderBy(v => v), seen);
        // Ready at 1.5 s, seen at the next look (1.5 or 2 s): the level starts 6 s after that.
        Assert.True(w.Rt.RunUntil(() => w.SceneName != SceneNames.Loading, 8f));
        // The limits are the two possible looks plus the fill, 1.5 + 6 and 2 + 6, with a little
        // slack on both sides.
        Assert.InRange(w.Rt.Clock.time, 7.45f, 8.1f);
    }

    [Fact]
    public void TheGameplaySceneIsBuiltWhileTheBarFillsAndOnlyWakesWhenLetThrough()
    {
        using var w = new TestWorld();
        w.Rt.MakeCurrent();
        w.Prefs.Level = 4;
        var scenes = w.Rt.SceneManagerInstance;
        var builder = new GameplaySceneBuilder();
        int slices = 0;
        bool built = false;
        scenes.Register(SceneNames.Loading, s => LoadingSceneBuilder.Build(s, w.Rt));
        scenes.RegisterInSlices(SceneNames.GamePlay, s => Counted(builder.BuildInSlices(s, w.Rt)));
        scenes.LoadFirst();
        var bar = w.Find<LoadingScene>().Image!;
        // One slice a frame: the whole site is built within the first half second of the loading screen.
        Assert.True(w.Rt.RunUntil(() => built, 0.5f), $"{slices} slices by {w.Rt.Clock.time} s");
        Assert.True(slices > 2, $"{slices} slices");
        // Ready, but asleep behind the loading screen: the level flow has not started.
        Assert.Equal(SceneNames.Loading, w.SceneName);
        // The builder has finished, yet the search finds no GameManager: a scene that is built but
        // not let through stays out of reach of FindObjectOfType.
        Assert.Null(scenes.FindObjectOfType<GameManager>());
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.GamePlay, 8f));
        Assert.Equal(1f, bar.fillAmount, 0.001f);
        w.Rt.RunFrame(1f / 60f);
        Assert.NotNull(scenes.FindObjectOfType<GameManager>());

        // Passes the builder's slices through unchanged while counting them. As an iterator it
        // advances only when the scene manager asks for the next slice, and built turns true only
        // once the inner sequence has run out, not when the last slice is handed over.
        IEnumerable<float> Counted(IEnumerable<float> inner)
        {
            foreach (var share in inner)
            {
                slices++;
                yield return share;
            }
            built = true;
        }
    }

    [Fact]
    public void TheLoadingSceneHidesTheBannerAndRestoresTime()
    {
        using var w = new TestWorld();
        var sdk = new SceneObject("VemroSdk").AddComponent<Groundbreak.Game.Ads.VemroSdk>();
        // Time is stopped before the scene opens, as a paused level would leave it, so the loading
        // screen has something to restore.
        Time.timeScale = 0f;
        StartLoading(w, 1f);
        w.Rt.RunFrame(1f / 60f);
        Assert.Equal("HideBanner", sdk.Requests[^1]);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AKeptObjectSurvivesLoadsAndItsLaterCopiesRemoveThemselves()
    {
        using var w = new TestWorld();
        var scenes = w.Rt.SceneManagerInstance;
        scenes.Register("Holder", _ =>
        {
            new SceneObject("Music").AddComponent<DontDestroyOnLoad>();
            new SceneObject("Awake").AddComponent<StayAwake>();
        });
        scenes.Register("Other", _ => new SceneObject("Plain"));
        scenes.LoadFirst();
        var first = w.Object("Music");
        Assert.True(DontDestroyOnLoad.created);
        Assert.Equal(Device.NeverSleep, Device.Of(w.Rt).sleepTimeout);

        scenes.Load("Other");
        w.Rt.RunFrame(1f / 60f);
        Assert.False(first.IsDestroyed);
        scenes.Load("Holder");
        // The second visit to Holder builds another Music and another Awake. It gets two frames,
        // one more than the load before it, so that the copies can remove themselves before the
        // count.
        w.Rt.RunFrames(2);
        var music = w.Rt.SceneManagerInstance.AllObjects().Where(o => o.name == "Music").ToList();
        // Comparing with the object held from the first load proves that the original survived and
        // the copy went, which a count of one would not show.
        Assert.Equal(new[] { first }, music);
        Assert.Single(w.Rt.SceneManagerInstance.AllObjects(), o => o.name == "Awake");
        // Two lines are expected for two builds of Holder, although a single Music remains.
        Assert.Equal(2, w.Rt.Log.Lines.Count(l => l.text == "Dont destroy : Music"));
    }

    /// <summary>
    /// The single-key rows give the value of each key; the pairs show which wins when two go down
    /// in the same frame. The order is 7, 8, 9, 0 whatever the order of the taps: 0 then 7 gives 0,
    /// not 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Alpha7 }, 0f)]
    [InlineData(new[] { Key.Alpha8 }, 0.05f)]
    [InlineData(new[] { Key.Alpha9 }, 0.3f)]
    [InlineData(new[] { Key.Alpha0 }, 1f)]
    [InlineData(new[] { Key.Alpha0, Key.Alpha7 }, 0f)]
    [InlineData(new[] { Key.Alpha9, Key.Alpha8 }, 0.05f)]
    [InlineData(new[] { Key.Alpha0, Key.Alpha9 }, 0.3f)]
    public void TimeKeysTakeTheFirstMatchOfTheList(Key[] pressed, float scale)
    {
        using var w = new TestWorld();
        new SceneObject("Keys").AddComponent<KeyPressPaused>();
        // No row expects 0.5, so a key that did nothing would fail its row.
        Time.timeScale = 0.5f;
        w.Rt.RunFrame(1f / 60f);
        foreach (var k in pressed) w.Rt.Input.Script.Tap(k);
        w.Rt.RunFrame(1f / 60f);
        Assert.Equal(scale, Time.timeScale);
    }

    [Fact]
    public void AHeldKeyActsOnlyOnTheFrameItWentDown()
    {
        using var w = new TestWorld();
        new SceneObject("Keys").AddComponent<KeyPressPaused>();
        w.Rt.Input.Script.Press(Key.Alpha7);
        w.Rt.RunFrame(1f / 60f);
        Assert.Equal(0f, Time.timeScale);
        // The key is still held while the scale is put back by hand. If holding it repeated the
        // action, the next three frames would stop time again.
        Time.timeScale = 1f;
        w.Rt.RunFrames(3);
        Assert.Equal(1f, Time.timeScale);
    }
}
