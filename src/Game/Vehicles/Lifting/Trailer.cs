using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The trailer truck. The player drives it to the site's "Destination" volume, where it stops for
/// good; in the first level that wins the level, in the fifth the player climbs out and walks on.
/// Two hand-overs, to the mobile crane and to the tower crane, are left for the scene to start.
/// </summary>
public sealed class Trailer : Behaviour
{
    internal const string DriveText = "Drive trailer to construction site following arrows";
    internal const float ArrivedDrag = 200f;

    public SceneObject? driveControls;
    public SceneObject? arrows;
    public SceneObject? trailerCamera;
    public SceneObject? character;
    public SceneObject? characterCamera;
    public SceneObject? mobileCranControls;
    public SceneObject? level8NewPosition;
    public SceneObject? crane;
    public SceneObject? craneControlsJS, craneControlsUD;
    public SceneObject? Position;

    private GameManager? gm;
    private MissionUI? mUI;
    private SceneObject? reached;

    protected override void Start()
    {
        gm = SceneObject.FindObjectOfType<GameManager>();
        mUI = SceneObject.FindObjectOfType<MissionUI>();
        if (Preferences.Instance.Level != 5) return;
        driveControls?.SetActive(true);
        if (mUI?.txtMission is not null) mUI.txtMission.text = DriveText;
        mUI?.Story();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var destination = other.sceneObject;
        if (destination.tag != "Destination") return;
        // Two colliders of the truck can enter in the same step, before the volume is gone at the end of the frame.
        if (destination.IsDestroyed || destination == reached) return;
        reached = destination;

        var controller = GetComponent<DrivingController>();
        if (controller is not null) controller.enabled = false;
        SceneObject.Destroy(destination);
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.drag = ArrivedDrag;
        driveControls?.SetActive(false);
        arrows?.SetActive(false);

        int level = Preferences.Instance.Level;
        if (level == 5)
        {
            SceneObject.FindObjectOfType<GameManager>()?.blackScreen();
            StartSequence(dummyWait());
        }
        if (level == 1) StartSequence(lvlComplete());
    }

    /// <summary>Behind the black screen the player leaves the cab and goes on on foot.</summary>
    private IEnumerable<Wait> dummyWait()
    {
        yield return Wait.Seconds(1f);
        trailerCamera?.SetActive(false);
        character?.SetActive(true);
        characterCamera?.SetActive(true);
    }

    private IEnumerable<Wait> lvlComplete()
    {
        yield return Wait.Seconds(1f);
        gm ??= SceneObject.FindObjectOfType<GameManager>();
        gm?.LevelComplete();
    }

    /// <summary>Hands the player to the mobile crane and parks the truck beside it. Start it with <see cref="Behaviour.StartSequence(IEnumerable{Wait})"/>.</summary>
    public IEnumerable<Wait> SwitchToMobileCrane()
    {
        yield return Wait.Seconds(1.5f);
        mobileCranControls?.SetActive(true);
        var controller = GetComponent<DrivingController>();
        if (controller is not null) controller.controlEnabled = false;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        if (level8NewPosition is not null)
            transform.SetPositionAndRotation(level8NewPosition.transform.position, level8NewPosition.transform.rotation);
    }

    /// <summary>Hands the player to the tower crane and opens its drop zones. Start it with <see cref="Behaviour.StartSequence(IEnumerable{Wait})"/>.</summary>
    public IEnumerable<Wait> SwitchToCrane()
    {
        yield return Wait.Seconds(2f);
        var controller = crane?.GetComponent<CranController>();
        if (controller is not null) controller.enabled = true;
        craneControlsJS?.SetActive(true);
        craneControlsUD?.SetActive(true);
        Position?.SetActive(true);
    }
}
