using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Keeps a crane's hook above the ground: once the rope's end hangs within the hook's depth of the
/// ground, paying out more is taken back in the same step. Sits on the crane's object after the
/// crane, so it runs after the crane has moved its rope.
/// </summary>
public sealed class RopeFloor : Behaviour
{
    /// <summary>How far above the ground the hook's lowest point stops.</summary>
    public const float Clearance = 0.1f;

    /// <summary>The end of the rope, moved at once when the rope's length changes.</summary>
    public Transform? ropeEnd;
    /// <summary>How far the hook's lowest point hangs below the rope's end.</summary>
    public float hookDepth;
    /// <summary>The ground's top in world space.</summary>
    public float groundY;
    /// <summary>The crane's rope length, longer is lower, and how to set it back.</summary>
    public Func<float>? length;
    public Action<float>? setLength;

    private float lastGood = float.NaN;

    /// <summary>The lowest the hook's lowest point may go.</summary>
    public float Floor => groundY + Clearance;

    protected override void FixedUpdate()
    {
        if (ropeEnd is null || length is null || setLength is null) return;
        float now = length();
        bool tooLow = ropeEnd.position.Y - hookDepth < Floor;
        if (tooLow && !float.IsNaN(lastGood) && now > lastGood) setLength(lastGood);
        else if (!tooLow || float.IsNaN(lastGood)) lastGood = now;
    }
}
