using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// The site's edge: a machine that sinks below the ground or gets past the edge has fallen off
/// the site, and the job ends in game over rather than the machine falling for ever.
/// </summary>
public sealed class FallRule : Behaviour
{
    /// <summary>How far below the ground's top a machine's root may sink before it counts as fallen.</summary>
    public const float Sink = 2f;

    public readonly List<SceneObject> machines = new();
    /// <summary>The walkable area in the site root's space (X and Z), inside the berm.</summary>
    public Vector2 min, max;
    public float groundTop;
    public GameManager? gameManager;

    private bool fallen;

    public bool Fallen => fallen;

    protected override void FixedUpdate()
    {
        if (fallen) return;
        foreach (var m in machines)
        {
            if (m.IsDestroyed || !m.activeInHierarchy) continue;
            var p = transform.InverseTransformPoint(m.transform.position);
            bool below = p.Y < groundTop - Sink;
            bool outside = p.X < min.X || p.X > max.X || p.Z < min.Y || p.Z > max.Y;
            if (!below && !outside) continue;
            fallen = true;
            Debug.Log($"{m.name} left the site at {p}");
            (gameManager ?? SceneObject.FindObjectOfType<GameManager>())?.GameOver();
            return;
        }
    }
}
