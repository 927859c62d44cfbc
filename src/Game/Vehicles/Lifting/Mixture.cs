using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The concrete mixer truck. Its drum always turns. Driven into the "Destination" volume it
/// parks on its marker behind a black screen; the unload button pours the concrete, and in the
/// levels with a pump the player is then handed to the pump's controls. Hand-overs to the
/// forklift and the tower crane are left for the scene to start.
/// </summary>
public sealed class Mixture : Behaviour
{
    internal const string DriveText = "Drive mixture to construction area following arrows";
    internal const string UnloadText = "Press button to unload mixture";
    internal const string PumpText = "Press button to fill concrete";
    internal const string FillAreaText = "Press button to fill area";
    internal const float DrumSpeed = 50f;
    internal const float ArrivedDrag = 200f;

    public SceneObject? rotatePart;
    public SceneObject? mixtureControls;
    public SceneObject? arrows;
    public SceneObject? parkingPos;
    public SceneObject? mixtureCam;
    public SceneObject? animCam;
    public SceneObject? pumpCam;
    public SceneObject? btnUnlod;
    public SceneObject? fillingParticles;
    public SceneObject? pumpControls;
    public SceneObject? campos;
    public Transform? newPosition;
    public SceneObject? forkLifter;
    public SceneObject? forkLifterContrls;
    public SceneObject? forLifterPosition;
    public SceneObject? loader;
    public SceneObject? loaderPosition;
    public SceneObject? activForForklifter;
    public SceneObject? crane;
    public SceneObject? cranPosition;
    public SceneObject? craneFreak, cranControls, placer, activeObjects;

    private MissionUI? mUI;

    protected override void Start()
    {
        mUI = SceneObject.FindObjectOfType<MissionUI>();
        if (Preferences.Instance.Level != 3) return;
        Mission(DriveText);
        mixtureControls?.SetActive(true);
        arrows?.SetActive(true);
        parkingPos?.SetActive(true);
    }

    protected override void Update()
    {
        rotatePart?.transform.Rotate(new Vector3(DrumSpeed * runtime.Clock.deltaTime, 0, 0), Space.Self);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.tag != "Destination") return;
        var controller = GetComponent<DrivingController>();
        if (controller is not null) controller.enabled = false;
        arrows?.SetActive(false);
        if (controller is not null) controller.controlEnabled = false;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.drag = ArrivedDrag;
        SceneObject.FindObjectOfType<GameManager>()?.blackScreen();
        StartSequence(WaitForMixtureControls());
    }

    private IEnumerable<Engine.Wait> WaitForMixtureControls()
    {
        yield return Engine.Wait.Seconds(1f);
        mixtureControls?.SetActive(false);
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        if (parkingPos is not null)
        {
            transform.position = parkingPos.transform.position;
            // The marker's rotation within its parent is the parked heading.
            transform.rotation = parkingPos.transform.localRotation;
        }
        Mission(UnloadText);
        animCam?.SetActive(true);
        mixtureCam?.SetActive(false);
        btnUnlod?.SetActive(true);
    }

    /// <summary>The unload button: the concrete pours; the button hides first so one press is one pour.</summary>
    public void UnloadMixture()
    {
        btnUnlod?.SetActive(false);
        fillingParticles?.SetActive(true);
        StartSequence(Wait());
    }

    /// <summary>The pour, then the hand-over to the pump behind a black screen.</summary>
    private IEnumerable<Engine.Wait> Wait()
    {
        int level = Preferences.Instance.Level;
        if (level == 3)
        {
            yield return Engine.Wait.Seconds(5f);
            SceneObject.FindObjectOfType<GameManager>()?.blackScreen();
            yield return Engine.Wait.Seconds(1f);
            fillingParticles?.SetActive(false);
            animCam?.SetActive(false);
            pumpCam?.SetActive(true);
            Mission(PumpText);
            pumpControls?.SetActive(true);
        }
        else if (level == 6)
        {
            yield return Engine.Wait.Seconds(10f);
            SceneObject.FindObjectOfType<GameManager>()?.blackScreen();
            yield return Engine.Wait.Seconds(0.5f);
            fillingParticles?.SetActive(false);
            pumpControls?.SetActive(true);
            var follow = SceneObject.FindObjectOfType<FollowCamera>();
            if (follow is null) Debug.LogWarning($"{this}: no follow camera to bring to the pump");
            else if (campos is not null)
            {
                follow.anchor = campos.transform;
                follow.anchorOffset = new Vector3(0, 0.5f, 0);
            }
        }
    }

    /// <summary>Sets the truck on its unloading pose and points the player at the pulsing unload button.</summary>
    public void ParkMixture()
    {
        if (btnUnlod is not null)
        {
            // A second call restarts the pulse instead of running two against each other.
            btnUnlod.transform.KillTweens();
            Pulse(btnUnlod.transform);
        }
        if (newPosition is not null) transform.SetPositionAndRotation(newPosition.position, newPosition.rotation);
        var briefing = SceneObject.FindObjectOfType<MissionAI>();
        if (briefing?.txtStory is not null) briefing.txtStory.text = FillAreaText;
        briefing?.ShowBriefening();
    }

    // The pulse's two tweens are made once per button and replayed, so a pulse left on makes no garbage.
    private Tween? pulseIn, pulseOut;

    private void Pulse(Transform button)
    {
        if (pulseIn is null || pulseIn.Target != button)
        {
            pulseOut = null;
            pulseIn = button.TweenScale(0.9f, 0.5f).OnComplete(() =>
            {
                if (pulseOut is null) pulseOut = button.TweenScale(1f, 0.5f).OnComplete(() => Pulse(button));
                else pulseOut.Restart();
            });
        }
        else pulseIn.Restart();
    }

    /// <summary>Hands the player to the forklift and sets the yard up for it. Start it with <see cref="Behaviour.StartSequence(IEnumerable{Engine.Wait})"/>.</summary>
    public IEnumerable<Engine.Wait> SwitchToForkLifter()
    {
        yield return Engine.Wait.Seconds(2.5f);
        var forkController = forkLifter?.GetComponent<DrivingController>();
        if (forkController is not null) forkController.controlEnabled = true;
        var controller = GetComponent<DrivingController>();
        if (controller is not null) controller.controlEnabled = false;
        forkLifterContrls?.SetActive(true);
        mixtureControls?.SetActive(false);
        activForForklifter?.SetActive(true);
        if (loader is not null && loaderPosition is not null)
            loader.transform.SetPositionAndRotation(loaderPosition.transform.position, loaderPosition.transform.rotation);
        if (forkLifter is not null && forLifterPosition is not null)
            forkLifter.transform.SetPositionAndRotation(forLifterPosition.transform.position, forLifterPosition.transform.rotation);
        FirstChild(forkLifter)?.SetActive(true);
        FirstChild(sceneObject)?.SetActive(false);
    }

    /// <summary>Hands the player to the tower crane; the truck itself goes away. Start it with <see cref="Behaviour.StartSequence(IEnumerable{Engine.Wait})"/>.</summary>
    public IEnumerable<Engine.Wait> SwitchToCrane()
    {
        yield return Engine.Wait.Seconds(2.5f);
        if (crane is not null && cranPosition is not null)
            crane.transform.SetPositionAndRotation(cranPosition.transform.position, cranPosition.transform.rotation);
        mixtureControls?.SetActive(false);
        craneFreak?.SetActive(true);
        cranControls?.SetActive(true);
        placer?.SetActive(true);
        activeObjects?.SetActive(true);
        sceneObject.SetActive(false);
    }

    private void Mission(string text)
    {
        if (mUI?.txtMission is not null) mUI.txtMission.text = text;
        mUI?.Story();
    }

    private static SceneObject? FirstChild(SceneObject? vehicle) =>
        vehicle is not null && vehicle.transform.childCount > 0 ? vehicle.transform.GetChild(0).sceneObject : null;
}
