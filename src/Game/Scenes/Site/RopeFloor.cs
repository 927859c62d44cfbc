using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Keeps a crane's hook above the ground: whenever the rope's end hangs lower than the hook's depth
/// above the ground (paid out, or the boom let down), the rope is hauled in to just that height in
/// the same step. Sits on the crane's object after the crane, so it runs after the crane's step.
/// </summary>
public sealed class RopeFloor : Behaviour
{
    /// <summary>How far above the ground the hook's lowest point stops.</summary>
    public const float Clearance = 0.1f;

    /// <summary>Where the rope hangs from, and its end, moved at once when the rope's length changes.</summary>
    public Transform? ropeTop, ropeEnd;
    /// <summary>How far the hook's lowest point hangs below the rope's end.</summary>
    public float hookDepth;
    /// <summary>The ground's top in world space.</summary>
    public float groundY;
    /// <summary>The crane's rope length (longer is lower), its shortest, and how to set it.</summary>
    public Func<float>? length;
    public float minLength;
    public Action<float>? setLength;

    /// <summary>The hook stands at the floor: paying out more does nothing.</summary>
    public bool AtFloor { get; private set; }

    /// <summary>The lowest the hook's lowest point may go.</summary>
    public float Floor => groundY + Clearance;

    protected override void FixedUpdate()
    {
        if (ropeTop is null || ropeEnd is null || length is null || setLength is null) return;
        float now = length();
        float hang = ropeTop.position.Y - ropeEnd.position.Y;
        float deficit = Floor - (ropeEnd.position.Y - hookDepth);
        AtFloor = deficit >= -1e-3f;
        if (deficit <= 0f || hang <= 0f || now <= 0f) return;
        // The rope hangs straight down, so its end rises in proportion to the length taken in.
        setLength(MathF.Max(minLength, now * (1f - deficit / hang)));
    }
}
