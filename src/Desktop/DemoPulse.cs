using Groundbreak.Engine;

namespace Groundbreak.Desktop;

/// <summary>Makes a target's glow breathe, as targets do in the game.</summary>
internal sealed class DemoPulse : Behaviour
{
    public Material? material;

    protected internal override void Update()
    {
        if (material is null) return;
        float k = 0.5f + 0.5f * MathF.Sin(Time.time * 3f);
        material.emission = new Color(0.05f + 0.25f * k, 0.25f + 0.5f * k, 0.05f + 0.2f * k);
    }
}
