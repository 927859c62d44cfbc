using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The tower crane: slews the jib on "cranelr", runs the trolley along the jib on "craneud" and
/// pays the hook rope out or hauls it in while a rope button is held. It keeps the hook and a
/// base part on their markers and plays its sounds; the hook does the picking and placing.
/// </summary>
public sealed class CranController : Behaviour
{
    internal const float SlewStep = 0.4f;
    internal const float TrolleySpeed = 5f;
    internal const float TrolleyIn = 4.7f, TrolleyOut = 53.56f;
    internal const float RopeStep = 0.05f;
    internal const float RopeFloor = 0.1f, RopeCeiling = 10.61559f;

    public Transform? rotatPart;
    public float minRotatePart, maxRotatePart;
    public Transform? scrollPart;
    public SceneObject? rope;
    public SceneObject? hook;
    public Transform? hookPosition;
    public SceneObject? base1;
    public Transform? basePoint;
    public AudioClip? clipRope, clipCrane, clipTrolly;
    /// <summary>The rope length value: the rope's local Y scale.</summary>
    public float yAxis = 9f;

    // Public so the operators' axis mapping can write them; the crane overwrites both from its
    // own axes at the start of every physics step.
    public int StateRotatPart;
    public int StateScroll;
    /// <summary>The rope buttons: 1 while the down button is held, -1 for the up button, else 0.</summary>
    public int DownUpStat;
    /// <summary>The slew angle last read, folded into (-180, 180].</summary>
    public float angle;

    private AudioSource? ropeSource, craneSource, trollySource;

    internal AudioSource? RopeSource => ropeSource;
    internal AudioSource? CraneSource => craneSource;
    internal AudioSource? TrollySource => trollySource;

    protected override void Start()
    {
        ropeSource = CraneControl.AddSound(sceneObject, clipRope);
        craneSource = CraneControl.AddSound(sceneObject, clipCrane);
        // The trolley has a source and a clip but runs silently.
        trollySource = CraneControl.AddSound(sceneObject, clipTrolly);
    }

    protected override void FixedUpdate()
    {
        StateRotatPart = CraneControl.ReadAxis(runtime, "cranelr");
        StateScroll = CraneControl.ReadAxis(runtime, "craneud");

        CraneControl.Follow(hook, hookPosition);
        CraneControl.Follow(base1, basePoint);

        if (StateRotatPart is -1 or 1)
        {
            if (rotatPart is not null)
                CraneControl.TurnJoint(rotatPart, JointAxis.Y, StateRotatPart, SlewStep, minRotatePart, maxRotatePart, out angle);
            // The motor hums on while the slew is held, also against its limit.
            CraneControl.StartSound(craneSource);
        }

        if (!MoveTrolley()) return;
        MoveRope();
    }

    /// <summary>False when the trolley is held against an end stop, which ends the crane's step.</summary>
    private bool MoveTrolley()
    {
        if (StateScroll is not (-1 or 1) || scrollPart is null) return true;
        float z = scrollPart.localPosition.Z;
        if (StateScroll == -1 && z <= TrolleyIn) return false;
        if (StateScroll == 1 && z >= TrolleyOut) return false;
        float distance = TrolleySpeed * runtime.Clock.fixedDeltaTime;
        scrollPart.position += scrollPart.forward * (StateScroll * distance);
        return true;
    }

    private void MoveRope()
    {
        bool moved;
        if (DownUpStat == 1) moved = CraneControl.Lower(ref yAxis, RopeFloor, RopeStep);
        else if (DownUpStat == -1) moved = CraneControl.Raise(ref yAxis, RopeCeiling, RopeStep);
        else return;
        if (!moved) return;
        CraneControl.StretchRope(rope, yAxis);
        CraneControl.StartSound(ropeSource);
    }

    // The rope buttons' pointer events. Down shortens this crane's rope value, up lengthens it.
    public void DownPointerDown() => DownUpStat = 1;
    public void DownPointerUp() => DownUpStat = 0;
    public void UpPointerDown() => DownUpStat = -1;
    public void UpPointerUp() => DownUpStat = 0;

    /// <summary>
    /// Binds the rope inputs (on-screen hold buttons, keys and triggers) to the button events:
    /// "RopeDown" pays the rope out, so the hook goes down, and "RopeUp" hauls it in.
    /// </summary>
    internal void BindRopeInputs(SceneObject host, string payOut = "RopeDown", string haulIn = "RopeUp")
    {
        HoldButtonRelay.Add(host, payOut, UpPointerDown, UpPointerUp);
        HoldButtonRelay.Add(host, haulIn, DownPointerDown, DownPointerUp);
    }
}
