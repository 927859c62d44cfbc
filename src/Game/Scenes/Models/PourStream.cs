using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// Sand or concrete falling out of a machine as a stream of particles: grains that leave the lip
/// along the object's forward axis, fall under gravity and die where they land. With
/// <see cref="seconds"/> above zero the stream dries up after that long (a bucket tipped out once);
/// at zero it runs for as long as its object is active (a bed or a chute that keeps pouring).
/// </summary>
public sealed class PourStream : Behaviour
{
    public float seconds;
    private float running;
    private ParticleEmitter? emitter;

    protected override void OnEnable()
    {
        running = 0;
        emitter ??= GetComponent<ParticleEmitter>();
        if (emitter is not null) emitter.emitting = true;
    }

    protected override void Update()
    {
        if (seconds <= 0 || emitter is null || !emitter.emitting) return;
        running += Time.deltaTime;
        if (running >= seconds) emitter.emitting = false;
    }

    /// <summary>Adds the stream's emitter to <paramref name="o"/>: grains of <paramref name="color"/> from a lip <paramref name="width"/> across.</summary>
    public static ParticleEmitter On(SceneObject o, Color color, float rate, float width, float speed, float seconds = 0f, int seed = 71,
        float spread = 14f, float grain = 0.2f)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.rate = rate;
        e.lifetime = 1.6f;
        e.speed = speed;
        e.spread = spread;
        e.emitRadius = width / 2;
        e.startSize = grain;
        e.endSize = grain * 1.7f;
        // Damp grains read darker than the dry heap they fall on.
        e.startColor = Color.Lerp(color, Color.black, 0.3f);
        e.endColor = Color.Lerp(color, Color.black, 0.15f).WithAlpha(0.7f);
        e.gravityModifier = 1f;
        // Grains die on the ground or the heap, never sink through it.
        e.collides = true;
        e.killOnCollision = true;
        e.maxParticles = (int)MathF.Ceiling(rate * e.lifetime) + 8;
        e.seed = seed;
        o.AddComponent<PourStream>().seconds = seconds;
        return e;
    }
}
