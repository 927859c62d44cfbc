using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The gun's flash, smoke and crack where a shell leaves the barrel. It is left behind at the
/// muzzle (the shell flies on) and clears itself away once the smoke has gone.
/// </summary>
public sealed class MuzzleBlast : Behaviour
{
    public const float Seconds = 3f;

    /// <summary>The flash, smoke and crack: a template whose copies are reused shot after shot.</summary>
    public SceneObject? blast;

    // Each time the shell is fired (a shell is a reused copy too), not only the first.
    protected override void OnEnable()
    {
        if (blast is null || blast.IsDestroyed) return;
        var facing = Euler.LookRotation(transform.parent?.forward ?? Vector3.UnitZ, Vector3.UnitY);
        TemplatePool.Of(runtime).Take(blast, transform.position, facing, Seconds);
    }
}
