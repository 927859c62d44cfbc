using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The sand and gravel site's views and panels: the chase view and drive stick for the truck, and
/// once the excavator is handed over, the view over the cab, the heap and the mixer.
/// </summary>
public sealed class Level04SandAndGravelJob : Behaviour
{
    public SceneObject? drivePanel;
    public SceneObject? excavatorPanel;
    public SceneObject? truckCamera;
    public SceneObject? excavatorCamera;
    public DrivingController? truck;
    public Behaviour? excavatorInput;
    /// <summary>Where the truck is set to tip; the chase view would look at it through the excavator.</summary>
    public Transform? tipPose;

    private bool digging;
    private bool tipView;

    protected override void Start() => truckCamera?.SetActive(true);

    protected override void Update()
    {
        // The drive stick stays up while the truck is the player's to drive.
        if (!digging && truck is { controlEnabled: true } && drivePanel is { activeSelf: false }) drivePanel.SetActive(true);
        // Once the truck stands at the tipping place the yard's own view takes over: it sees the
        // load come down beyond the heap, beside the boom rather than behind it.
        if (!tipView && truck is not null && tipPose is not null && Vector3.Distance(truck.transform.position, tipPose.position) < 1.5f)
        {
            tipView = true;
            truckCamera?.SetActive(false);
            excavatorCamera?.SetActive(true);
        }
        if (digging || excavatorPanel is not { activeSelf: true }) return;
        digging = true;
        if (excavatorInput is not null) excavatorInput.enabled = true;
        truckCamera?.SetActive(false);
        excavatorCamera?.SetActive(true);
    }
}
