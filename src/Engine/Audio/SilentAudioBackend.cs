/*
 * Touches no device and keeps just two running counts, which outside code can read but not set.
 */
namespace Groundbreak.Engine;

/// <summary>No sound device (headless runs, tests, machines without audio): everything is a no-op.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool audible => false;
    /// <summary>
    /// Rises on each Start, even a repeat for the same source; Stop, Release and Shutdown leave it
    /// alone.
    /// </summary>
    public int starts { get; private set; }
    public int oneShots { get; private set; }

    public void Start(AudioSource source, AudioClip clip, float volume, float pitch, float pan) => starts++;
    public void Stop(AudioSource source) { }
    public void Update(AudioSource source, float volume, float pitch, float pan, bool loop) { }
    public void PlayOneShot(AudioClip clip, float volume, float pitch) => oneShots++;
    public void SetPaused(bool paused) { }
    public void Release(AudioSource source) { }
    public void Shutdown() { }
}
