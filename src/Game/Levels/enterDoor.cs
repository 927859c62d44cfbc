/*
 * Waits for a collider tagged "Player" to enter this object's trigger, then picks one of two timed
 * sequences by the object's name; with another name nothing happens. Both paths call for a black
 * screen first and swap or move objects a second later. The class-room path runs once per door,
 * guarded by a flag. Start looks up the GameManager and MissionUI that the sequences use later.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// A door of the school, chosen by its object's name. The class-room door plays the class-room
/// scene behind fades once and then blocks; the lab door puts the character inside the lab.
/// </summary>
public sealed class enterDoor : Behaviour
{
    internal const string LabText = "Vist the lab";
    internal const string MicroscopeText = "let's examine the microscope";

    public SceneObject? legacyPlyer;
    public SceneObject? humanoidPlayer;
    public SceneObject? innerPos;
    public SceneObject? thirdPerson;
    public SceneObject? classArows, labArrows;
    public SceneObject? collider;

    private GameManager? gm;
    private MissionUI? mUI;
    private bool classSceneStarted;

    protected override void Start()
    {
        gm = SceneObject.FindObjectOfType<GameManager>();
        mUI = SceneObject.FindObjectOfType<MissionUI>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!StageSteps.IsTagged(other, "Player")) return;
        if (sceneObject.name == "classDoor") EnterClassRoom(other);
        else if (sceneObject.name == "labDoor")
        {
            gm?.blackScreen();
            StartSequence(labWait());
        }
    }

    /// <summary>
    /// Freezes the body that entered; Wait later frees humanoidPlayer's body, so the two must be
    /// the same for the character to walk again.
    /// </summary>
    private void EnterClassRoom(Collider other)
    {
        // The door turns solid below, but a character of several colliders enters in one step more than once.
        if (classSceneStarted) return;
        classSceneStarted = true;
        var body = other.attachedRigidbody;
        if (body is not null) body.constraints = RigidbodyConstraints.FreezeAll;
        StopWalking();
        StageSteps.Show(thirdPerson, false);
        gm?.blackScreen();
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.isTrigger = false;
        StageSteps.Show(classArows, false);
        StageSteps.Show(labArrows, true);
        StartSequence(Wait());
    }

    /// <summary>
    /// The forward flag stays 1 until a release is reported, so a button held at the door would
    /// keep the character walking.
    /// </summary>
    private void StopWalking()
    {
        if (humanoidPlayer is null || humanoidPlayer.IsDestroyed) return;
        humanoidPlayer.GetComponent<ThirdPersonUserControl>()?.pressforwardOff();
    }

    /// <summary>
    /// Counted from the start, legacyPlyer replaces humanoidPlayer at 1 s, the second fade begins
    /// at 8 s and the swap back comes at 9 s.
    /// </summary>
    private IEnumerable<Engine.Wait> Wait()
    {
        yield return Engine.Wait.Seconds(1f);
        StageSteps.Constrain(humanoidPlayer, StageSteps.FreeMovement);
        StageSteps.Show(legacyPlyer, true);
        StageSteps.Show(humanoidPlayer, false);
        yield return Engine.Wait.Seconds(7f);
        gm?.blackScreen();
        yield return Engine.Wait.Seconds(1f);
        StageSteps.Show(thirdPerson, true);
        StageSteps.Show(legacyPlyer, false);
        StageSteps.Show(humanoidPlayer, true);
        StageSteps.Mission(mUI, LabText);
        StageSteps.Show(collider, false);
    }

    private IEnumerable<Engine.Wait> labWait()
    {
        StageSteps.Constrain(humanoidPlayer, RigidbodyConstraints.FreezeAll);
        StopWalking();
        StageSteps.Show(thirdPerson, false);
        yield return Engine.Wait.Seconds(1f);
        // Moved while still frozen, then released; only the position is copied, so the character
        // keeps its facing.
        StageSteps.PlaceAt(humanoidPlayer, innerPos);
        StageSteps.Constrain(humanoidPlayer, StageSteps.FreeMovement);
        StageSteps.Show(thirdPerson, true);
        StageSteps.Mission(mUI, MicroscopeText);
    }
}
