using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>A tank shell: every breakable piece it flies through turns into wall debris and a blast, and the shell flies on.</summary>
public sealed class Bullet : Behaviour
{
    internal const float DebrisSeconds = 5f;
    internal const float BlastSeconds = 6f;

    public SceneObject? blastTemplate;
    public SceneObject? breakWallTemplate;

    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.sceneObject;
        if (piece.tag != "PickAble" || piece.IsDestroyed) return;
        var at = piece.transform.position;
        Spawn(breakWallTemplate, at, DebrisSeconds);
        Spawn(blastTemplate, at, BlastSeconds);
        SceneObject.Destroy(piece);
    }

    // Debris and blasts come from the copies made while the level loaded and go back to them when their time is up.
    private void Spawn(SceneObject? template, Vector3 at, float seconds)
    {
        if (template is null || template.IsDestroyed) return;
        TemplatePool.Of(runtime).Take(template, at, Quaternion.Identity, seconds);
    }
}
