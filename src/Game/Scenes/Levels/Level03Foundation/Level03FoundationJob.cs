using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The foundation site's spoil ring, shown while the bulldozer carries a load to it, and its
/// views: the crane's view on its hook once the truck has brought the rods, and the mixer's chase
/// view once the mixer drives up (the machines switch the others).
/// </summary>
public sealed class Level03FoundationJob : Behaviour
{
    public Buildozer? dozer;
    public SceneObject? spoilRing;
    /// <summary>The arrows over the rubble heaps; the heap left over needs none once the truck has its turn.</summary>
    public List<SceneObject> heapArrows = new();
    public DrivingController? truck;
    public SceneObject? craneCamera;
    public SceneObject? craneStage;
    public SceneObject? mixer;
    public SceneObject? mixerCamera;
    public Vehicles.Lifting.Hook? hook;

    private bool craning, mixing, cleared;

    private PlayerView? view;

    protected override void Start()
    {
        // The view's crane help (framing hook, load and drop spot) belongs to the crane's stage
        // only: before it the bulldozer and the truck are in play, after it the mixer and the pump.
        view = SceneObject.FindObjectOfType<PlayerView>();
        if (view is not null) view.craneWork = false;
    }

    protected override void Update()
    {
        if (dozer is not null && spoilRing is not null)
        {
            bool carrying = dozer.Load && dozer.GetComponent<DrivingController>() is { controlEnabled: true };
            if (spoilRing.activeSelf != carrying) spoilRing.SetActive(carrying);
        }
        if (!cleared && truck is { controlEnabled: true })
        {
            cleared = true;
            foreach (var a in heapArrows) if (!a.IsDestroyed) a.SetActive(false);
        }
        if (!craning && craneStage is { activeSelf: true })
        {
            craning = true;
            if (view is not null) view.craneWork = null;
            // The crane's view stands ready all along (the truck anchors it on the hook); bring it to the front.
            SiteViews.Bring(craneCamera);
        }
        // The crane's job is done with its fourth load: the view lets go of the hook before the mixer comes.
        if (craning && view is { craneWork: null } && hook is { Count: >= 4 }) view.craneWork = false;
        if (!mixing && mixer is { activeSelf: true })
        {
            mixing = true;
            if (view is not null) view.craneWork = false;
            SiteViews.Bring(mixerCamera);
        }
    }
}
