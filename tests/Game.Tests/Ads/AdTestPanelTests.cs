/*
 * Drives the Sample test panel through its button methods and checks what reaches its labels, the
 * analytics and the ad layer. The first test needs a VemroSdk made before the panel, as that
 * layer's Requests list records the calls; the second builds the panel as a scene and checks that
 * Escape loads it again.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Ads.Platform;

namespace Groundbreak.Game.Tests.Ads;

public class AdTestPanelTests
{
    [Fact]
    public void ThePressesAreCountedShownAndSentToAnalytics()
    {
        using var a = new AdWorld();
        var sdk = a.Make<VemroSdk>("VemroSdk");
        var canvas = UiKit.Canvas("Test");
        var text = UiKit.Label(canvas, "Text", "", 36, UiKit.Center, default, new System.Numerics.Vector2(400, 60));
        var money = UiKit.Label(canvas, "Money", "", 36, UiKit.Center, default, new System.Numerics.Vector2(400, 60));
        var done = new SceneObject("Done");
        done.SetActive(false);
        // The labels and the panel object are assigned before Sample wakes, and the frame below
        // lets it start before the first click.
        var sample = a.Make<Sample>("Sample", s => { s.text = text; s.txtRewarded = money; s.pnDone = done; });
        a.Rt.RunFrame(1f / 60f);

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            sample.ButtonClick();
            shown.Add(text.text);
        }
        Assert.Equal(new[] { " Button Clicked 0", " Button Clicked 1", " Button Clicked 2" }, shown);
        var an = Analytics.Of(a.Rt);
        // The label counts clicks from 0 while the levels are reported from 1, after one "Main
        // Menu" from the start.
        Assert.Equal(new[] { "Main Menu", "Level : 1", "Level : 2", "Level : 3" }, an.customEvents);
        Assert.Equal(Gender.Male, an.userGender);
        Assert.Equal(DateTime.Today.Year - 28, an.userBirthYear);
        Assert.True(done.activeSelf);
        sample.resetDone();
        Assert.False(done.activeSelf);
        Assert.Equal("0", money.text);

        sample.btnReward();
        sample.btnShowNative();
        sample.btnHideNative();
        // Each of the three clicks asks for sequence 1, the reward button for sequence 2, and the
        // native buttons show and hide the banner.
        Assert.Equal(new[] { "ShowSequence(1)", "ShowSequence(1)", "ShowSequence(1)", "ShowSequence(2)", "ShowBanner", "HideBanner" }, sdk.Requests);
        Assert.True(a.Logged("rewarded video"));
    }

    [Fact]
    public void EscapeReloadsTheScene()
    {
        using var a = new AdWorld();
        var scenes = a.Rt.SceneManagerInstance;
        int builds = 0;
        scenes.Register("AdTest", _ => { builds++; new SceneObject("Sample").AddComponent<Sample>(); });
        scenes.LoadFirst();
        a.Rt.RunFrame(1f / 60f);
        a.Rt.Input.Script.Press(Key.Escape);
        a.Rt.RunFrames(2);
        // One build comes from LoadFirst and one from the reload, so a single press must not
        // reload twice.
        Assert.Equal(2, builds);
        Assert.True(a.Logged("Reloading Level"));
    }
}
