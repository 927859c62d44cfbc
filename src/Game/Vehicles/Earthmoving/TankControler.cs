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

    public void RotateCannon()
    {
        if (cannon is null || cannon.IsDestroyed) return;
        var turret = cannon.transform;
        turret.TweenLocalRotation(SweepLeft, SweepSeconds).OnComplete(() =>
        {
            if (IsDestroyed) return;
            turret.TweenLocalRotation(SweepRight, SweepSeconds).OnComplete(() =>
            {
                if (!IsDestroyed) RotateCannon();
            });
        });
    }

    public void Firing()
    {
        if (bullet is null || bulletPos is null || bulletPos.sceneObject.IsDestroyed)
        {
            Debug.LogWarning($"{this}: no shell or muzzle to fire from");
            return;
        }
        var shell = SceneObject.Instantiate(bullet, bulletPos.position, Euler.ToQuaternion(bulletPos.localEulerAngles));
        var rb = shell.GetComponent<Rigidbody>();
        if (rb is null) Debug.LogWarning($"{this}: the shell has no rigid body to push");
        rb?.AddForce(bulletPos.forward * ShellForce, ForceMode.Force);
        SceneObject.Destroy(shell, ShellSeconds);
    }
}
