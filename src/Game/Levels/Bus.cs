using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// The school-trip bus. Driven into its "Destination" at the school it parks there, the children
/// get off beside it, and the player carries on on foot to the class room.
/// </summary>
public sealed class Bus : Behaviour
{
    internal const string MissionText = "Vist the class room";

    public List<SceneObject?> students = new();
    public SceneObject? cam;
    public SceneObject? camPos;
    public SceneObject? thirdPerson;
    public SceneObject? driveControl;
    public SceneObject? character, characterCamera;
    /// <summary>The destination volume the bus entered.</summary>
    public SceneObject? parking;

    private GameManager? gm;
    private MissionUI? mUI;
    private bool arrived;

    protected override void Start()
    {
        gm = SceneObject.FindObjectOfType<GameManager>();
        mUI = SceneObject.FindObjectOfType<MissionUI>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.tag != "Destination") return;
        // The bus arrives once, however many of its parts cross the volume.
        if (arrived) return;
        arrived = true;
        gm?.blackScreen();
        StageSteps.Show(driveControl, false);
        // With its controls gone the keys must not drive it on either.
        var driving = GetComponent<DrivingController>() ?? GetComponentInChildren<DrivingController>();
        if (driving is not null) driving.controlEnabled = false;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.drag = BusStop.HeldDrag;
        parking = other.sceneObject;
        StartSequence(Wait());
    }

    private IEnumerable<Engine.Wait> Wait()
    {
        yield return Engine.Wait.Seconds(1f);
        transform.localEulerAngles = new Vector3(0, 180, 0);
        if (parking is { IsDestroyed: false }) transform.position = parking.transform.position;
        StageSteps.ShowAll(students, true);
        StageSteps.Show(cam, false);
        StageSteps.Show(camPos, true);
        yield return Engine.Wait.Seconds(1f);
        yield return Engine.Wait.Seconds(6f);
        gm?.blackScreen();
        yield return Engine.Wait.Seconds(1f);
        StageSteps.ShowAll(students, false);
        StageSteps.Show(camPos, false);
        StageSteps.Show(thirdPerson, true);
        StageSteps.Show(characterCamera, true);
        StageSteps.Show(character, true);
        StageSteps.Mission(mUI, MissionText);
    }
}
