using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// Releases a burst of particles from the emitter on its object, and plays its sound, each time
/// the object is switched on (an effect's copies are reused, so not only the first time).
/// </summary>
public sealed class EffectBurst : Behaviour
{
    public int count = 20;
    public AudioSource? sound;

    protected override void OnEnable()
    {
        GetComponent<ParticleEmitter>()?.Emit(count);
        sound?.Play();
    }
}
