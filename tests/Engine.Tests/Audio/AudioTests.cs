/*
 * Checks sound playback without a sound device, along with the clips made in code and the distance
 * and pan arithmetic. Playback tests make a runtime and a source, start it, advance simulated time
 * and read the playhead or the playing state, so timing follows the frames run and not the wall
 * clock. AudioListener.pause is static and shared, so a test that sets it clears it again before
 * it ends. The tests of generated clips and the hash need no runtime, and the spatial test calls
 * the calculation directly without running a frame.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// At a rate of 1000 samples a second the array length sets the duration: 0.5 s is 500 samples,
    /// all zero.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", 1000, new short[(int)(1000 * seconds)]);

    /// <summary>
    /// The runtime comes first because the new object is given none explicitly. The caller takes
    /// ownership of it and must dispose it.
    /// </summary>
    private static (GameRuntime rt, AudioSource src) Source(AudioClip clip, bool loop = false)
    {
        var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var src = new SceneObject("Speaker").AddComponent<AudioSource>();
        src.clip = clip;
        src.loop = loop;
        return (rt, src);
    }

    [Fact]
    public void AClipPlaysToItsEndWithoutASoundDevice()
    {
        var (rt, src) = Source(Tone(0.5f));
        using var _ = rt;
        src.Play();
        rt.RunSeconds(0.4f);
        Assert.True(src.isPlaying);
        // 0.4 s falls inside the 0.5 s clip; this brings the total to 0.6 s, past its end.
        rt.RunSeconds(0.2f);
        Assert.False(src.isPlaying);
        Assert.False(AudioSystem.Of(rt).backend.audible);
    }

    [Fact]
    public void ALoopingClipKeepsPlayingAndWrapsItsPlayhead()
    {
        var (rt, src) = Source(Tone(0.5f), loop: true);
        using var _ = rt;
        src.Play();
        rt.RunSeconds(1.3f);
        Assert.True(src.isPlaying);
        // 1.3 s is two full rounds of 0.5 s and 0.3 s of the third; the range leaves room for
        // frame rounding.
        Assert.InRange(src.time, 0.25f, 0.36f);
    }

    [Fact]
    public void TheGlobalPauseHoldsEverySourceWhereItIs()
    {
        var (rt, src) = Source(Tone(0.5f));
        using var _ = rt;
        src.Play();
        rt.RunSeconds(0.2f);
        AudioListener.pause = true;
        rt.RunSeconds(2f);
        // Under the global pause a source still counts as playing, and the 2 s don't use up its
        // clip. Played time stands at 0.2 s, so the 0.35 s after the pause carry it to 0.55 s,
        // past the end.
        Assert.True(src.isPlaying);
        AudioListener.pause = false;
        rt.RunSeconds(0.35f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void PauseAndUnpauseGoOnFromTheSamePlaceAndPlayStartsOver()
    {
        var (rt, src) = Source(Tone(1f));
        using var _ = rt;
        src.Play();
        rt.RunSeconds(0.5f);
        src.Pause();
        rt.RunSeconds(1f);
        // Unlike the global pause, a source's own pause makes isPlaying false.
        Assert.False(src.isPlaying);
        src.UnPause();
        rt.RunSeconds(0.3f);
        Assert.True(src.isPlaying);
        // 0.5 s before the pause and 0.3 s after it make 0.8 s; the paused second adds nothing.
        Assert.InRange(src.time, 0.75f, 0.85f);
        src.Play();
        rt.RunFrame(1 / 60f);
        // One frame is about 0.017 s, so the playhead must have gone back to zero and not on from
        // 0.8 s.
        Assert.InRange(src.time, 0f, 0.02f);
    }

    [Fact]
    public void SwitchingTheObjectOffStopsItsSound()
    {
        var (rt, src) = Source(Tone(1f), loop: true);
        using var _ = rt;
        src.Play();
        rt.RunFrame(1 / 60f);
        src.sceneObject.SetActive(false);
        rt.RunFrame(1 / 60f);
        Assert.False(src.isPlaying);
        // The source must also leave the active list, or a looping clip on a switched-off object
        // would stay there without end.
        Assert.Empty(AudioSystem.Of(rt).activeSources);
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheObject()
    {
        using var rt = new GameRuntime();
        var o = new SceneObject("Engine");
        // Kept inactive while the clip and the flag are set, since adding the component to an
        // active object would wake it before it had a clip.
        o.SetActive(false);
        var src = o.AddComponent<AudioSource>();
        src.clip = Tone(1);
        src.playOnAwake = true;
        o.SetActive(true);
        rt.RunFrame(1 / 60f);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void OneShotsReachTheDeviceOnlyWhenTheyCanBeHeard()
    {
        var (rt, src) = Source(Tone(1f));
        using var _ = rt;
        // The cast holds because a runtime made without a device uses the silent backend, which
        // counts the one-shots that reach it.
        var device = (SilentAudioBackend)AudioSystem.Of(rt).backend;
        src.PlayOneShot(Tone(0.1f));
        rt.RunFrame(1 / 60f);
        Assert.Equal(1, device.oneShots);
        AudioListener.pause = true;
        src.PlayOneShot(Tone(0.1f));
        rt.RunFrame(1 / 60f);
        AudioListener.pause = false;
        rt.RunFrame(1 / 60f);
        // A click made during the pause is dropped, not played late.
        Assert.Equal(1, device.oneShots);
    }

    [Fact]
    public void TheListenerFlagDecidesWhetherAnythingIsHeard()
    {
        using var rt = new GameRuntime();
        var audio = AudioSystem.Of(rt);
        Assert.True(audio.listening);
        var listener = new SceneObject("Camera").AddComponent<AudioListener>();
        // With no listener in the scene sound counts as heard, and adding an enabled one changes
        // nothing. It takes a listener that is present but disabled to turn hearing off.
        Assert.True(audio.listening);
        listener.enabled = false;
        Assert.False(audio.listening);
        listener.enabled = true;
        Assert.True(audio.listening);
    }

    [Fact]
    public void TheMachineAndUiSoundsAreMadeInCodeAndLoopWithoutAClick()
    {
        var loops = new[] { GeneratedClips.EngineRumble(), GeneratedClips.CraneMotor(), GeneratedClips.Hydraulics(), GeneratedClips.Pouring() };
        foreach (var clip in loops)
        {
            Assert.InRange(clip.length, 0.5f, 3f);
            var s = clip.samples;
            // The cast to int matters: Math.Abs on a short of -32768 throws an overflow exception.
            Assert.True(s.Any(v => Math.Abs((int)v) > 2000), $"{clip.name} is silent");
            // The last sample runs into the first as smoothly as neighbours do inside the clip.
            int seam = Math.Abs(s[^1] - s[0]);
            double typical = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
            // The allowed jump scales with how rough the clip is. With a typical step of 100 the
            // seam may be up to 1300; the fixed 500 keeps very smooth clips from failing on a tiny
            // difference.
            Assert.True(seam < typical * 8 + 500, $"{clip.name} clicks at the loop point ({seam} vs {typical:F0})");
        }
        var click = GeneratedClips.ButtonClick();
        Assert.InRange(click.length, 0.01f, 0.2f);
        Assert.True(Math.Abs((int)click.samples[^1]) < 500, "the click ends in silence");
    }

    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void GeneratedNoiseIsSeededFromAHashThatIsTheSameInEveryProcess(string name, uint expected)
    {
        // Known FNV-1a values: string.GetHashCode would give another number in every run.
        Assert.Equal(expected, GeneratedClips.StableHash(name));
    }

    [Fact]
    public void MachineSoundsFadeWithDistanceAndPanToTheirSideOfTheListener()
    {
        using var rt = new GameRuntime();
        var ear = new SceneObject("Camera");
        ear.AddComponent<AudioListener>();
        var src = new SceneObject("Engine").AddComponent<AudioSource>();
        src.spatialBlend = 1;
        src.minDistance = 5;
        src.maxDistance = 50;

        src.transform.position = new Vector3(0, 0, 3);
        // Three units away is inside minDistance, so the gain is full, and straight ahead means no
        // pan.
        Assert.Equal((1f, 0f), AudioSystem.Spatial(src, ear.transform));
        src.transform.position = new Vector3(20, 0, 0);
        var (gain, pan) = AudioSystem.Spatial(src, ear.transform);
        // 20 units lies between the minimum of 5 and the maximum of 50, so the gain is partial;
        // the source is directly to the right, which pans it fully.
        Assert.InRange(gain, 0.3f, 0.5f);
        Assert.Equal(1f, pan, 3);
        src.transform.position = new Vector3(-100, 0, 0);
        // 100 units is beyond maxDistance, where the gain must be exactly zero and not just small.
        Assert.Equal(0f, AudioSystem.Spatial(src, ear.transform).gain);
        // The listener turned round hears the left as its right.
        ear.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        src.transform.position = new Vector3(-20, 0, 0);
        Assert.Equal(1f, AudioSystem.Spatial(src, ear.transform).pan, 3);
        // A UI sound is the same everywhere.
        src.spatialBlend = 0;
        Assert.Equal((1f, 0f), AudioSystem.Spatial(src, ear.transform));
    }
}
