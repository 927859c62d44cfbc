using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// A heavy thing that knocks when it lands or is hit: a thud from where it is, louder the harder
/// the blow. Gentle touches (resting, sliding) make no sound, and a burst of contacts in one bump
/// is heard once.
/// </summary>
public sealed class ImpactSound : Behaviour
{
    /// <summary>Blows slower than this (metres per second) are not heard.</summary>
    public const float Threshold = 1.5f;
    public const float Quiet = 0.2f;

    public AudioSource? source;
    private float lastAt = float.NegativeInfinity;

    public int impacts { get; private set; }

    public static ImpactSound Add(SceneObject o)
    {
        var s = o.AddComponent<AudioSource>();
        s.clip = Sounds.Of(o.runtime).Impact;
        s.spatialBlend = 1f;
        s.minDistance = 6f;
        s.maxDistance = 80f;
        var i = o.AddComponent<ImpactSound>();
        i.source = s;
        return i;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.relativeVelocity.Length();
        float now = runtime.Clock.time;
        if (speed < Threshold || now - lastAt < Quiet) return;
        lastAt = now;
        impacts++;
        source?.PlayOneShot(source.clip, Math.Clamp((speed - Threshold) / 6f, 0.15f, 1f));
    }
}
