namespace Groundbreak.Engine;

/// <summary>Plays a clip; the audio system mixes every playing source.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;

    internal bool playing;
    internal float playhead;
    internal readonly List<(AudioClip clip, float volume)> oneShots = new();

    public bool isPlaying => playing;

    protected internal override void Awake()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public void Play()
    {
        playing = clip is not null;
        playhead = 0;
    }

    public void Stop() => playing = false;
    public void Pause() => playing = false;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is not null) oneShots.Add((oneShot, volumeScale));
    }
}

/// <summary>The listener: the global pause and whether anything is heard at all.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Pauses every source of the current runtime (the pause menu sets it).</summary>
    public static bool pause
    {
        get => GameRuntime.Current.AudioPaused;
        set => GameRuntime.Current.AudioPaused = value;
    }

    public static float volume
    {
        get => GameRuntime.Current.AudioVolume;
        set => GameRuntime.Current.AudioVolume = Math.Clamp(value, 0f, 1f);
    }
}
