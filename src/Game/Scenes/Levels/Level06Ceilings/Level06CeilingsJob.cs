using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The order of the hall's jobs. The floor first: once the walker has stepped onto the marked
/// floor and his double has rolled the paint out, the screen fades and he stands beside the wet
/// floor again. Then the hand truck: the ceiling packs go one by one to the bays, the ring of
/// the bay next in turn showing while a pack is on the truck, an arrow over every pack still
/// waiting while it is empty. When the last pack is down he lets go of the truck and the ceiling
/// stage opens. Each pack is used up when the ceiling of its bay is in.
/// </summary>
public sealed class Level06CeilingsJob : Behaviour
{
    public const float PaintSeconds = 4f;
    internal const string TruckText = "Take the ceiling packs to the bays with the hand truck";

    public SceneObject? walker, walkControls, paintArea, paintDouble, paintMarks;
    public Transform? paint, paintDone;
    public SceneObject? truckStage, ceilingStage, handleArrow;
    public jack? truck;
    public HandTruckPush? push;
    public List<SceneObject> packs = new(), packArrows = new();
    /// <summary>The rings at the drop points, in the truck's drop order.</summary>
    public List<SceneObject> rings = new();
    /// <summary>The drop points by bay: a bay's pack goes with its ceiling.</summary>
    public List<SceneObject> packSpotsByBay = new();
    public placeCieling? fitter;
    /// <summary>The camera behind the walker and the point on him it follows: it looks over his shoulder at the truck while he pushes it.</summary>
    public ChaseCamera? walkerCamera;
    public Transform? viewAnchor;

    private GameManager? gm;
    private MissionUI? mUI;
    private int shownCount = -1;
    private bool overShoulder;
    private (float height, float look) walkerView;
    private bool viewKept;

    internal bool Painted { get; private set; }

    protected override void Start()
    {
        gm = SceneObject.FindObjectOfType<GameManager>();
        mUI = SceneObject.FindObjectOfType<MissionUI>();
        StartSequence(Run());
    }

    private IEnumerable<Wait> Run()
    {
        yield return Wait.Until(() => paintDouble is { IsDestroyed: false, activeSelf: true });
        // The double paints: the walker's controls go with him.
        walker?.GetComponent<ThirdPersonUserControl>()?.pressforwardOff();
        walkControls?.SetActive(false);
        paintMarks?.SetActive(false);
        if (paintArea?.GetComponent<WorldLabel>() is { } label) label.text = "Wet paint";
        yield return Wait.Seconds(1f);
        if (paint is not null)
        {
            paint.localScale = paint.localScale with { X = 0.02f };
            paint.TweenScaleX(1f, PaintSeconds - 0.3f);
        }
        yield return Wait.Seconds(PaintSeconds);
        gm?.blackScreen();
        yield return Wait.Seconds(1f);

        // Painted once: walking over the wet floor later plays nothing.
        if (paintArea is not null)
        {
            paintArea.tag = "Untagged";
            if (paintArea.GetComponent<WorldLabel>() is { } sign) sign.enabled = false;
        }
        Painted = true;
        paintDouble?.SetActive(false);
        if (walker is not null && paintDone is not null)
        {
            walker.transform.SetPositionAndRotation(paintDone.position, paintDone.rotation);
            walker.SetActive(true);
        }
        walkControls?.SetActive(true);
        truckStage?.SetActive(true);
        Mission(0);
        mUI?.Story();

        yield return Wait.Until(() => truck is not null && truck.count >= rings.Count);
        // The last pack slides off, then he lets go of the truck and the ceilings come next.
        yield return Wait.Seconds(1.2f);
        truckStage?.SetActive(false);
        ceilingStage?.SetActive(true);
    }

    protected override void Update()
    {
        if (fitter is not null)
            for (int i = 0; i < packSpotsByBay.Count && i < fitter.Count; i++)
                if (packSpotsByBay[i].activeSelf) packSpotsByBay[i].SetActive(false);
        LookOverShoulder(push is { Pushing: true });
        if (truck is null || truckStage is not { activeInHierarchy: true }) return;
        if (truck.count != shownCount) Mission(truck.count);
        bool carrying = truck.isPicked;
        bool holding = push is { Pushing: true };
        handleArrow?.SetActive(!holding);
        for (int i = 0; i < rings.Count; i++)
            if (rings[i].activeSelf != (carrying && i == truck.count)) rings[i].SetActive(carrying && i == truck.count);
        for (int i = 0; i < packs.Count && i < packArrows.Count; i++)
        {
            bool waiting = holding && !carrying && Waiting(packs[i]);
            if (packArrows[i].activeSelf != waiting) packArrows[i].SetActive(waiting);
        }
    }

    private void LookOverShoulder(bool on)
    {
        if (walkerCamera is null) return;
        if (on != overShoulder)
        {
            if (on && !viewKept) (walkerView, viewKept) = ((walkerCamera.height, walkerCamera.lookHeight), true);
            overShoulder = on;
            // Past his right shoulder, so the truck and its load show beside him. Shifted, never turned:
            // he walks along the view, and a view turned from his heading would walk him in circles.
            viewAnchor?.KillTweens();
            viewAnchor?.TweenLocalPosition(on ? new System.Numerics.Vector3(1.4f, 0, 0.8f) : System.Numerics.Vector3.Zero, 0.8f);
        }
        if (!viewKept) return;
        // The view rises and tips down over a second or so rather than jumping.
        var (h, l) = on ? (4.6f, 0.8f) : walkerView;
        float step = 2f * Time.deltaTime;
        walkerCamera.height = MoveTowards(walkerCamera.height, h, step);
        walkerCamera.lookHeight = MoveTowards(walkerCamera.lookHeight, l, step);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// <summary>A pack still on the pile: taking it on switches its box off.</summary>
    internal static bool Waiting(SceneObject pack) => pack.GetComponent<BoxCollider>() is { enabled: true };

    private void Mission(int done)
    {
        shownCount = done;
        if (mUI?.txtMission is { } t) t.text = $"{TruckText}: {done} of {rings.Count}";
    }
}
