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

    private bool digging;

    protected override void Start() => truckCamera?.SetActive(true);

    protected override void Update()
    {
        // The drive stick stays up while the truck is the player's to drive.
        if (!digging && truck is { controlEnabled: true } && drivePanel is { activeSelf: false }) drivePanel.SetActive(true);
        if (digging || excavatorPanel is not { activeSelf: true }) return;
        digging = true;
        if (excavatorInput is not null) excavatorInput.enabled = true;
        truckCamera?.SetActive(false);
        excavatorCamera?.SetActive(true);
    }
}
