using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Moves a walking humanoid on a rigid body with a capsule collider from a move vector, a crouch
/// flag and a jump flag (passed every physics step). The character turns toward its move, walks at
/// <see cref="moveSpeed"/> times the length of the move, crouches lower and slower, and jumps only
/// from the ground. Rigid-body constraints still hold it: freeze all and it stands still.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Crouch = "crouch";
    public const string CrouchWalk = "crouchWalk";
    public const string Airborne = "airborne";

    private Rigidbody? body;
    private CapsuleCollider? capsule;
    private float standingHeight;
    private Vector3 standingCenter;

    /// <summary>Units per second for a full-length move.</summary>
    public float moveSpeed = 4f;
    public float turnSpeed = 540f;
    public float jumpPower = 5f;
    public float crouchSpeedFactor = 0.5f;
    public float crouchHeightFactor = 0.6f;
    public float groundCheckDistance = 0.15f;

    public bool isGrounded { get; private set; }
    public bool isCrouching { get; private set; }
    /// <summary>The last move along the character's own forward, 0..1.</summary>
    public float forwardAmount { get; private set; }
    /// <summary>The angle (radians) between the character's facing and its move.</summary>
    public float turnAmount { get; private set; }
    public string animationState { get; private set; } = Idle;

    /// <summary>Raised with the new state ("idle", "walk", "crouch", "crouchWalk", "airborne"); scenes play the matching clip.</summary>
    public event Action<string>? AnimationChanged;

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>();
        capsule = GetComponent<CapsuleCollider>();
        if (body is not null && (body.constraints & RigidbodyConstraints.FreezeRotation) == 0)
            body.constraints |= RigidbodyConstraints.FreezeRotation;
        if (capsule is not null) { standingHeight = capsule.height; standingCenter = capsule.center; }
    }

    public void Move(Vector3 move, bool crouch, bool jump)
    {
        body ??= GetComponent<Rigidbody>();
        if (body is null || body.IsDestroyed || !IsFinite(move)) return;
        move.Y = 0;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        CheckGround();

        var local = transform.InverseTransformDirection(move);
        forwardAmount = local.Z;
        turnAmount = move.LengthSquared() > 1e-6f ? MathF.Atan2(local.X, local.Z) : 0f;

        var frozen = body.constraints;
        bool canTurn = (frozen & RigidbodyConstraints.FreezePosition) != RigidbodyConstraints.FreezePosition;
        if (canTurn && move.LengthSquared() > 1e-6f)
        {
            float dt = runtime.Clock.deltaTime;
            float yawNow = MathF.Atan2(transform.forward.X, transform.forward.Z);
            float yawWant = MathF.Atan2(move.X, move.Z);
            float diff = MathF.IEEERemainder(yawWant - yawNow, 2 * MathF.PI);
            float step = turnSpeed * MathF.PI / 180f * dt;
            float yaw = yawNow + Math.Clamp(diff, -step, step);
            body.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }

        SetCrouch(crouch);
        float factor = isCrouching ? crouchSpeedFactor : 1f;
        var v = body.velocity;
        var want = move * moveSpeed * factor;
        v.X = want.X;
        v.Z = want.Z;
        if (jump && isGrounded && !isCrouching)
        {
            v.Y = jumpPower;
            isGrounded = false;
        }
        body.velocity = v;
        UpdateAnimation(move.Length());
    }

    private void CheckGround()
    {
        float lift = 0.1f;
        var from = transform.position + Vector3.UnitY * lift;
        isGrounded = Physics.World.Raycast(from, -Vector3.UnitY, out _, lift + groundCheckDistance, body?.jbody, false)
            && (body is null || body.velocity.Y < 2f);
    }

    private void SetCrouch(bool crouch)
    {
        capsule ??= GetComponent<CapsuleCollider>();
        if (crouch == isCrouching) return;
        if (capsule is null) { isCrouching = crouch; return; }
        if (standingHeight <= 0) { standingHeight = capsule.height; standingCenter = capsule.center; }
        if (!crouch)
        {
            // Stand up only where there is head room.
            var top = transform.position + Vector3.UnitY * (standingHeight * crouchHeightFactor);
            float room = standingHeight * (1 - crouchHeightFactor);
            if (Physics.World.Raycast(top, Vector3.UnitY, out _, room, body?.jbody, false)) return;
        }
        isCrouching = crouch;
        float h = crouch ? standingHeight * crouchHeightFactor : standingHeight;
        capsule.height = h;
        capsule.center = new Vector3(standingCenter.X, standingCenter.Y - (standingHeight - h) * 0.5f, standingCenter.Z);
    }

    private void UpdateAnimation(float moveAmount)
    {
        string next = !isGrounded ? Airborne
            : isCrouching ? (moveAmount > 0.05f ? CrouchWalk : Crouch)
            : moveAmount > 0.05f ? Walk : Idle;
        if (next == animationState) return;
        animationState = next;
        AnimationChanged?.Invoke(next);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
