using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// What a tank's shot looks and sounds like: a flash and a puff of smoke at the muzzle with the
/// gun's crack, a smoke trail behind the shell, and where it hits a flash, a cloud of dust and
/// flying bits of brick with the blast. Added to the shell's and the blast's templates, so every
/// copy made from them carries its own.
/// </summary>
public static class ShellEffects
{
    /// <summary>The shell: a trail while it flies, and the muzzle flash and crack where it is fired.</summary>
    public static void Shell(SceneObject shell)
    {
        var trail = new SceneObject("smokeTrail", shell.transform);
        trail.transform.localRotation = Euler.ToQuaternion(0, 180, 0);
        var e = Emitter(trail, rate: 60f, life: 1.4f, speed: 0.6f, spread: 20f, size: (0.25f, 1.1f),
            new Color(0.85f, 0.85f, 0.82f, 0.5f), new Color(0.9f, 0.9f, 0.9f, 0f), gravity: -0.02f, seed: 41);
        e.maxParticles = 120;
        var muzzle = new SceneObject("muzzle", shell.transform);
        muzzle.AddComponent<MuzzleBlast>().blast = MuzzleBlastTemplate(shell.runtime);
    }

    /// <summary>The flash, smoke and crack a shot leaves at the muzzle.</summary>
    private static SceneObject MuzzleBlastTemplate(GameRuntime rt)
    {
        var at = SceneObject.CreateTemplate("muzzleBlast");
        var crack = at.AddComponent<AudioSource>();
        // The crack is made while the level loads, not at the first shot in the middle of play.
        crack.clip = Sounds.Of(rt).ShellFire;
        crack.spatialBlend = 1f;
        crack.minDistance = 10f;
        crack.maxDistance = 160f;
        var flash = new SceneObject("flash", at.transform);
        Emitter(flash, 0f, 0.2f, 7f, 25f, (0.9f, 2f), new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.5f, 0.1f, 0f), 0f, 61).emitting = false;
        var burst = flash.AddComponent<EffectBurst>();
        burst.count = 18;
        burst.sound = crack;
        var smoke = new SceneObject("smoke", at.transform);
        Emitter(smoke, 0f, 2.4f, 2f, 40f, (0.8f, 3f), new Color(0.75f, 0.74f, 0.7f, 0.55f), new Color(0.8f, 0.8f, 0.8f, 0f), -0.03f, 62).emitting = false;
        smoke.AddComponent<EffectBurst>().count = 22;
        return at;
    }

    /// <summary>The blast where a shell breaks the wall.</summary>
    public static void Blast(SceneObject blast)
    {
        var flash = Burst(blast, "impactFlash", 30, life: 0.35f, speed: 6f, spread: 80f, size: (1.2f, 2.6f),
            new Color(1f, 0.85f, 0.4f, 1f), new Color(1f, 0.4f, 0.1f, 0f), gravity: 0f, seed: 51);
        Burst(blast, "dust", 40, life: 3f, speed: 2.5f, spread: 70f, size: (1.2f, 4.5f),
            new Color(0.62f, 0.52f, 0.42f, 0.6f), new Color(0.7f, 0.62f, 0.52f, 0f), gravity: -0.02f, seed: 52);
        var debris = Burst(blast, "debris", 45, life: 2.2f, speed: 9f, spread: 65f, size: (0.22f, 0.18f),
            ModelKit.Brick, ModelKit.Brick with { a = 0.4f }, gravity: 1f, seed: 53);
        // Bits of brick land and bounce instead of sinking into the ground.
        debris.collides = true;
        debris.killOnCollision = false;
        debris.bounce = 0.25f;
        var sound = blast.AddComponent<AudioSource>();
        sound.clip = Sounds.Of(blast.runtime).ShellBlast;
        sound.spatialBlend = 1f;
        sound.minDistance = 10f;
        sound.maxDistance = 140f;
        flash.GetComponent<EffectBurst>()!.sound = sound;
    }

    private static ParticleEmitter Burst(SceneObject parent, string name, int count, float life, float speed, float spread, (float from, float to) size,
        Color from, Color to, float gravity, int seed)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localRotation = Euler.ToQuaternion(-90, 0, 0);
        var e = Emitter(o, 0f, life, speed, spread, size, from, to, gravity, seed);
        e.emitting = false;
        o.AddComponent<EffectBurst>().count = count;
        return e;
    }

    internal static ParticleEmitter Emitter(SceneObject o, float rate, float life, float speed, float spread, (float from, float to) size,
        Color from, Color to, float gravity, int seed)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.collides = false;
        e.rate = rate;
        e.lifetime = life;
        e.speed = speed;
        e.spread = spread;
        e.startSize = size.from;
        e.endSize = size.to;
        e.startColor = from;
        e.endColor = to;
        e.gravityModifier = gravity;
        e.seed = seed;
        return e;
    }
}
