namespace Groundbreak.Engine;

/// <summary>
/// Keeps shadows only while the frame budget allows: when frames run long for a couple of
/// seconds, the shadow map is halved, and if that is not enough shadows go off. It never steps
/// back up, so the picture does not flicker between qualities.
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
        if (!settings.shadows || Median() <= budgetSeconds) return;
        if (settings.shadowMapSize > 1024)
        {
            settings.shadowMapSize = 1024;
            log?.Info("frames run long: shadow map lowered to 1024");
        }
        else
        {
            settings.shadows = false;
            log?.Info("frames still run long: shadows off");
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
