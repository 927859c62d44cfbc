using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The factory yard's own milestones: the bar moves when the last wall is down and when the
/// fourth slab is on the truck; only the forklift's rule ends the level. The camera follows the
/// forklift once it is handed over.
/// </summary>
public sealed class Level08FactoryYardJob : Behaviour
{
    public List<SceneObject> walls = new();
    public PalletJack? jack;
    public Milestones? milestones;
    public ChaseCamera? chase;
    public SceneObject? forkPanel;
    public SceneObject? loaderArrows;

    private bool following;

    protected override void Start() =>
        milestones?.When(() => walls.Count > 0 && walls.All(w => w.IsDestroyed))
            .When(() => jack is not null && jack.Count >= PalletJack.LoadsForTask);

    protected override void Update()
    {
        if (!following && forkPanel is { activeSelf: true } && jack is not null)
        {
            following = true;
            chase?.SetTarget(jack.transform);
            loaderArrows?.SetActive(false);
        }
    }
}
