namespace Groundbreak.Engine;

/// <summary>
/// Keeps shadows within the frame budget: when frames run long for a couple of seconds, the
/// shadow map is halved, and if that is not enough it is halved again and covers a shorter reach
/// round the camera, where shadows matter most. Shadows stay on (a site without them looks like a
/// prototype); it never steps back up, so the picture does not flicker between qualities.
/// </summary>
public sealed class FrameBudget
{
    private readonly RenderSettings settings;
    private readonly DebugLog? log;
    private readonly float[] window = new float[120];
    private int filled, next;
    private int cooldown;

    /// <summary>Frame time above which a frame counts as over budget (a little under 60 Hz).</summary>
    public float budgetSeconds = 1f / 55f;
    public int stepsDown { get; private set; }

    /// <summary>The last step: a small map over a short reach, cheap even on software rendering.</summary>
    public const int SmallestMap = 512;
    public const float NearShadowDistance = 35f;

    public FrameBudget(RenderSettings settings, DebugLog? log = null)
    {
        this.settings = settings;
        this.log = log;
    }

    /// <summary>Called once a frame with the real frame time.</summary>
    public void Observe(float frameSeconds)
    {
        if (frameSeconds <= 0) return;
        window[next] = frameSeconds;
        next = (next + 1) % window.Length;
        if (filled < window.Length) { filled++; return; }
        if (cooldown > 0) { cooldown--; return; }
        if (!settings.shadows || settings.shadowMapSize <= SmallestMap || Median() <= budgetSeconds) return;
        if (settings.shadowMapSize > 1024)
        {
            settings.shadowMapSize = 1024;
            log?.Info("frames run long: shadow map lowered to 1024");
        }
        else
        {
            settings.shadowMapSize = SmallestMap;
            settings.shadowDistance = MathF.Min(settings.shadowDistance, NearShadowDistance);
            log?.Info($"frames still run long: shadow map lowered to {SmallestMap}, cast within {settings.shadowDistance:0} m");
        }
        stepsDown++;
        // Judge the new setting on fresh frames only.
        filled = 0;
        cooldown = 60;
    }

    private float Median()
    {
        Span<float> copy = stackalloc float[window.Length];
        window.CopyTo(copy);
        copy.Sort();
        return copy[copy.Length / 2];
    }
}
