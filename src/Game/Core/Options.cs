using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>How the excavator's two levers work its four joints.</summary>
public enum LeverPattern
{
    /// <summary>The game's own: right lever slews and raises the boom, left lever the bucket and stick.</summary>
    Current,
    /// <summary>ISO: left lever slews and works the stick, right lever the bucket and (pushed) lowers the boom.</summary>
    Iso,
    /// <summary>SAE: left lever slews and (pushed) lowers the boom, right lever the bucket and the stick.</summary>
    Sae,
}

public enum ShadowQuality { Off, Low, High }

/// <summary>
/// The player's options, kept in the stored settings: volumes (master, engines and music,
/// effects), full screen and window size, shadow quality, inverted camera Y and the
/// excavator's lever pattern. Each change is saved and put to work at once.
/// </summary>
public sealed class Options
{
    public static readonly (int width, int height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    private const string KMaster = "optMasterVolume", KEngine = "optEngineVolume", KEffects = "optEffectsVolume",
        KFullscreen = "optFullscreen", KWindow = "optWindowSize", KShadows = "optShadows", KInvert = "optInvertY", KLevers = "optLevers";

    private readonly GameRuntime rt;
    private StoredSettings S => rt.Settings;

    private Options(GameRuntime rt)
    {
        this.rt = rt;
        Apply();
    }

    public static Options Of(GameRuntime rt) => rt.GetService(static r => new Options(r));

    /// <summary>Volumes in percent, 0 to 100.</summary>
    public int MasterVolume { get => Pct(KMaster); set => SetPct(KMaster, value); }
    public int EngineVolume { get => Pct(KEngine); set => SetPct(KEngine, value); }
    public int EffectsVolume { get => Pct(KEffects); set => SetPct(KEffects, value); }

    /// <summary>Null until the player chooses: the command line (or the window's default) decides.</summary>
    public bool? Fullscreen
    {
        get => S.HasKey(KFullscreen) ? S.GetInt(KFullscreen) != 0 : null;
        set { if (value is { } v) S.SetInt(KFullscreen, v ? 1 : 0); else S.DeleteKey(KFullscreen); Apply(); }
    }

    /// <summary>Index into <see cref="WindowSizes"/>, or -1 until the player chooses.</summary>
    public int WindowSize
    {
        get => Math.Clamp(S.GetInt(KWindow, -1), -1, WindowSizes.Length - 1);
        set { S.SetInt(KWindow, Math.Clamp(value, 0, WindowSizes.Length - 1)); Apply(); }
    }

    public ShadowQuality Shadows
    {
        get => (ShadowQuality)Math.Clamp(S.GetInt(KShadows, (int)ShadowQuality.High), 0, 2);
        set { S.SetInt(KShadows, (int)value); Apply(); }
    }

    public bool InvertCameraY { get => S.GetInt(KInvert) != 0; set => S.SetInt(KInvert, value ? 1 : 0); }

    public LeverPattern Levers
    {
        get => (LeverPattern)Math.Clamp(S.GetInt(KLevers), 0, 2);
        set => S.SetInt(KLevers, (int)value);
    }

    private int Pct(string key) => Math.Clamp(S.GetInt(key, 100), 0, 100);

    private void SetPct(string key, int value)
    {
        S.SetInt(key, Math.Clamp(value, 0, 100));
        Apply();
    }

    /// <summary>Hands every option to the engine: the mixer, the renderer and the window.</summary>
    public void Apply()
    {
        rt.AudioVolume = MasterVolume / 100f;
        var audio = AudioSystem.Of(rt);
        audio.SetChannelVolume(AudioChannel.Engine, EngineVolume / 100f);
        audio.SetChannelVolume(AudioChannel.Effects, EffectsVolume / 100f);
        var rs = RenderSettings.Of(rt);
        rs.shadows = Shadows != ShadowQuality.Off;
        rs.shadowMapSize = Shadows == ShadowQuality.Low ? 1024 : 2048;
        var window = WindowRequests.Of(rt);
        if (Fullscreen is { } f) window.fullscreen = f;
        if (WindowSize >= 0) window.size = WindowSizes[WindowSize];
    }
}
