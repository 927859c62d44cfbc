using Groundbreak.Engine;
using Groundbreak.Game.Tasks;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The gate site's own script: once the truck stands on its ring it hands over to the crane, and
/// once both parts of a group are set down it starts that group's slide into the gate.
/// </summary>
public sealed class Level10TheGateJob : Behaviour
{
    internal const int PartsPerGroup = 2;

    public Loader? loader;
    public Hook? hook;
    public List<PlacingObjects> placers = new();
    public SceneObject? truckCamera, craneCamera;

    private bool handedOver;
    private int groupsStarted;

    protected override void Start() => truckCamera?.SetActive(true);

    protected override void Update()
    {
        if (!handedOver && loader is not null && loader.sceneObject.activeInHierarchy
            && loader.GetComponent<DrivingController>() is { controlEnabled: false })
        {
            handedOver = true;
            loader.SwitchToMobileTowerCrane();
            truckCamera?.SetActive(false);
            craneCamera?.SetActive(true);
        }
        if (hook is null || groupsStarted >= placers.Count) return;
        if (hook.Count >= (groupsStarted + 1) * PartsPerGroup)
        {
            placers[groupsStarted].PlacingNow();
            groupsStarted++;
        }
    }
}
