using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>Releases a burst of particles from the emitter on its object once, when it starts.</summary>
public sealed class EffectBurst : Behaviour
{
    public int count = 20;

    protected override void Start() => GetComponent<ParticleEmitter>()?.Emit(count);
}
