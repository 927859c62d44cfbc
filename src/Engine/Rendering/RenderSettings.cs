namespace Groundbreak.Engine;

/// <summary>Per-runtime look of the world: ambient light, fog toward the horizon, the sky gradient and shadows.</summary>
public sealed class RenderSettings
{
    public Color ambientLight = new(0.42f, 0.45f, 0.52f);
    public bool fog = true;
    public Color fogColor = new(0.78f, 0.84f, 0.9f);
    /// <summary>Exponential-squared fog density per metre.</summary>
    public float fogDensity = 0.011f;
    public Color skyTop = new(0.32f, 0.55f, 0.86f);
    public Color skyHorizon = new(0.78f, 0.84f, 0.9f);
    public bool shadows = true;
    /// <summary>How far from the camera's focus shadows are cast (the light's view covers this radius).</summary>
    public float shadowDistance = 60f;
    public int shadowMapSize = 2048;

    public static RenderSettings Of(GameRuntime rt) => rt.GetService(_ => new RenderSettings());
    /// <summary>The settings of the runtime current on this thread.</summary>
    public static RenderSettings current => Of(GameRuntime.Current);
}
