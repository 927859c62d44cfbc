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

    public int Order => SystemOrder.Audio;
    private readonly List<AudioSource> sources = new();
    private bool pausedNow;

    internal int listenersKnown;
    internal readonly List<AudioListener> listenersEnabled = new();

    public IAudioBackend backend { get; private set; } = new SilentAudioBackend();
    /// <summary>Silences everything (the --mute option); sources still play and end on time.</summary>
    public bool muted { get; set; }

    private readonly float[] channelVolumes = { 1f, 1f, 1f };

    /// <summary>The player's volume for a group of sounds, 0..1, on top of the master volume.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume) => channelVolumes[(int)channel] = Math.Clamp(volume, 0f, 1f);
    public float ChannelVolume(AudioChannel channel) => channelVolumes[(int)channel];

    private float ChannelOf(AudioSource s) =>
        channelVolumes[(int)(s.channel != AudioChannel.Auto ? s.channel : s.loop ? AudioChannel.Engine : AudioChannel.Effects)];

    private AudioSystem(GameRuntime rt) => this.rt = rt;

    public static AudioSystem Of(GameRuntime rt) => rt.GetService(static r => new AudioSystem(r));

    /// <summary>Whether a listener hears anything: one is enabled, or the scene has none at all.</summary>
    public bool listening => listenersEnabled.Count > 0 || listenersKnown <= 0;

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

    /// <summary>Where sounds are heard from: the enabled listener, else the camera drawing the frame.</summary>
    private Transform? Ear()
    {
        if (listenersEnabled.Count > 0) return listenersEnabled[^1].transform;
        var cams = RenderRegistry.Of(rt).cameras;
        return cams.Count > 0 ? cams[^1].transform : null;
    }

    /// <summary>How loud (0..1) and how far right (-1..1) a source sounds from the ear.</summary>
    public static (float gain, float pan) Spatial(AudioSource s, Transform? ear)
    {
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend <= 0 || ear is null) return (1f, 0f);
        var to = s.transform.position - ear.position;
        float d = to.Length();
        float near = MathF.Max(0.01f, s.minDistance), far = MathF.Max(near + 0.01f, s.maxDistance);
        float fall = d <= near ? 1f : d >= far ? 0f : 1f - (d - near) / (far - near);
        // Inverse-square-like curve: quick fall near the source, a long quiet tail.
        fall *= fall;
        float pan = d > 1e-3f ? System.Numerics.Vector3.Dot(to / d, ear.right) : 0f;
        return (1f - blend + blend * fall, pan * blend);
    }

    public void EndFrame()
    {
        // A window in the background is silent until the player comes back to it.
        bool paused = rt.AudioPaused || rt.FindService<WindowRequests>() is { focused: false };
        if (paused != pausedNow)
        {
            backend.SetPaused(paused);
            pausedNow = paused;
        }
        float master = muted || !listening ? 0f : Math.Clamp(rt.AudioVolume, 0f, 1f);
        float dt = rt.Clock.unscaledDeltaTime;
        Transform? ear = null;
        bool earFound = false;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            float gain = 1f, pan = 0f;
            if (s.spatialBlend > 0)
            {
                if (!earFound) { ear = Ear(); earFound = true; }
                (gain, pan) = Spatial(s, ear);
            }
            float vol = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f) * master * gain * ChannelOf(s);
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
                    backend.Start(s, c, vol, pitch, pan);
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
                backend.Start(s, s.clip, vol, pitch, pan);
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
            backend.Update(s, vol, pitch, pan, s.loop);
        }
    }

    public void Shutdown()
    {
        foreach (var s in sources) backend.Release(s);
        sources.Clear();
        backend.Shutdown();
    }
}
