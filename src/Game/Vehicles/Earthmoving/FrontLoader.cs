using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Lifting;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// The wheeled front loader: works its arm and bucket from three buttons, knocks down walls and
/// breaks wood and stones, leaving debris behind. The running count of broken pieces moves the
/// site clearing on and hands the player over to the excavator; the scene hands over to the forklift.
/// </summary>
public sealed class FrontLoader : Behaviour
{
    internal const string WoodStory = "Break wood in order to clear the place";
    internal const string StonesStory = "Load Loader with stones";
    internal const string SlabsStory = "Remove Slables from construction area place slabes out side in the area given";

    public SceneObject? front;
    public SceneObject? hand;
    public SceneObject? btnLoad, btnUnload, btnNormal;
    public float frontAngleMin;
    public float handAngleMax;
    public SceneObject? driveControls;
    public SceneObject? bricksTemplate;
    public SceneObject? breakStoneTemplate;
    public SceneObject? woodTemplate;
    public SceneObject? woodParts;
    public SceneObject? silencerParticles;
    public Transform? level8Position;
    public SceneObject? excvator;
    public SceneObject? excvatorControls;
    public SceneObject? excvatorCharacter;
    public SceneObject? stones;
    /// <summary>The forklift; its behaviour (PalletJack) takes the count of slabs through its int `totalObjects`.</summary>
    public SceneObject? forkLifter;
    public SceneObject? forkLifterControls;
    public SceneObject? frontLoaderControls;
    public SceneObject? deactiveObjects;
    public SceneObject? forkLifterPosition;

    private int totalObject;
    // A piece can touch the loader more than once before it is gone at the end of the frame.
    private readonly HashSet<SceneObject> broken = new();
    private bool forkLifterHandOver;
    private DrivingController? drive;
    private MissionAI? mission;

    internal int TotalObject => totalObject;

    protected override void Start()
    {
        drive = GetComponent<DrivingController>();
        mission = SceneObject.FindObjectOfType<MissionAI>();
        int level = Preferences.Instance.Level;
        if (level != 5 && level != 8) return;
        if (level == 8 && level8Position is not null) Place(sceneObject, level8Position);
        totalObject = CountPickAble();
    }

    protected override void FixedUpdate()
    {
        silencerParticles?.SetActive(drive is not null && drive.throttleInput != 0);
    }

    /// <summary>The load button: raises the arm.</summary>
    public void LoadFront()
    {
        btnUnload?.SetActive(true);
        btnLoad?.SetActive(false);
        Turn(front, new Vector3(frontAngleMin, 0, 0));
    }

    /// <summary>The unload button: tips the bucket.</summary>
    public void UnloadFront()
    {
        btnUnload?.SetActive(false);
        btnNormal?.SetActive(true);
        Turn(hand, new Vector3(0, 0, handAngleMax));
    }

    /// <summary>The rest button: arm and bucket back to rest together.</summary>
    public void Normal()
    {
        btnNormal?.SetActive(false);
        btnLoad?.SetActive(true);
        Turn(hand, Vector3.Zero);
        Turn(front, Vector3.Zero);
    }

    /// <summary>Knocks down a wall piece; bricks stay where it stood.</summary>
    public void DestroyWalls(SceneObject other)
    {
        if (!Break(other, bricksTemplate, removeEffectAfter: null)) return;
        if (Preferences.Instance.Level == 5 && totalObject == 4)
        {
            SetStory(WoodStory);
            StartSequence(ShowInstructions());
        }
    }

    /// <summary>Breaks a piece of wood; its splinters vanish after a moment.</summary>
    public void DestroyWood(SceneObject other)
    {
        if (!Break(other, woodTemplate, removeEffectAfter: 2f)) return;
        if (totalObject == -2)
        {
            SetStory(StonesStory);
            StartSequence(SwitchToExcvator());
        }
    }

    /// <summary>Breaks a stone; the rubble stays.</summary>
    public void BreakStones(SceneObject other) => Break(other, breakStoneTemplate, removeEffectAfter: null);

    /// <summary>Hands the player over to the forklift (bound to a trigger in the yard).</summary>
    public void SwitchToForkLifter()
    {
        // Entering the yard again must not reset the slabs the forklift has already moved.
        if (forkLifterHandOver) return;
        forkLifterHandOver = true;
        totalObject = CountPickAble();
        GiveCount(forkLifter, totalObject);
        StartSequence(WaitToSwitchToForLifter());
    }

    private bool Break(SceneObject? piece, SceneObject? effect, float? removeEffectAfter)
    {
        if (piece is null || piece.IsDestroyed || !broken.Add(piece)) return false;
        if (effect is not null)
        {
            // Rubble that stays and splinters that go: copies the level made as it loaded, where it did.
            TemplatePool.Of(runtime).Take(effect, piece.transform.position, Quaternion.Identity, removeEffectAfter ?? 0f);
        }
        SceneObject.Destroy(piece);
        totalObject--;
        return true;
    }

    private IEnumerable<Wait> ShowInstructions()
    {
        yield return Wait.Seconds(2.5f);
        woodParts?.SetActive(true);
    }

    private IEnumerable<Wait> SwitchToExcvator()
    {
        yield return Wait.Seconds(2f);
        driveControls?.SetActive(true);
        frontLoaderControls?.SetActive(false);
        Follow(excvator);
        SetControl(false);
        SetControl(excvator, true);
        excvatorControls?.SetActive(true);
        excvatorCharacter?.SetActive(true);
        stones?.SetActive(true);
    }

    private IEnumerable<Wait> WaitToSwitchToForLifter()
    {
        yield return Wait.Seconds(2.5f);
        driveControls?.SetActive(true);
        SetStory(SlabsStory);
        SetControl(forkLifter, true);
        if (forkLifter is not null) FirstChild(forkLifter)?.SetActive(true);
        if (Preferences.Instance.Level == 8 && forkLifter is not null && forkLifterPosition is not null)
            Place(forkLifter, forkLifterPosition.transform);
        FirstChild(sceneObject)?.SetActive(false);
        SetControl(false);
        Follow(forkLifter);
        forkLifterControls?.SetActive(true);
        frontLoaderControls?.SetActive(false);
        deactiveObjects?.SetActive(true);
    }

    private int CountPickAble() =>
        SceneObject.FindWithTag("PickAble").Count(o => !broken.Contains(o));

    /// <summary>Each button's tween starts from the pose the part has now and replaces one still running.</summary>
    private static void Turn(SceneObject? part, Vector3 euler)
    {
        if (part is null || part.IsDestroyed) return;
        part.transform.KillTweens();
        part.transform.TweenLocalRotation(euler, 2f);
    }

    private static void Follow(SceneObject? vehicle)
    {
        var cam = SceneObject.FindObjectOfType<FreeLookCamera>();
        if (cam is not null && vehicle is not null) cam.target = vehicle.transform;
    }

    /// <summary>Tells the forklift how many slabs it has to move.</summary>
    private static void GiveCount(SceneObject? vehicle, int count)
    {
        if (vehicle is null || vehicle.IsDestroyed) return;
        if (vehicle.GetComponent<PalletJack>() is { } jack) jack.totalObjects = count;
        else Debug.LogWarning($"{vehicle.name} has no forklift behaviour to take the count of slabs");
    }

    private void SetControl(bool on)
    {
        if (drive is not null) drive.controlEnabled = on;
    }

    private static void SetControl(SceneObject? vehicle, bool on) => HandOver.SetControl(vehicle, on);

    private void SetStory(string text)
    {
        if (mission is null || mission.IsDestroyed) mission = SceneObject.FindObjectOfType<MissionAI>();
        if (mission?.txtStory is not null) mission.txtStory.text = text;
    }

    private static SceneObject? FirstChild(SceneObject obj) => HandOver.FirstChild(obj);

    private static void Place(SceneObject vehicle, Transform pose) => HandOver.Place(vehicle, pose);
}
