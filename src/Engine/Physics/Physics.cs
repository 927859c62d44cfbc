using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>The physics world of the runtime current on this thread.</summary>
public static class Physics
{
    public static PhysicsWorld World
    {
        get
        {
            var rt = GameRuntime.Current;
            return rt.GetService(r => new PhysicsWorld(r));
        }
    }

    public static Vector3 gravity { get => World.gravity; set => World.gravity = value; }

    /// <summary>The nearest solid collider along the ray; <paramref name="ignore"/> leaves one body out.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        Rigidbody? ignore = null, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, ignore, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, Rigidbody? ignore = null) =>
        World.Raycast(origin, direction, out _, maxDistance, ignore);
}
