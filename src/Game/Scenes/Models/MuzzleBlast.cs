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

    protected override void Start()
    {
        var at = new SceneObject("muzzleBlast");
        at.transform.position = transform.position;
        at.transform.rotation = Euler.LookRotation(transform.parent?.forward ?? Vector3.UnitZ, Vector3.UnitY);
        var flash = new SceneObject("flash", at.transform);
        ShellEffects.Emitter(flash, 0f, 0.2f, 7f, 25f, (0.9f, 2f), new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.5f, 0.1f, 0f), 0f, 61).emitting = false;
        flash.AddComponent<EffectBurst>().count = 18;
        var smoke = new SceneObject("smoke", at.transform);
        ShellEffects.Emitter(smoke, 0f, 2.4f, 2f, 40f, (0.8f, 3f), new Color(0.75f, 0.74f, 0.7f, 0.55f), new Color(0.8f, 0.8f, 0.8f, 0f), -0.03f, 62).emitting = false;
        smoke.AddComponent<EffectBurst>().count = 22;
        var crack = at.AddComponent<AudioSource>();
        crack.clip = Sounds.Of(runtime).ShellFire;
        crack.spatialBlend = 1f;
        crack.minDistance = 10f;
        crack.maxDistance = 160f;
        crack.Play();
        SceneObject.Destroy(at, Seconds);
    }
}
