using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// A CPU particle stream from the object's position along its forward axis: a rate, a lifetime, a
/// speed, a cone of spread, gravity, and size and colour from birth to death. With
/// <see cref="collides"/> each particle is traced through the world every physics step; when one
/// hits a collider every behaviour on the emitter's object hears OnParticleCollision with the
/// object hit, once per hit. The renderer draws <see cref="particles"/>.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] buffer = new Particle[64];
    private int liveCount;
    private float pending;
    private Random? random;
    private List<SceneObject> hits = new();

    public bool emitting = true;
    /// <summary>Particles per second.</summary>
    public float rate = 20f;
    public float lifetime = 2f;
    public float speed = 5f;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float spread = 15f;
    /// <summary>Particles are born anywhere within this radius of the origin, across the forward axis.</summary>
    public float emitRadius;
    /// <summary>Share of the world's gravity the particles feel.</summary>
    public float gravityModifier = 1f;
    public float startSize = 0.2f;
    public float endSize = 0.4f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public int maxParticles = 1000;
    public bool collides = true;
    /// <summary>On, a particle dies where it hits; off, it bounces back with <see cref="bounce"/> of its speed.</summary>
    public bool killOnCollision = true;
    public float bounce = 0.3f;
    public int seed = 1;

    public ReadOnlySpan<Particle> particles => buffer.AsSpan(0, liveCount);
    public int particleCount => liveCount;

    protected internal override void Awake() => random ??= new Random(seed);

    protected internal override void ResetEngineState()
    {
        base.ResetEngineState();
        // A clone (an effect made from a template) gets its own particles.
        buffer = new Particle[64];
        hits = new List<SceneObject>();
        liveCount = 0;
        pending = 0;
        random = null;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(runtime).emitters.Add(this);
        MakeRoom();
    }

    // Its chance too: a copy kept switched off until an effect first needs it (a shell's trail, a
    // blast) would otherwise make it then, in the middle of play.
    internal override void ReadyForWake()
    {
        MakeRoom();
        random ??= new Random(seed);
    }

    private void MakeRoom()
    {
        // Room for the steady stream from the start (an emitter is switched on as it is made, its
        // stage begins or its scene wakes), so the buffer does not grow, and make garbage, in the middle of play.
        // A tenth more and a few: a step may spawn before it retires the oldest.
        int steady = Math.Min(Math.Max(0, maxParticles), (int)MathF.Ceiling(MathF.Max(0, rate) * MathF.Max(0, lifetime) * 1.1f) + 8);
        if (steady > buffer.Length)
        {
            var room = new Particle[steady];
            buffer.AsSpan(0, liveCount).CopyTo(room);
            buffer = room;
        }
        // Every live particle may hit something in one step: room for all their reports.
        if (hits.Capacity < buffer.Length) hits.Capacity = buffer.Length;
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Of(runtime).emitters.Remove(this);
        Clear();
    }

    public void Clear()
    {
        liveCount = 0;
        pending = 0;
    }

    /// <summary>Releases <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void FixedUpdate()
    {
        float dt = runtime.Clock.fixedDeltaTime;
        if (emitting && rate > 0)
        {
            pending += rate * dt;
            while (pending >= 1f)
            {
                pending -= 1f;
                Spawn();
            }
        }
        Simulate(dt);
    }

    private void Spawn()
    {
        if (liveCount >= Math.Max(0, maxParticles)) return;
        if (liveCount == buffer.Length) Array.Resize(ref buffer, Math.Min(Math.Max(0, maxParticles), buffer.Length * 2));
        var rng = random ??= new Random(seed);
        var t = transform;
        var fwd = t.forward;
        var right = t.right;
        var up = t.up;
        // A direction inside the cone: uniform over the cap's solid angle.
        float cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathF.PI / 180f);
        float cos = 1 - (float)rng.NextDouble() * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = (float)rng.NextDouble() * 2 * MathF.PI;
        var dir = fwd * cos + (right * MathF.Cos(phi) + up * MathF.Sin(phi)) * sin;
        var origin = t.position;
        if (emitRadius > 0)
        {
            float r = emitRadius * MathF.Sqrt((float)rng.NextDouble());
            float a = (float)rng.NextDouble() * 2 * MathF.PI;
            origin += (right * MathF.Cos(a) + up * MathF.Sin(a)) * r;
        }
        buffer[liveCount++] = new Particle
        {
            pos = origin,
            vel = dir * speed,
            age = 0,
            life = MathF.Max(0.01f, lifetime),
            sizeNow = startSize,
            colorNow = startColor,
        };
    }

    private void Simulate(float dt)
    {
        if (liveCount == 0) return;
        var world = collides ? Physics.World : null;
        var g = (world ?? Physics.World).gravity * gravityModifier;
        var ignore = GetComponentInParent<Rigidbody>()?.jbody;
        hits.Clear();
        int i = 0;
        while (i < liveCount)
        {
            ref var p = ref buffer[i];
            p.age += dt;
            if (p.age >= p.life) { buffer[i] = buffer[--liveCount]; continue; }
            p.vel += g * dt;
            var step = p.vel * dt;
            float len = step.Length();
            if (world is not null && len > 1e-6f && world.Raycast(p.pos, step, out var hit, len, ignore, false))
            {
                hits.Add(hit.collider.sceneObject);
                if (killOnCollision) { buffer[i] = buffer[--liveCount]; continue; }
                var n = hit.normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.normal) : -step / len;
                p.pos = hit.point + n * 0.01f;
                p.vel = Vector3.Reflect(p.vel, n) * bounce;
            }
            else p.pos += step;
            float k = p.age / p.life;
            p.sizeNow = startSize + (endSize - startSize) * k;
            p.colorNow = Color.Lerp(startColor, endColor, k);
            i++;
        }
        if (hits.Count > 0) Report();
    }

    private void Report()
    {
        var comps = sceneObject.components;
        for (int h = 0; h < hits.Count; h++)
        {
            var other = hits[h];
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
                try { b.OnParticleCollision(other); }
                catch (Exception e) { runtime.ReportBehaviourException(b, e); }
            }
            if (!sceneObject.activeInHierarchy) break;
        }
        hits.Clear();
    }
}
