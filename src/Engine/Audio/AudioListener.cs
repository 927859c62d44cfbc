namespace Groundbreak.Engine;

/// <summary>The listener: the global pause, the master volume, and whether anything is heard at all.</summary>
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

    protected internal override void Awake() => AudioSystem.Of(runtime).listenersKnown++;
    protected internal override void OnEnable() => AudioSystem.Of(runtime).listenersEnabled.Add(this);
    protected internal override void OnDisable() => AudioSystem.Of(runtime).listenersEnabled.Remove(this);
    protected internal override void OnDestroy() => AudioSystem.Of(runtime).listenersKnown--;
}
