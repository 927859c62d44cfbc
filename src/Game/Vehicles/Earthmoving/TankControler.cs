using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// An enemy tank of the opening scene: it rolls straight ahead, sweeps its cannon from side to
/// side for ever and, when set to fire, shoots a shell at a fixed rate.
/// </summary>
public sealed class TankControler : Behaviour
{
    internal const float ShellForce = 10000f;
    internal const float ShellSeconds = 5f;
    internal const float SweepSeconds = 10f;
    internal static readonly Vector3 SweepLeft = new(-90f, 0f, 30f);
    internal static readonly Vector3 SweepRight = new(-90f, 0f, -30f);

    public bool fire;
    public float speed = 1f;
    public SceneObject? bullet;
    public Transform? bulletPos;
    public SceneObject? cannon;
    public float startDelayInFire;
    public float repeatDelayInFire;

    protected override void Start()
    {
        if (fire) InvokeRepeating(FireWhileActive, startDelayInFire, repeatDelayInFire);
        RotateCannon();
    }

    // Delayed calls outlive a deactivation; the tank only shoots while it is in the scene.
    private void FireWhileActive()
    {
        if (sceneObject.activeInHierarchy) Firing();
    }

    protected override void Update() =>
        transform.position += transform.forward * (speed * runtime.Clock.deltaTime);

    // The two halves of the sweep, made once and played again turn after turn: a tank sweeps all
    // level long, and a new pair of tweens and callbacks every 20 s would be garbage all level long.
    private Tween? sweepLeft, sweepRight;

    public void RotateCannon()
    {
        if (cannon is null || cannon.IsDestroyed) return;
        if (sweepLeft is null)
        {
            var turret = cannon.transform;
            sweepLeft = turret.TweenLocalRotation(SweepLeft, SweepSeconds).OnComplete(SweepBack);
            return;
        }
        sweepLeft.Restart();
    }

    private void SweepBack()
    {
        if (IsDestroyed) return;
        if (sweepRight is null) sweepRight = cannon!.transform.TweenLocalRotation(SweepRight, SweepSeconds).OnComplete(SweepAgain);
        else sweepRight.Restart();
    }

    private void SweepAgain()
    {
        if (!IsDestroyed) RotateCannon();
    }

    public void Firing()
    {
        if (bullet is null || bulletPos is null || bulletPos.sceneObject.IsDestroyed)
        {
            Debug.LogWarning($"{this}: no shell or muzzle to fire from");
            return;
        }
        // Shells come from the copies made while the level loaded and go back to them 5 s later.
        var shell = TemplatePool.Of(runtime).Take(bullet, bulletPos.position, Euler.ToQuaternion(bulletPos.localEulerAngles), ShellSeconds);
        var rb = shell.GetComponent<Rigidbody>();
        if (rb is null) Debug.LogWarning($"{this}: the shell has no rigid body to push");
        rb?.AddForce(bulletPos.forward * ShellForce, ForceMode.Force);
    }
}
