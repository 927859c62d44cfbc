using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// A worker who walks after the player's figure until he first gets close, then stays put:
/// idle while the figure is near, standing still once it has walked away.
/// </summary>
public sealed class PlayerFollower : Behaviour
{
    public CharacterController? controller;
    public Vector3 moveDirection = Vector3.Zero;
    public float maxForwardSpeed = 6f;
    public float gravity = 20f;
    /// <summary>Names of the clips the worker's rig plays.</summary>
    public string Idle = "idle";
    public string Walk = "walk";
    public Transform? targetPlayer;
    public int followRange = 20;
    public bool isNear;

    /// <summary>
    /// The clip last played and whether it loops. <see cref="ClipPlayed"/> is raised on every play
    /// request (each step of a walk), so the rig restarts a play-once clip that has run out.
    /// </summary>
    public string? clip { get; private set; }
    public bool looping { get; private set; }
    public event Action<string, bool>? ClipPlayed;

    private bool? wasFollowing;
    private bool groundTraced;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>() ?? controller;
        Play(Idle, loop: true);
    }

    protected override void FixedUpdate()
    {
        if (targetPlayer is null || targetPlayer.sceneObject.IsDestroyed) return;
        float dt = runtime.Clock.deltaTime;
        float d = Vector3.Distance(targetPlayer.position, transform.position);
        bool following = d <= followRange && d > 3f && !isNear;
        // The trace is written when the worker changes his mind, not every step, so the log stays small.
        if (wasFollowing != following)
        {
            Debug.Log("Distance: " + d);
            if (following) Debug.Log("InSide Outer IF");
            wasFollowing = following;
            groundTraced = false;
        }

        if (following)
        {
            // He turns about the vertical only: a figure on a slope is not a reason to lean.
            var look = targetPlayer.position - transform.position;
            look.Y = 0;
            if (look.LengthSquared() > 1e-8f)
                transform.rotation = Quaternion.Slerp(transform.rotation, Euler.LookRotation(look), Math.Clamp(dt * 10f, 0f, 1f));
            if (controller is null) return;
            if (controller.isGrounded)
            {
                moveDirection = transform.TransformDirection(new Vector3(0, 0, 10)) * maxForwardSpeed;
                if (!groundTraced) Debug.Log("Inside Inner IF");
                groundTraced = true;
            }
            moveDirection.Y -= gravity * dt;
            controller.Move(moveDirection * dt);
            Play(Walk, loop: false);
        }
        else if (d <= 5f)
        {
            isNear = true;
            Play(Idle, loop: false);
        }
    }

    private void Play(string name, bool loop)
    {
        clip = name;
        looping = loop;
        ClipPlayed?.Invoke(name, loop);
    }
}
