using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>One live particle as the renderer sees it.</summary>
public struct Particle
{
    internal Vector3 pos;
    internal Vector3 vel;
    internal float age;
    internal float life;
    internal float sizeNow;
    internal Color colorNow;

    public readonly Vector3 position => pos;
    public readonly Vector3 velocity => vel;
    public readonly float size => sizeNow;
    public readonly Color color => colorNow;
    /// <summary>How far through its life, 0 at birth and 1 at death.</summary>
    public readonly float age01 => life > 0 ? age / life : 1f;
    public readonly float lifetime => life;
}
