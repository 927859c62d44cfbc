using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The factory yard's own milestones: the bar moves when the last wall is down and when the
/// fourth slab is on the truck. Each step asks for more than 100 % so only the forklift's rule
/// ends the level. The camera follows the forklift once it is handed over.
/// </summary>
public sealed class Level08FactoryYardJob : Behaviour
{
    internal const int NeverReached = 101;

    public List<SceneObject> walls = new();
    public PalletJack? jack;
    public ProgressBar? progressBar;
    public ChaseCamera? chase;
    public SceneObject? forkPanel;
    public SceneObject? loaderArrows;

    private bool wallsDown, slabsOn, following;

    protected override void Update()
    {
        if (!wallsDown && walls.Count > 0 && walls.All(w => w.IsDestroyed))
        {
            wallsDown = true;
            progressBar?.Progress(NeverReached);
        }
        if (!following && forkPanel is { activeSelf: true } && jack is not null)
        {
            following = true;
            chase?.SetTarget(jack.transform);
            loaderArrows?.SetActive(false);
        }
        if (!slabsOn && jack is not null && jack.Count >= PalletJack.LoadsForTask)
        {
            slabsOn = true;
            progressBar?.Progress(NeverReached);
        }
    }
}
