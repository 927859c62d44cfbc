using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The lab equipment site's own script: the truck is the player's only once the story hands it
/// over, and parking switches to the view over the crane and its spots.
/// </summary>
public sealed class Level07LabEquipmentJob : Behaviour
{
    public trailerCrane? crane;
    public SceneObject? trailerPos;
    public SceneObject? craneCamera;
    public List<SceneObject> zones = new();

    private bool parked, handedOver;

    public bool Parked => parked;

    protected override void Update()
    {
        if (crane is null || crane.IsDestroyed) return;
        var drive = crane.GetComponent<DrivingController>();
        if (!handedOver)
        {
            // Through the story the truck stands: it drives once its controls come up.
            handedOver = crane.driveControls is { activeInHierarchy: true };
            if (drive is not null) drive.controlEnabled = handedOver;
        }
        if (parked) return;
        // The truck parks at its marker's height: keep the marker at the height the wheels give it on this ground.
        if (trailerPos is not null && !trailerPos.IsDestroyed && drive is { enabled: true })
        {
            var p = trailerPos.transform.localPosition;
            trailerPos.transform.localPosition = p with { Y = crane.transform.localPosition.Y };
        }
        if (crane.craneControls1 is { activeSelf: true })
        {
            parked = true;
            craneCamera?.SetActive(true);
        }
    }
}
