using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// The walker pushes the hand truck: while its stage is on, walking up to the handle takes hold
/// of it, and from then on the truck runs in front of him wherever he walks and turns, its
/// castors rolling, his hands on the grip. A bumper the size of the truck goes with the walker so
/// the truck stops at walls and piles instead of passing through them; he turns more slowly with
/// it. When the stage ends he lets go and the truck stays where it stands.
/// </summary>
public sealed class HandTruckPush : Behaviour
{
    /// <summary>From the walker's feet to the middle of the truck.</summary>
    public const float Ahead = 1.05f;
    /// <summary>How near the grip the walker takes hold.</summary>
    public const float Reach = 0.85f;
    private const float TakeHoldSeconds = 0.4f;
    private const float PushTurnSpeed = 200f;

    public SceneObject? walker;
    /// <summary>The stage in which the truck can be pushed.</summary>
    public SceneObject? stage;
    /// <summary>The walker's own box in front of him, the size of the truck; solid only while he pushes.</summary>
    public SceneObject? bumper;
    /// <summary>The truck's own solid box while it stands.</summary>
    public Collider? standing;
    public Transform? handle;
    public List<Transform> wheels = new();
    public float wheelRadius = 0.1f;

    private bool pushing;
    private float heldAt;
    private Vector3 fromPos;
    private Quaternion fromRot = Quaternion.Identity;
    private float floorY;
    private float walkerTurn;
    private Transform? armL, armR;
    private SceneObject? squared;
    private jack? truck;

    public bool Pushing => pushing;

    /// <summary>The point behind the grip the walker walks to.</summary>
    public Vector3 HoldPoint => handle is null ? transform.position : (handle.position - transform.forward * 0.35f) with { Y = transform.position.Y };

    protected override void FixedUpdate() => Follow();

    protected override void LateUpdate()
    {
        Follow();
        if (!pushing) return;
        // Both hands on the grip, over whatever the walk swings.
        var hands = Euler.ToQuaternion(-52f, 0f, 0f);
        if (armL is not null) armL.localRotation = hands;
        if (armR is not null) armR.localRotation = hands;
        SquareLoad();
    }

    private void Follow()
    {
        bool allowed = stage is { activeInHierarchy: true } && walker is { activeInHierarchy: true };
        if (pushing && !allowed) LetGo();
        if (!pushing)
        {
            if (!allowed || !InReach()) return;
            TakeHold();
        }
        var w = walker!.transform;
        var fwd = w.forward with { Y = 0 };
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        // On its wheels on the floor, even while he jumps.
        var pos = (w.position + fwd * Ahead) with { Y = floorY };
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(fwd.X, fwd.Z));
        float t = Math.Clamp((Time.time - heldAt) / TakeHoldSeconds, 0f, 1f);
        if (t < 1f)
        {
            t = t * t * (3f - 2f * t);
            pos = Vector3.Lerp(fromPos, pos, t);
            rot = Quaternion.Slerp(fromRot, rot, t);
        }
        var before = transform.position;
        transform.SetPositionAndRotation(pos, rot);
        Roll(Vector3.Dot(pos - before, transform.forward));
    }

    private bool InReach()
    {
        var d = (walker!.transform.position - HoldPoint) with { Y = 0 };
        return d.Length() < Reach;
    }

    private void TakeHold()
    {
        pushing = true;
        heldAt = Time.time;
        fromPos = transform.position;
        fromRot = transform.rotation;
        floorY = transform.position.Y;
        if (standing is not null) standing.enabled = false;
        bumper?.SetActive(true);
        armL = walker!.transform.FindDeep("arm_l");
        armR = walker.transform.FindDeep("arm_r");
        if (walker.GetComponent<ThirdPersonCharacter>() is { } c)
        {
            walkerTurn = c.turnSpeed;
            c.turnSpeed = MathF.Min(c.turnSpeed, PushTurnSpeed);
        }
    }

    private void LetGo()
    {
        pushing = false;
        bumper?.SetActive(false);
        if (standing is not null) standing.enabled = true;
        if (armL is not null) armL.localRotation = Quaternion.Identity;
        if (armR is not null) armR.localRotation = Quaternion.Identity;
        if (walker?.GetComponent<ThirdPersonCharacter>() is { } c && walkerTurn > 0) c.turnSpeed = walkerTurn;
    }

    /// <summary>A load taken on is turned square with the deck, the nearest quarter turn, as it slides on.</summary>
    private void SquareLoad()
    {
        truck ??= GetComponent<jack>();
        var load = truck?.child;
        if (load is null || load == squared || load.IsDestroyed || load.transform.parent != transform) return;
        squared = load;
        float yaw = load.transform.localEulerAngles.Y;
        load.transform.TweenLocalRotation(new Vector3(0, MathF.Round(yaw / 90f) * 90f, 0), 1f);
    }

    private void Roll(float distance)
    {
        if (MathF.Abs(distance) < 1e-5f || wheelRadius <= 0) return;
        float degrees = distance / wheelRadius * 180f / MathF.PI;
        foreach (var wheel in wheels) wheel.Rotate(Vector3.UnitX, degrees);
    }
}
