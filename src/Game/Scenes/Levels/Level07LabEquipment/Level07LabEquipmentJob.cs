using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The lab equipment site's own milestones: the bar moves when the truck is parked and after the
/// second and the fourth part is set down. Each step asks for more than 100 % so only the hook's
/// last placement ends the level. Parking also switches to the view over the crane and its spots.
/// </summary>
public sealed class Level07LabEquipmentJob : Behaviour
{
    /// <summary>Above any reachable percentage: the bar never ends the level itself.</summary>
    internal const int NeverReached = 101;

    public trailerCrane? crane;
    public Hook? hook;
    public ProgressBar? progressBar;
    public SceneObject? trailerPos;
    public SceneObject? craneCamera;
    public List<SceneObject> zones = new();

    private bool parked;
    private int placedSteps;

    public bool Parked => parked;

    protected override void Update()
    {
        if (crane is null || crane.IsDestroyed) return;
        if (!parked)
        {
            // The truck parks at its marker's height: keep the marker at the height the wheels give it on this ground.
            if (trailerPos is not null && !trailerPos.IsDestroyed && crane.GetComponent<DrivingController>() is { enabled: true })
            {
                var p = trailerPos.transform.localPosition;
                trailerPos.transform.localPosition = p with { Y = crane.transform.localPosition.Y };
            }
            if (crane.craneControls1 is { activeSelf: true })
            {
                parked = true;
                craneCamera?.SetActive(true);
                progressBar?.Progress(NeverReached);
            }
            return;
        }
        int placed = zones.Count(z => z.IsDestroyed);
        if (placed >= 2 && placedSteps == 0) Step();
        if (placed >= 4 && placedSteps == 1) Step();
    }

    private void Step()
    {
        placedSteps++;
        progressBar?.Progress(NeverReached);
    }
}
