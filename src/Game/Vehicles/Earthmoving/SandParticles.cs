using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// On a sand-pouring effect: a fill object named "UpComing" that the sand hits rises in levels 7
/// and 9, and the finished rise counts one step of the mission bar. Each fill rises once.
/// </summary>
public sealed class SandParticles : Behaviour
{
    // Grains hit the same few objects step after step, often by turns (the heap and the pit):
    // each object's line is made once (again only if it is renamed).
    private readonly Dictionary<SceneObject, (string name, string line)> lines = new(16);

    protected override void OnParticleCollision(SceneObject other)
    {
        if (!lines.TryGetValue(other, out var seen) || !ReferenceEquals(seen.name, other.name))
            lines[other] = seen = (other.name, "Collision with: " + other.name);
        Debug.Log(seen.line);
        if (other.name != "UpComing") return;
        var (height, seconds) = Preferences.Instance.Level switch
        {
            7 => (7.84f, 10f),
            9 => (10f, 15f),
            _ => (float.NaN, 0f),
        };
        if (float.IsNaN(height)) return;

        // The box collider is what the sand hits; it goes at the first hit so the fill rises and
        // counts once, even when several grains hit it in the same step.
        var box = other.GetComponent<BoxCollider>();
        if (box is null || !box.enabled) return;
        box.enabled = false;
        SceneObject.Destroy(box);
        other.transform.TweenLocalY(height, seconds).OnComplete(Filled);
    }

    private void Filled()
    {
        var progress = SceneObject.FindObjectOfType<ProgressBar>();
        if (progress is null) Debug.LogWarning($"{this}: no progress bar to count the fill");
        progress?.Progress(100);
    }
}
