/*
 * Runs the dump truck's part of a level, from driving to handing over. Entering a trigger tagged
 * "Destination" stops the truck and brings up the crane and its controls. `UnloadLoader` starts a
 * chain: the bed tips, `StartWaitToEmpty` starts `WaitToEmpty`, the bed comes back down, and in
 * level 4 that leads on to `SwitchToExcvator`. The `SwitchTo...` methods are thin starters for
 * timed sequences that show the next machine's objects, set its briefing text and then deactivate
 * the truck. The load's height is kept apart from all this, in `sandYValue` and the tween that
 * chases it.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// The dump loader truck. Its load rises and sinks in the bed, it tips the bed to empty it, and
/// it ends its drive by handing the player over to the next machine; the truck leaves the scene
/// as the last step of every hand-over.
/// </summary>
public sealed class Loader : Behaviour
{
    internal const float SandStep = 0.0068f;
    internal const float SandTweenSeconds = 2f;
    internal const float TipSeconds = 3f;
    internal const float TippedSeconds = 1.5f;
    /// <summary>
    /// The two door poses differ only in Z (113 against 0), so the door swings on one axis; change
    /// X or Y in one and it would also twist on the way.
    /// </summary>
    internal static readonly Vector3 DoorOpen = new(0f, -90.00001f, 113f);
    internal static readonly Vector3 DoorShut = new(0f, -90.00001f, 0f);
    internal static readonly Vector3 BedTipped = new(-48.523f, 0f, 0f);
    internal const string ExcvatorText = "Load gravel into Mixture";
    internal const string ForklifterText = "Unload the loader and place the salt on highlighted area in Factory";
    internal const string MobileTowerCraneText = "Pick gate part one by one and place on their position";

    public SceneObject? trailer;
    public SceneObject? trailerDoor;
    public SceneObject? driveControls;
    public SceneObject? craneControlsJS, craneControlsUD;
    public SceneObject? Position;
    public SceneObject? craneHook;
    public SceneObject? crane;
    public SceneObject? arrows;
    public SceneObject? loaderSand;
    public SceneObject? unloadParticles;
    public SceneObject? gate;
    /// <summary>The load's height in the bed, local units; only the two sand entry points move it.</summary>
    public float sandYValue;
    public Transform? level4NewPos;
    public SceneObject? level4GroundSand;
    public SceneObject? level10HideObjects, level10ShowObjects;
    public SceneObject? towerCraneControls;
    public SceneObject? forkLifter;
    public SceneObject? activatedObjects;
    public SceneObject? excvator;
    public SceneObject? excvatorControls;

    /// <summary>
    /// The height tween started last, held only so that the next move can stop it.
    /// </summary>
    private Tween? sandTween;

    /// <summary>
    /// Level 4 starts with the load showing and level 10 with the gate; in other levels both stay
    /// as the scene has them.
    /// </summary>
    protected override void Start()
    {
        int level = Preferences.Instance.Level;
        if (level == 4) loaderSand?.SetActive(true);
        else if (level == 10) gate?.SetActive(true);
    }

    /// <summary>
    /// Each call adds one step to the target height, not to where the load is at that moment, so
    /// quick calls add up: three in a row raise the target by 0.0204 even though the first tween
    /// has barely begun.
    /// </summary>
    public void LoaderSandUp()
    {
        sandYValue += SandStep;
        MoveSand();
    }

    public void LoaderSandDown(float decrementValue)
    {
        // No floor: a larger value sinks the load below where it started.
        sandYValue -= decrementValue;
        MoveSand();
    }

    private void MoveSand()
    {
        // The new height is already stored in `sandYValue`, so without a load object only the
        // movement is skipped.
        if (loaderSand is null || loaderSand.IsDestroyed) return;
        // The newest height wins: an older tween still running would pull the load back toward its own end.
        sandTween?.Kill();
        sandTween = loaderSand.transform.TweenLocalY(sandYValue, SandTweenSeconds);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag != "Destination") return;
        var drive = GetComponent<DrivingController>();
        if (drive is not null) drive.controlEnabled = false;
        driveControls?.SetActive(false);
        arrows?.SetActive(false);
        crane?.SetActive(true);
        SetCameraAnchor(craneHook);
        craneControlsJS?.SetActive(true);
        craneControlsUD?.SetActive(true);
        Position?.SetActive(true);
    }

    /// <summary>
    /// In level 4 the stages add up to about ten seconds before the excavator takes over: 3 to tip,
    /// 1.5 tipped, 3 to come down and 2.5 in the switch. Other levels only work the door and the
    /// bed, and the truck stays.
    /// </summary>
    public void UnloadLoader()
    {
        if (Preferences.Instance.Level == 4)
        {
            if (level4NewPos is not null && !level4NewPos.sceneObject.IsDestroyed)
                transform.SetPositionAndRotation(level4NewPos.position, level4NewPos.rotation);
            if (level4GroundSand is not null)
            {
                level4GroundSand.SetActive(true);
                // The heap grows to full scale in the same three seconds in which the load shrinks
                // to nothing, so the sand seems to pass from bed to ground.
                level4GroundSand.transform.TweenScale(Vector3.One, TipSeconds);
            }
            unloadParticles?.SetActive(true);
            loaderSand?.transform.TweenScale(Vector3.Zero, TipSeconds);
        }
        trailerDoor?.transform.TweenLocalRotation(DoorOpen, TipSeconds);
        if (trailer is null)
        {
            // Without a bed to tip the truck still empties on the same clock.
            Invoke(StartWaitToEmpty, TipSeconds);
            return;
        }
        // The bed tips on real time, so a paused game does not hold it back.
        trailer.transform.TweenLocalRotation(BedTipped, TipSeconds).SetUpdate(true).OnComplete(StartWaitToEmpty);
    }

    /// <summary>
    /// `Invoke` and `OnComplete` need a plain callback, while calling `WaitToEmpty` alone only
    /// creates an iterator; `StartSequence` is what runs it.
    /// </summary>
    private void StartWaitToEmpty() => StartSequence(WaitToEmpty());

    private IEnumerable<Wait> WaitToEmpty()
    {
        yield return Wait.Seconds(TippedSeconds);
        bool level4 = Preferences.Instance.Level == 4;
        if (level4)
        {
            loaderSand?.SetActive(false);
            unloadParticles?.SetActive(false);
        }
        trailerDoor?.transform.TweenLocalRotation(DoorShut, TipSeconds);
        if (trailer is null)
        {
            // With no bed tween to wait for, a timer of the same length keeps the hand-over at the
            // same moment.
            if (level4) Invoke(SwitchToExcvator, TipSeconds);
            yield break;
        }
        var back = trailer.transform.TweenLocalRotation(Vector3.Zero, TipSeconds);
        // The hand-over hangs on the end of this tween, so the bed is down before the switch
        // begins.
        if (level4) back.OnComplete(SwitchToExcvator);
    }

    public void WaitTocomplete() => StartSequence(WaitTocompleteSequence());

    private IEnumerable<Wait> WaitTocompleteSequence()
    {
        yield return Wait.Seconds(90f);
        // Looked up after the wait, so the controller present at the end of the 90 seconds is the
        // one told.
        var gm = SceneObject.FindObjectOfType<GameManager>();
        if (gm is null) Debug.LogWarning($"{this}: no level flow controller to complete the level");
        gm?.LevelComplete();
    }

    public void SwitchToExcvator() => StartSequence(SwitchToExcvatorSequence());

    private IEnumerable<Wait> SwitchToExcvatorSequence()
    {
        yield return Wait.Seconds(2.5f);
        SetCameraAnchor(excvator);
        excvatorControls?.SetActive(true);
        var drive = GetComponent<DrivingController>();
        if (drive is not null) drive.controlEnabled = false;
        var next = excvator?.GetComponent<DrivingController>();
        if (next is not null) next.controlEnabled = true;
        Brief(ExcvatorText);
        sceneObject.SetActive(false);
    }

    public void SwitchToForklifter() => StartSequence(SwitchToForklifterSequence());

    private IEnumerable<Wait> SwitchToForklifterSequence()
    {
        Debug.Log("Switch now");
        yield return Wait.Seconds(2.5f);
        activatedObjects?.SetActive(true);
        SetCameraAnchor(forkLifter);
        if (forkLifter is not null && !forkLifter.IsDestroyed)
        {
            var next = forkLifter.GetComponent<DrivingController>();
            if (next is not null) next.controlEnabled = true;
            // `GetChild(0)` needs a child to return, hence the count first.
            if (forkLifter.transform.childCount > 0) forkLifter.transform.GetChild(0).sceneObject.SetActive(true);
        }
        Brief(ForklifterText);
        sceneObject.SetActive(false);
    }

    public void SwitchToMobileTowerCrane() => StartSequence(SwitchToMobileTowerCraneSequence());

    /// <summary>
    /// Unlike the other two switches, this one leaves the camera's anchor alone and only swaps
    /// objects and controls.
    /// </summary>
    private IEnumerable<Wait> SwitchToMobileTowerCraneSequence()
    {
        yield return Wait.Seconds(1.5f);
        level10HideObjects?.SetActive(false);
        level10ShowObjects?.SetActive(true);
        towerCraneControls?.SetActive(true);
        Brief(MobileTowerCraneText);
        sceneObject.SetActive(false);
    }

    private void SetCameraAnchor(SceneObject? target)
    {
        var cam = SceneObject.FindObjectOfType<FollowCamera>();
        // With no usable target the camera keeps the anchor it had.
        if (cam is null || target is null || target.IsDestroyed) return;
        cam.anchor = target.transform;
    }

    private void Brief(string text)
    {
        var briefing = SceneObject.FindObjectOfType<MissionAI>();
        if (briefing is null)
        {
            Debug.LogWarning($"{this}: no mission briefing for \"{text}\"");
            return;
        }
        // The text is set before the briefing is shown, so it opens with the new words; without a
        // text field it still opens.
        if (briefing.txtStory is not null) briefing.txtStory.text = text;
        briefing.ShowBriefening();
    }
}
