using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The mobile crane: a truck crane driven with the driving controls, whose hook rope is paid out
/// and hauled in with two hold buttons. It smokes while the throttle is applied, sometimes starts
/// in the rain, carries a magnet instead of the hook in level 3, and ends the level in failure
/// when it falls off the map or touches a "Destroyer". The hook does the picking and placing.
/// </summary>
public sealed class MobileCran : Behaviour
{
    internal const float BodyStep = 0.4f;
    internal const float RodStep = 0.05f;
    internal const float RodFloor = 0.3210275f;
    internal const float RopeStep = 0.01f;
    internal const float RopeFloor = 0.1f, RopeCeiling = 1.033676f;
    internal const float FallLimit = -114.59f;
    internal const float StopMoveSeconds = 2f;

    public Transform? body;
    public float minBody, maxBody;
    public SceneObject? cranRod;
    /// <summary>The rod length value: the rod's local Y scale.</summary>
    public float yAxis = RodFloor;
    public SceneObject? rope;
    /// <summary>The rope length value: the rope's local Y scale.</summary>
    public float yAxis1 = 0.3766888f;
    public Transform? position;
    public SceneObject? hookParent;
    public Transform? hookPosition;
    public SceneObject? hook;
    public SceneObject? magnet;
    public SceneObject? rainParitcles;
    public SceneObject? SilencerParticles;
    /// <summary>While set, holding the lowering button waits instead of paying out.</summary>
    public bool stopMove;

    // The slewing body and the telescopic rod move only if the scene drives these.
    public int StateBody;
    public int StateLBow;
    /// <summary>The rope buttons: 1 while the lowering button is held, -1 for the raising button, else 0.</summary>
    public int DownUpStat;
    /// <summary>The slew angle last read, folded into (-180, 180].</summary>
    public float angle;
    public int randomNumber;

    // Where the rain draw comes from: the run's own generator, so a run repeats; tests put in a fixed one.
    internal Random? random;

    private DrivingController? drive;
    private bool missingFlowReported;

    protected override void Start()
    {
        random ??= GameSession.Of(runtime).Random;
        randomNumber = random.Next(0, 4);
        Debug.Log("Random Number: " + randomNumber);
        // Rain in one start of four.
        if (randomNumber == 3) rainParitcles?.SetActive(true);
        if (Preferences.Instance.Level == 3)
        {
            hook?.SetActive(false);
            magnet?.SetActive(true);
        }
        // The scene may put the driving controller on the chassis under the crane's object.
        drive = GetComponentInChildren<DrivingController>(includeInactive: true);
    }

    protected override void Update()
    {
        bool smoking = drive is not null && drive.throttleInput != 0f;
        if (SilencerParticles is not null && !SilencerParticles.IsDestroyed && SilencerParticles.activeSelf != smoking)
            SilencerParticles.SetActive(smoking);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.name == "Destroyer") GameOver();
    }

    protected override void FixedUpdate()
    {
        // The level flow ignores every call after the first, so repeating it while fallen is harmless.
        if (transform.position.Y <= FallLimit) GameOver();

        CraneControl.Follow(rope, position);
        CraneControl.Follow(hookParent, hookPosition);

        if (StateBody is -1 or 1 && body is not null)
            CraneControl.TurnJoint(body, JointAxis.Y, StateBody, BodyStep, minBody, maxBody, out angle);

        if (!MoveRod()) return;
        MoveRope();
    }

    /// <summary>False when the rod is held fully retracted, which ends the crane's step.</summary>
    private bool MoveRod()
    {
        if (StateLBow == -1)
        {
            if (!CraneControl.Lower(ref yAxis, RodFloor, RodStep)) return false;
        }
        else if (StateLBow == 1)
        {
            // The rod has no outer stop.
            yAxis += RodStep;
        }
        else return true;
        CraneControl.StretchRope(cranRod, yAxis);
        return true;
    }

    private void MoveRope()
    {
        if (DownUpStat == -1)
        {
            if (CraneControl.Lower(ref yAxis1, RopeFloor, RopeStep)) CraneControl.StretchRope(rope, yAxis1);
        }
        else if (DownUpStat == 1)
        {
            if (stopMove)
            {
                StartSequence(WaitToTrue());
                return;
            }
            if (CraneControl.Raise(ref yAxis1, RopeCeiling, RopeStep)) CraneControl.StretchRope(rope, yAxis1);
        }
    }

    private IEnumerable<Wait> WaitToTrue()
    {
        yield return Wait.Seconds(StopMoveSeconds);
        stopMove = false;
    }

    private void GameOver()
    {
        var gm = SceneObject.FindObjectOfType<GameManager>();
        if (gm is not null) gm.GameOver();
        else if (!missingFlowReported)
        {
            missingFlowReported = true;
            Debug.LogWarning($"{this}: no level flow controller to end the level");
        }
    }

    // The rope buttons' pointer events. Down pays this crane's rope out, up hauls it in.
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
        HoldButtonRelay.Add(host, payOut, DownPointerDown, DownPointerUp);
        HoldButtonRelay.Add(host, haulIn, UpPointerDown, UpPointerUp);
    }
}
