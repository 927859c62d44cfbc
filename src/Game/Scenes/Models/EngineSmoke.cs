using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// Drives a machine's exhaust or wheel-dust particles from its driving controller: the exhaust
/// idles with a thin wisp and puffs thick and dark as the throttle opens; dust rises only while
/// the machine rolls, more the faster it goes.
/// </summary>
public sealed class EngineSmoke : Behaviour
{
    public ParticleEmitter? emitter;
    public ParticleEmitter? dust;

    private DrivingController? drive;

    protected override void Update()
    {
        drive ??= GetComponentInParent<DrivingController>();
        float throttle = drive is { isActiveAndEnabled: true } ? MathF.Abs(drive.throttleInput) : 0f;
        float speed = drive is { isActiveAndEnabled: true } ? drive.speed : 0f;
        if (emitter is not null)
        {
            emitter.rate = 5f + 25f * throttle;
            emitter.speed = 1.4f + 2.5f * throttle;
            float k = 0.3f - 0.18f * throttle;
            emitter.startColor = new Color(k, k, k, 0.35f + 0.3f * throttle);
        }
        if (dust is not null)
        {
            bool grounded = drive is { isGrounded: true };
            dust.rate = grounded && speed > 3f ? MathF.Min(30f, speed * 1.5f) : 0f;
        }
    }
}
