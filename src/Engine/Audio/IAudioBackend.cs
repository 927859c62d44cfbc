namespace Groundbreak.Engine;

/// <summary>What the audio system asks of a sound device. The silent one does nothing, so the game runs on without sound.</summary>
public interface IAudioBackend
{
    /// <summary>True when sounds are really heard.</summary>
    bool audible { get; }
    /// <summary>Starts a source's clip from the beginning.</summary>
    void Start(AudioSource source, AudioClip clip, float volume, float pitch, float pan);
    void Stop(AudioSource source);
    /// <summary>Every frame for a playing source: its volume, pitch and pan (-1 left .. 1 right) now; a looping clip that ran out starts over.</summary>
    void Update(AudioSource source, float volume, float pitch, float pan, bool loop);
    void PlayOneShot(AudioClip clip, float volume, float pitch);
    void SetPaused(bool paused);
    /// <summary>The source is gone: free what the device holds for it.</summary>
    void Release(AudioSource source);
    void Shutdown();
}
