using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The foundation site's spoil ring, shown while the bulldozer carries a load to it; the dump
/// truck's instruction and the heap its tipped sand makes; the trailer truck's drive once the
/// dump truck's bed is back down, and its hand-over to the tower crane when it has arrived; and the views: the trailer's chase view, the crane's view
/// on its hook, and the mixer's view once the mixer drives up (the machines switch the others).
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
    public Vehicles.Lifting.CranController? crane;
    public Vehicles.Lifting.Trailer? trailer;
    public SceneObject? trailerStage;
    public Loader? dumpTruck;
    public SceneObject? sandHeap;
    /// <summary>The trailer's "Destination": gone once the trailer has arrived.</summary>
    public SceneObject? trailerRing;
    public SceneObject? trailerCamera;
    /// <summary>The crane task's marks (the arrow over the rods), set over the trailer's bed where it stopped.</summary>
    public SceneObject? rodsMarks;

    internal const string TruckText = "Drive the sand truck to the green ring";

    private bool craning, mixing, cleared, trailing, arrived, tipping, tipped;

    private PlayerView? view;

    protected override void Start()
    {
        // The view's crane help (framing hook, load and drop spot) belongs to the crane's stage
        // only: before it the bulldozer and the truck are in play, after it the mixer and the pump.
        view = SceneObject.FindObjectOfType<PlayerView>();
        if (view is not null) view.craneWork = false;
    }

    /// <summary>
    /// The dump truck's tip: when its bed is up the sand leaves it for a heap on the ground behind
    /// it; when the bed is back down the trailer's drive opens.
    /// </summary>
    private void Tip()
    {
        if (tipped || dumpTruck is null || dumpTruck.trailer is not { } bed) return;
        float lift = Quaternion.Dot(bed.transform.localRotation, Quaternion.Identity);
        bool up = MathF.Abs(lift) < 0.98f;
        if (!tipping && up && MathF.Abs(lift) < 0.94f)
        {
            tipping = true;
            dumpTruck.loaderSand?.SetActive(false);
            if (sandHeap is not null)
            {
                var back = dumpTruck.transform.TransformPoint(new Vector3(0, 0, -5.2f));
                sandHeap.transform.position = back with { Y = transform.position.Y };
                sandHeap.transform.localScale = new Vector3(0.2f);
                sandHeap.SetActive(true);
                sandHeap.transform.TweenScale(Vector3.One, Loader.TipSeconds);
            }
        }
        else if (tipping && !up)
        {
            tipped = true;
            trailerStage?.SetActive(true);
        }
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
            Game.Levels.StageOpening.ShowMission(SceneObject.FindObjectOfType<MissionUI>(), TruckText, nameof(Level03FoundationJob));
        }
        Tip();
        if (!trailing && trailerStage is { activeSelf: true } && trailer is not null)
        {
            // The dump truck is in: the trailer truck pulls away from the gate.
            trailing = true;
            if (trailer.GetComponent<DrivingController>() is { } drive) drive.controlEnabled = true;
            SiteViews.Bring(trailerCamera);
        }
        if (trailing && !arrived && trailerRing is null or { IsDestroyed: true } && trailer is not null)
        {
            // The trailer has stopped in its ring: the crane's operator takes over.
            arrived = true;
            trailer.StartSequence(trailer.SwitchToCrane());
            if (rodsMarks is not null && trailer.transform.FindDeep("trailer") is { } bed)
                rodsMarks.transform.position = bed.position with { Y = rodsMarks.transform.position.Y };
        }
        if (!craning && crane is { enabled: true } && craneStage is { activeSelf: true })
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
