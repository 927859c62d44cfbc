using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The mobile tower crane: "cranelr" slews the body, "craneud" raises and lowers the boom,
/// "Shrink" slides the two-piece telescope and "rope" pays the rope out and hauls it in. The hook
/// hangs on its marker and does the picking and placing; touching a "Destroyer" ends the level.
/// </summary>
public sealed class MobileTowerCrane : Behaviour
{
    internal const float BodyStep = 0.4f;
    internal const float BoomStep = 0.3f;
    internal const float TelescopeSpeed = 1f;
    internal const float TelescopeOut = -0.08088288f, TelescopeIn = 0f;
    internal const float RopeStep = 0.0001f;
    internal const float RopeFloor = 0.005611429f, RopeCeiling = 0.02652665f;

    public Transform? body;
    public float minBody, maxBody;
    public Transform? lBow;
    public float minLBow, maxLBow;
    public SceneObject? extendPart1, extendPart2;
    public SceneObject? rope;
    public SceneObject? hook;
    public Transform? followPoint;
    /// <summary>The rope length value: the rope's local Y scale.</summary>
    public float yAxis = RopeFloor;
    /// <summary>While set, the crane stands still.</summary>
    public bool stop;

    // Public so the operators' axis mapping can write them; the crane overwrites the joint states
    // from its own axes at the start of every physics step.
    public int StateBody;
    public int StateLBow;
    public int StateExtexShrink;
    public int StateScroll;
    /// <summary>Written by the axis mapping; the rope runs on the "rope" axis instead.</summary>
    public int DownUpStat;
    /// <summary>The joint angle last read (the body's, then the boom's), folded into (-180, 180].</summary>
    public float angle;

    private int? loggedShrink;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.name != "Destroyer") return;
        var gm = SceneObject.FindObjectOfType<GameManager>();
        if (gm is not null) gm.GameOver();
        else Debug.LogWarning($"{this}: no level flow controller to end the level");
    }

    protected override void FixedUpdate()
    {
        if (stop) return;

        CraneControl.FollowPose(hook, followPoint);
        KeepRopeUpright();

        StateBody = CraneControl.ReadAxis(runtime, "cranelr");
        StateLBow = CraneControl.ReadAxis(runtime, "craneud");
        StateExtexShrink = CraneControl.ReadAxis(runtime, "Shrink");
        StateScroll = CraneControl.ReadAxis(runtime, "rope");
        // The telescope state goes to the log when it changes; every step would flood the log file.
        if (loggedShrink != StateExtexShrink)
        {
            loggedShrink = StateExtexShrink;
            Debug.Log(StateExtexShrink);
        }

        if (body is not null)
            CraneControl.TurnJoint(body, JointAxis.Y, StateBody, BodyStep, minBody, maxBody, out angle);
        if (lBow is not null)
            CraneControl.TurnJoint(lBow, JointAxis.Z, StateLBow, BoomStep, minLBow, maxLBow, out angle);

        MoveTelescope();
        MoveRope();
    }

    /// <summary>
    /// The rope hangs straight down whatever the boom does: only the vertical part of its world
    /// rotation is kept, which leaves either no turn or a half turn about the vertical.
    /// </summary>
    private void KeepRopeUpright()
    {
        if (rope is null || rope.IsDestroyed) return;
        float y = rope.transform.rotation.Y;
        rope.transform.rotation = y == 0f ? Quaternion.Identity : new Quaternion(0f, MathF.Sign(y), 0f, 0f);
    }

    private void MoveTelescope()
    {
        if (extendPart1 is null || extendPart1.IsDestroyed) return;
        float x = extendPart1.transform.localPosition.X;
        float distance = TelescopeSpeed * runtime.Clock.fixedDeltaTime;
        // The stops are read across the parent's X axis; the sections slide along their own forward axes.
        if (StateExtexShrink == -1 && x > TelescopeOut)
        {
            Slide(extendPart2, distance);
            Slide(extendPart1, distance);
        }
        else if (StateExtexShrink == 1 && x < TelescopeIn)
        {
            Slide(extendPart1, -distance);
            Slide(extendPart2, -distance);
        }
    }

    private static void Slide(SceneObject? part, float distance)
    {
        if (part is null || part.IsDestroyed) return;
        part.transform.position += part.transform.forward * distance;
    }

    private void MoveRope()
    {
        bool moved;
        if (StateScroll == -1) moved = CraneControl.Raise(ref yAxis, RopeCeiling, RopeStep);
        else if (StateScroll == 1) moved = CraneControl.Lower(ref yAxis, RopeFloor, RopeStep);
        else return;
        if (moved) CraneControl.StretchRope(rope, yAxis);
    }
}
