/*
 * Works the Options screen by mouse and reads the results from the runtime's own services, then
 * takes the window focus away during play. The first test runs one shared Check twice, before and
 * after a restart, so both runs are held to the same values. The second follows the pause panel
 * and the sound output separately, because regaining the focus brings back the sound but does not
 * resume the game.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests.Core;

/// <summary>The Options screen's choices are kept, applied at once and again on the next start.</summary>
public class OptionsTests
{
    [Fact]
    public void ChoicesMadeOnTheScreenAreAppliedAndSurviveARestart()
    {
        using var w = new TestWorld();
        // With the policy already agreed, the start runs through to the main menu in the time
        // allowed below.
        w.Rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(w.Rt, new GameOptions());
        Assert.True(w.Rt.RunUntil(() => w.SceneName == SceneNames.MainMenu, 6f));
        w.ClickWithMouse(w.ButtonNamed("BtnOptions"));
        // Each option is an object named "Opt_" plus the row, with children "Less" and "More".
        // Step("Master", "Less") is thus the button Less under Opt_Master.
        Button Step(string row, string way) => w.Object("Opt_" + row).transform.Find(way)!.sceneObject.GetComponent<Button>()!;
        // Three steps of ten points take the volume from 100 to the 70 checked below.
        for (int i = 0; i < 3; i++) w.ClickWithMouse(Step("Master", "Less"));
        for (int i = 0; i < 12; i++) w.ClickWithMouse(Step("Effects", "Less")); // stops at 0
        w.ClickWithMouse(Step("Engine", "More"));                              // stops at 100
        w.ClickWithMouse(Step("Shadows", "More"));                             // High wraps to Off
        w.ClickWithMouse(Step("InvertY", "More"));
        w.ClickWithMouse(Step("Levers", "More"));
        w.ClickWithMouse(Step("Fullscreen", "More"));
        w.ClickWithMouse(Step("Window", "More"));
        Assert.Equal("70%", w.Object("Opt_Master").transform.Find("Value")!.sceneObject.GetComponent<Text>()!.text);

        // Takes the runtime as an argument because the restart puts a new one in the world.
        void Check(GameRuntime rt)
        {
            var o = Options.Of(rt);
            Assert.Equal((70, 0, 100), (o.MasterVolume, o.EffectsVolume, o.EngineVolume));
            // The option counts in percent while the runtime takes a fraction, so 70 becomes 0.7.
            Assert.Equal(0.7f, rt.AudioVolume, 3);
            Assert.Equal(0f, AudioSystem.Of(rt).ChannelVolume(AudioChannel.Effects));
            Assert.False(RenderSettings.Of(rt).shadows);
            Assert.True(o.InvertCameraY);
            Assert.Equal(LeverPattern.Iso, o.Levers);
            Assert.True(WindowRequests.Of(rt).fullscreen);
            Assert.Equal((1280, 720), WindowRequests.Of(rt).size);
        }
        Check(w.Rt);
        w.Restart();
        // The new runtime has to be registered again. No frame runs before the second Check, so
        // the registration itself must load and apply the stored choices.
        GroundbreakGame.Register(w.Rt, new GameOptions());
        Check(w.Rt);
    }

    [Fact]
    public void LosingTheWindowFocusInPlayBringsUpThePausePanelAndSilencesTheSound()
    {
        using var w = new TestWorld();
        var gm = w.StartGameplay(4);
        w.Rt.RunSeconds(1f);
        var window = WindowRequests.Of(w.Rt);
        window.ReportFocus(false);
        w.Rt.RunFrame(1 / 60f);
        Assert.True(gm.pnPause!.activeSelf);
        Assert.False(gm.pnGamePlay!.activeSelf);
        // This backend arrives after the focus was lost, so it has to be told of the pause on the
        // next frame and cannot rely on having seen the change.
        var backend = new CountingBackend();
        AudioSystem.Of(w.Rt).UseBackend(backend);
        w.Rt.RunFrame(1 / 60f);
        Assert.True(backend.paused);
        window.ReportFocus(true);
        w.Rt.RunFrame(1 / 60f);
        Assert.False(backend.paused);
        // Still paused: the player resumes when ready.
        Assert.True(gm.pnPause.activeSelf);
        // Once the level is complete and the pause panel closed, losing the focus must not bring
        // that panel back over the result.
        gm.LevelComplete();
        gm.btn_resume();
        window.ReportFocus(false);
        w.Rt.RunFrame(1 / 60f);
        Assert.False(gm.pnPause.activeSelf);
    }

    /// <summary>
    /// Remembers the last pause state it was given and ignores the sounds themselves; it counts
    /// nothing.
    /// </summary>
    private sealed class CountingBackend : IAudioBackend
    {
        public bool paused;
        public bool audible => true;
        public void SetPaused(bool p) => paused = p;
        public void Release(AudioSource source) { }
        public void Shutdown() { }
        public void Start(AudioSource source, AudioClip clip, float volume, float pitch, float pan) { }
        public void Update(AudioSource source, float volume, float pitch, float pan, bool loop) { }
        public void Stop(AudioSource source) { }
        public void PlayOneShot(AudioClip clip, float volume, float pitch) { }
    }
}
