/*
 * Plays clips through raylib by keeping one loaded sound per clip and handing out aliases that
 * share its sample data but carry their own volume, pitch and pan. TryOpen is the way in, as the
 * constructor is private. Start gives a source its alias, and Update, Stop, SetPaused and Release
 * look that alias up by source. PlayOneShot draws from a small pool per clip, with no source
 * involved. Shutdown frees the aliases, then the sounds, then the device if it was opened here.
 */
using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>
/// The sound card through raylib. Each clip is loaded once; each source plays through its
/// own alias of it, so several machines can run the same engine note at different pitches.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Rl.Sound> clips = new();
    /// <summary>
    /// Holds at most one alias per source, with the clip it was made from so Start can tell when it
    /// no longer fits.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip clip, Rl.Sound alias)> voices = new();
    private readonly Dictionary<AudioClip, List<Rl.Sound>> oneShotVoices = new();
    private readonly bool ownsDevice;
    private bool paused;

    private RaylibAudioBackend(bool ownsDevice) => this.ownsDevice = ownsDevice;

    /// <summary>Opens the sound device; null (and the device closed again) where there is none.</summary>
    public static RaylibAudioBackend? TryOpen(DebugLog? log = null)
    {
        // Stays false when the device was already open, so that Shutdown leaves it to whoever
        // opened it.
        bool opened = false;
        AlsaQuiet.Install();
        // The counter runs on across attempts, so only the difference from here tells what this
        // probe caused.
        int before = AlsaQuiet.errors;
        if (!Rl.Raylib.IsAudioDeviceReady())
        {
            // Without a device this only warns; nothing is left open to close.
            Rl.Raylib.InitAudioDevice();
            opened = true;
        }
        if (Rl.Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(opened);
        int alsa = AlsaQuiet.errors - before;
        log?.Info(alsa > 0
            ? $"no sound device: the game runs without sound (the sound system found no usable card; {alsa} errors while probing)"
            : "no sound device: the game runs without sound");
        return null;
    }

    public bool audible => true;

    private Rl.Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        // The samples need pinning just for the load, because raylib copies them into its own
        // buffer.
        fixed (short* p = clip.samples)
        {
            var wave = new Rl.Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            s = Rl.Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = s;
        return s;
    }

    public void Start(AudioSource source, AudioClip clip, float volume, float pitch, float pan)
    {
        if (!voices.TryGetValue(source, out var v) || v.clip != clip)
        {
            // A source seen for the first time leaves v at its default with a null clip, so only a
            // replaced alias is unloaded.
            if (v.clip is not null) { Rl.Raylib.StopSound(v.alias); Rl.Raylib.UnloadSoundAlias(v.alias); }
            v = (clip, Rl.Raylib.LoadSoundAlias(SoundOf(clip)));
            voices[source] = v;
        }
        Rl.Raylib.SetSoundVolume(v.alias, volume);
        Rl.Raylib.SetSoundPitch(v.alias, pitch);
        Rl.Raylib.SetSoundPan(v.alias, ToRaylibPan(pan));
        Rl.Raylib.PlaySound(v.alias);
        // A source started during a pause is held at once; SetPaused(false) then lets it run.
        if (paused) Rl.Raylib.PauseSound(v.alias);
    }

    public void Stop(AudioSource source)
    {
        // The alias is kept, so starting the same clip again needs no new one.
        if (voices.TryGetValue(source, out var v)) Rl.Raylib.StopSound(v.alias);
    }

    public void Update(AudioSource source, float volume, float pitch, float pan, bool loop)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        Rl.Raylib.SetSoundVolume(v.alias, volume);
        Rl.Raylib.SetSoundPitch(v.alias, pitch);
        Rl.Raylib.SetSoundPan(v.alias, ToRaylibPan(pan));
        // A paused sound also reports as not playing, so without the pause check a loop would
        // restart mid-pause.
        if (loop && !paused && !Rl.Raylib.IsSoundPlaying(v.alias)) Rl.Raylib.PlaySound(v.alias);
    }

    /// <summary>raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle.</summary>
    private static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!oneShotVoices.TryGetValue(clip, out var pool)) oneShotVoices[clip] = pool = new();
        Rl.Sound voice = default;
        bool found = false;
        foreach (var s in pool)
            if (!Rl.Raylib.IsSoundPlaying(s)) { voice = s; found = true; break; }
        if (!found)
        {
            // A few overlapping copies at most; a busier clip restarts its oldest.
            if (pool.Count < 4) { voice = Rl.Raylib.LoadSoundAlias(SoundOf(clip)); pool.Add(voice); }
            else { voice = pool[0]; pool.RemoveAt(0); pool.Add(voice); }
        }
        // With a, b, c, d all sounding, a fifth call takes a and leaves b, c, d, a, so the next
        // takes b.
        Rl.Raylib.SetSoundVolume(voice, volume);
        Rl.Raylib.SetSoundPitch(voice, pitch);
        Rl.Raylib.PlaySound(voice);
    }

    public void SetPaused(bool value)
    {
        paused = value;
        foreach (var (_, v) in voices)
        {
            if (value) Rl.Raylib.PauseSound(v.alias);
            else Rl.Raylib.ResumeSound(v.alias);
        }
    }

    public void Release(AudioSource source)
    {
        // Removing first makes a second Release harmless; the clip's sound stays loaded for other
        // sources.
        if (!voices.Remove(source, out var v)) return;
        Rl.Raylib.StopSound(v.alias);
        Rl.Raylib.UnloadSoundAlias(v.alias);
    }

    public void Shutdown()
    {
        if (!Rl.Raylib.IsAudioDeviceReady()) return;
        // Aliases go before the sounds whose sample data they share.
        foreach (var (_, v) in voices) Rl.Raylib.UnloadSoundAlias(v.alias);
        foreach (var (_, pool) in oneShotVoices) foreach (var s in pool) Rl.Raylib.UnloadSoundAlias(s);
        foreach (var (_, s) in clips) Rl.Raylib.UnloadSound(s);
        voices.Clear();
        oneShotVoices.Clear();
        clips.Clear();
        if (ownsDevice) Rl.Raylib.CloseAudioDevice();
    }
}
