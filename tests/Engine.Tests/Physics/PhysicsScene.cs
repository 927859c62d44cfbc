using System.Numerics;

namespace Groundbreak.Engine.Tests.Physics;

/// <summary>A runtime with a ground slab, and helpers to build bodies and record reports.</summary>
public sealed class PhysicsScene : IDisposable
{
    public GameRuntime rt { get; } = new(new RuntimeOptions { ThrowBehaviourExceptions = true });

    public SceneObject Ground(float size = 200f)
    {
        var g = new SceneObject("ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
        return g;
    }

    public SceneObject Box(string name, Vector3 at, Vector3? size = null, float mass = 1f, bool kinematic = false, bool trigger = false, bool body = true)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var c = o.AddComponent<BoxCollider>();
        c.size = size ?? Vector3.One;
        c.isTrigger = trigger;
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.isKinematic = kinematic;
        }
        return o;
    }

    /// <summary>Runs whole physics steps (one per 0.02 s frame).</summary>
    public void Steps(int n) => rt.RunFrames(n, 0.02f);

    public void Dispose() => rt.Dispose();
}

/// <summary>Writes every trigger, collision and particle report it gets.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    // What each report said: the world fills one report in for every contact, so it is read in the call.
    public readonly List<(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)> collisions = new();

    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
    protected internal override void OnTriggerStay(Collider other) => events.Add("stay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    protected internal override void OnCollisionEnter(Collision collision)
    {
        events.Add("hit " + collision.collider.name);
        collisions.Add((collision.collider, collision.point, collision.normal, collision.relativeVelocity));
    }
    protected internal override void OnParticleCollision(SceneObject other) => events.Add("particle " + other.name);
}
