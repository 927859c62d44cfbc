namespace Groundbreak.Engine;

/// <summary>
/// Runs every audio source of the runtime at the end of each frame: starts what was asked to
/// play, moves playheads on in real time (so a clip ends on time with or without a device),
/// loops, stops finished clips, fires one-shots, and applies the global pause, the master
/// volume, mute and the listener flag. The sound itself goes to the backend.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem
{
    private readonly GameRuntime rt;
    private readonly List<AudioSource> sources = new();
    private bool pausedNow;

    internal int listenersKnown;
    internal int listenersEnabled;

    public IAudioBackend backend { get; private set; } = new SilentAudioBackend();
    /// <summary>Silences everything (the --mute option); sources still play and end on time.</summary>
    public bool muted { get; set; }

    private AudioSystem(GameRuntime rt) => this.rt = rt;

    public static AudioSystem Of(GameRuntime rt) => rt.GetService(static r => new AudioSystem(r));

    /// <summary>Whether a listener hears anything: one is enabled, or the scene has none at all.</summary>
    public bool listening => listenersEnabled > 0 || listenersKnown <= 0;

    public IReadOnlyList<AudioSource> activeSources => sources;

    /// <summary>Plays through a real device from now on (the old backend is shut down).</summary>
    public void UseBackend(IAudioBackend next)
    {
        if (next == backend) return;
        foreach (var s in sources) { backend.Release(s); s.backendPlaying = false; }
        backend.Shutdown();
        backend = next;
        pausedNow = false;
    }

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        if (!sources.Remove(s)) return;
        if (s.backendPlaying) backend.Stop(s);
        s.backendPlaying = false;
        backend.Release(s);
    }

    public void EndFrame()
    {
        bool paused = rt.AudioPaused;
        if (paused != pausedNow)
        {
            backend.SetPaused(paused);
            pausedNow = paused;
        }
        float master = muted || !listening ? 0f : Math.Clamp(rt.AudioVolume, 0f, 1f);
        float dt = rt.Clock.unscaledDeltaTime;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            float vol = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f) * master;
            float pitch = Math.Clamp(s.pitch, 0.05f, 4f);
            if (s.oneShots.Count > 0)
            {
                if (!paused)
                    foreach (var (clip, v) in s.oneShots) backend.PlayOneShot(clip, vol * Math.Clamp(v, 0f, 1f), pitch);
                s.oneShots.Clear();
            }
            if (s.playRequests != s.playRequestsSeen)
            {
                s.playRequestsSeen = s.playRequests;
                if (s.playing && s.clip is { } c)
                {
                    backend.Start(s, c, vol, pitch);
                    s.backendPlaying = true;
                    continue;
                }
            }
            if (!s.playing || s.clip is null)
            {
                if (s.backendPlaying) { backend.Stop(s); s.backendPlaying = false; }
                continue;
            }
            if (!s.backendPlaying)
            {
                // Unpaused, or handed over from another backend: go on from the start of the clip.
                backend.Start(s, s.clip, vol, pitch);
                s.backendPlaying = true;
            }
            if (paused) continue;
            s.playhead += dt * pitch;
            float len = s.clip.length;
            if (s.playhead >= len)
            {
                if (s.loop && len > 0) s.playhead %= len;
                else
                {
                    s.playing = false;
                    s.playhead = 0;
                    backend.Stop(s);
                    s.backendPlaying = false;
                    continue;
                }
            }
            backend.Update(s, vol, pitch, s.loop);
        }
    }

    public void Shutdown()
    {
        foreach (var s in sources) backend.Release(s);
        sources.Clear();
        backend.Shutdown();
    }
}
