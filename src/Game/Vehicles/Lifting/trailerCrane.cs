using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The truck with a loading crane on its bed. The player drives it to its "Destination"; there it
/// parks on a marker, the driving controls give way to the crane's panels and the drop zones show.
/// The crane slews on "cranelr", raises the arm on "craneud" (its end part turns back to stay
/// level), slides the telescope on "Shrink" and works the rope on "rope", the claws at the hook
/// closing and opening with the rope. The hook picks and places the loads and ends the task.
/// </summary>
public sealed class trailerCrane : Behaviour
{
    internal const string UnloadText = "Unload these lab equipments";
    internal const float ArrivalDrag = 200f, ParkedDrag = 1000f;
    internal const float BodyStep = 0.4f, ArmStep = 0.4f;
    internal const float TelescopeStep = 0.05f, TelescopeMin = -1.44f, TelescopeMax = -0.38f;
    internal const float RopeStep = 0.05f, RopeMin = 2.10912f, RopeMax = 25f;
    internal const float HookStep = 0.008f;
    internal const float ClawStep = 1f;

    public SceneObject? driveControls;
    public SceneObject? arrows;
    public SceneObject? craneControls1, craneControls2;
    public SceneObject? trailerPos;
    public List<SceneObject> placingPos = new();
    public Transform? body;
    public float bodyminRotation = 0f, bodymaxRotation = 180f;
    public Transform? arm;
    public Transform? extendRot;
    public float armminRotation = 0f, armmaxRotation = 90f;
    public Transform? extendPart;
    public Transform? ropePart;
    public Transform? hook;
    public Transform? righthook, lefthook;
    public float rightminRot, rightmaxRot;
    /// <summary>The left claw turns the other way: its max lies below its min.</summary>
    public float leftminRot, leftmaxRot;
    /// <summary>While set, the crane's joints stand still.</summary>
    public bool stop;

    public int bodyState, armState, extendState, ropeState;
    public float angleRight, angleLeft;

    private Hook? objPicked;
    private MissionUI? mUI;
    private SceneObject? reached;

    internal Hook? ObjPicked => objPicked;

    protected override void Start()
    {
        objPicked = SceneObject.FindObjectOfType<Hook>();
        mUI = SceneObject.FindObjectOfType<MissionUI>();
        driveControls?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var destination = other.sceneObject;
        if (destination.tag != "Destination") return;
        // A truck with several colliders reports the same volume once per collider before it is gone.
        if (destination == reached) return;
        reached = destination;

        var drive = GetComponent<DrivingController>();
        if (drive is not null) drive.enabled = false;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.drag = ArrivalDrag;

        var gm = SceneObject.FindObjectOfType<GameManager>();
        if (gm is not null) gm.blackScreen();
        else Debug.LogWarning($"{this}: no level flow controller for the black screen");
        SceneObject.Destroy(destination);
        StartSequence(Wait());
    }

    /// <summary>Behind the black screen the truck is parked and the crane takes over.</summary>
    private IEnumerable<Engine.Wait> Wait()
    {
        yield return Engine.Wait.Seconds(1f);
        if (mUI?.txtMission is not null) mUI.txtMission.text = UnloadText;
        mUI?.Story();
        if (trailerPos is not null && !trailerPos.IsDestroyed)
        {
            transform.localPosition = trailerPos.transform.localPosition;
            transform.localRotation = trailerPos.transform.localRotation;
        }
        // Heavy drag holds the truck in place while it keeps its body for the crane's work.
        var rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.drag = ParkedDrag;
        craneControls1?.SetActive(true);
        craneControls2?.SetActive(true);
        foreach (var place in placingPos) place?.SetActive(true);
        driveControls?.SetActive(false);
        arrows?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (righthook is not null) angleRight = CraneControl.JointAngle(righthook, JointAxis.X);
        if (lefthook is not null) angleLeft = CraneControl.JointAngle(lefthook, JointAxis.X);
        if (stop) return;

        bodyState = CraneControl.ReadAxis(runtime, "cranelr");
        armState = CraneControl.ReadAxis(runtime, "craneud");
        extendState = CraneControl.ReadAxis(runtime, "Shrink");
        ropeState = CraneControl.ReadAxis(runtime, "rope");

        // Each joint held at its stop stands alone; the joints after it still move.
        TurnBody();
        TurnArm();
        SlideTelescope();
        if (ropeState == -1) PayOut();
        else if (ropeState == 1) HaulIn();
    }

    // The body and arm limits are read on the raw angle in [0, 360), so a turn below 0 wraps to
    // just under 360 and still counts as at least the lower limit.
    private void TurnBody()
    {
        if (body is null) return;
        float a = CraneControl.RawAngle(body, JointAxis.Y);
        if (bodyState == -1 && a >= bodyminRotation) CraneControl.AddAngle(body, JointAxis.Y, -BodyStep);
        else if (bodyState == 1 && a <= bodymaxRotation) CraneControl.AddAngle(body, JointAxis.Y, BodyStep);
    }

    private void TurnArm()
    {
        if (arm is null) return;
        float a = CraneControl.RawAngle(arm, JointAxis.Z);
        if (armState == -1 && a >= armminRotation)
        {
            if (extendRot is not null) CraneControl.AddAngle(extendRot, JointAxis.Z, ArmStep);
            CraneControl.AddAngle(arm, JointAxis.Z, -ArmStep);
        }
        else if (armState == 1 && a <= armmaxRotation)
        {
            if (extendRot is not null) CraneControl.AddAngle(extendRot, JointAxis.Z, -ArmStep);
            CraneControl.AddAngle(arm, JointAxis.Z, ArmStep);
        }
    }

    private void SlideTelescope()
    {
        if (extendPart is null) return;
        var p = extendPart.localPosition;
        if (extendState == -1 && p.X >= TelescopeMin) extendPart.localPosition = p with { X = p.X - TelescopeStep };
        else if (extendState == 1 && p.X <= TelescopeMax) extendPart.localPosition = p with { X = p.X + TelescopeStep };
    }

    private void PayOut()
    {
        if (ropePart is not null && ropePart.localScale.Y <= RopeMax)
        {
            ropePart.localScale += new System.Numerics.Vector3(0, RopeStep, 0);
            MoveHook(-HookStep);
        }
        // Paying out opens the claws toward their max, load or no load.
        if (righthook is not null && angleRight < rightmaxRot - 1f) CraneControl.AddAngle(righthook, JointAxis.X, ClawStep);
        if (lefthook is not null && angleLeft > leftmaxRot + 1f) CraneControl.AddAngle(lefthook, JointAxis.X, -ClawStep);
    }

    private void HaulIn()
    {
        if (ropePart is not null && ropePart.localScale.Y >= RopeMin)
        {
            ropePart.localScale -= new System.Numerics.Vector3(0, RopeStep, 0);
            MoveHook(HookStep);
        }
        // A load on the hook keeps the claws where they are.
        bool loaded = objPicked is { IsDestroyed: false, isPick: true };
        if (loaded) return;
        if (righthook is not null && angleRight > rightminRot) CraneControl.AddAngle(righthook, JointAxis.X, -ClawStep);
        if (lefthook is not null && angleLeft < leftminRot) CraneControl.AddAngle(lefthook, JointAxis.X, ClawStep);
    }

    private void MoveHook(float dy)
    {
        if (hook is null) return;
        var p = hook.localPosition;
        hook.localPosition = p with { Y = p.Y + dy };
    }
}
