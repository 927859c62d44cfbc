namespace Groundbreak.Engine;

/// <summary>
/// Plays a clip, once or in a loop, plus one-shot sounds on top. The audio system of the
/// runtime advances it every frame, heard or not, so <see cref="isPlaying"/> ends when the
/// clip does even where no sound device exists.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    /// <summary>Which volume the player's options set for this source.</summary>
    public AudioChannel channel;
    /// <summary>0 plays the same everywhere (UI); 1 fades with distance from the listener and pans left and right (machines).</summary>
    public float spatialBlend;
    /// <summary>Full volume within this distance of the listener.</summary>
    public float minDistance = 5f;
    /// <summary>Silent beyond this distance; the volume falls off in between.</summary>
    public float maxDistance = 60f;

    internal bool playing;
    internal bool pausedByCall;
    internal float playhead;
    internal int playRequests;
    internal int playRequestsSeen;
    internal bool backendPlaying;
    internal List<(AudioClip clip, float volume)> oneShots = new();

    public bool isPlaying => playing;
    /// <summary>Seconds into the clip.</summary>
    public float time => playhead;

    protected internal override void Awake()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnEnable() => AudioSystem.Of(runtime).Register(this);

    protected internal override void OnDisable()
    {
        playing = false;
        pausedByCall = false;
        oneShots.Clear();
        AudioSystem.Of(runtime).Unregister(this);
    }

    /// <summary>Starts the clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        playing = clip is not null;
        pausedByCall = false;
        playhead = 0;
        playRequests++;
    }

    public void Stop()
    {
        playing = false;
        pausedByCall = false;
        playhead = 0;
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!playing) return;
        playing = false;
        pausedByCall = true;
    }

    public void UnPause()
    {
        if (!pausedByCall) return;
        pausedByCall = false;
        playing = clip is not null;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is not null) oneShots.Add((oneShot, volumeScale));
    }

    protected internal override void ResetEngineState()
    {
        base.ResetEngineState();
        playing = pausedByCall = backendPlaying = false;
        playhead = 0;
        playRequests = playRequestsSeen = 0;
        // A clone starts with its own empty list, not the template's.
        oneShots = new();
    }
}
