using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// The bulldozer: scoops one piece of rubble at a time into its bucket and dumps it. Every dump
/// lowers the count of the level's "PickAble" objects; where the level asks, it raises the sand
/// fill at the site, and at the level's count it hands the player over to the next vehicle.
/// </summary>
public sealed class Buildozer : Behaviour
{
    internal const string CountLine = "Total Objects: ";

    public SceneObject? front;
    public SceneObject? hand;
    public float frontAngleMax = 20f;
    public float frontAngleMin = -30f;
    public float handAngleMin = -55f;
    public float handAngleMax;
    public SceneObject? silencerParticles;
    public SceneObject? unloadParticles;
    public SceneObject? loadParticles;
    public SceneObject? handMesh;
    public SceneObject? driveControls;
    public SceneObject? level9Position;
    public SceneObject? container1, container2;
    public SceneObject? upcomingSand;
    public SceneObject? loader;
    public SceneObject? freeRegCame;
    public SceneObject? playerCam;
    public SceneObject? buildozerControls;
    public SceneObject? animatObject;
    public SceneObject? loaderSand;
    public SceneObject? arrows3, level6Arrows;
    public SceneObject? mixture;
    public SceneObject? mixturePositio;
    public SceneObject? mixtureControls;
    public SceneObject? buldozerControls;
    public SceneObject? activForMixturelevel9;
    public float yAxis = 0.5f;

    private int totalObjects;
    private bool load;
    // One bucket: a scoop or a dump runs to its end before the next one starts.
    private bool busy;
    private Sequence? normal;
    private DrivingController? drive;
    private MissionAI? mission;

    internal int TotalObjects => totalObjects;
    internal bool Load => load;
    internal bool Busy => busy;

    protected override void Start()
    {
        drive = GetComponent<DrivingController>();
        mission = SceneObject.FindObjectOfType<MissionAI>();
        if (Preferences.Instance.Level == 9)
        {
            if (level9Position is not null) Place(sceneObject, level9Position.transform);
            SetControl(false);
            animatObject?.SetActive(true);
        }
        totalObjects = SceneObject.FindWithTag("PickAble").Length;
        Debug.Log(CountLine + totalObjects);
    }

    protected override void FixedUpdate()
    {
        // Exhaust smoke while the engine pulls.
        silencerParticles?.SetActive(drive is not null && drive.throttleInput != 0);
    }

    /// <summary>Scoops a piece of rubble into the bucket (bound to the scene's scoop event).</summary>
    public void LoadFront(SceneObject other)
    {
        if (load || busy) return;
        if (other is null || other.IsDestroyed) return;
        busy = true;
        // A return to rest still pending from the last dump would drop the new load.
        StopSequence(normal);
        normal = null;
        front?.transform.KillTweens();
        hand?.transform.KillTweens();

        SetControl(false);
        handMesh?.SetActive(true);
        if (loadParticles is not null)
        {
            TemplatePool.Of(runtime).Take(loadParticles, other.transform.position, Quaternion.Identity, 5f);
        }
        SceneObject.Destroy(other, 1f);

        Turn(front, frontAngleMax, 1f, () =>
            Turn(hand, handAngleMin, 1f, () =>
            {
                SetControl(true);
                Turn(front, frontAngleMin, 2.5f, null);
                // Carrying from the moment the arm starts to rise.
                load = true;
                busy = false;
            }));
    }

    /// <summary>Dumps the load (bound to the scene's dump event).</summary>
    public void UnloadFront()
    {
        if (!load || busy) return;
        busy = true;
        totalObjects--;
        int count = totalObjects;
        Debug.Log(CountLine + count);
        SetControl(false);

        Turn(hand, handAngleMax, 2f, () =>
        {
            SetControl(true);
            if (unloadParticles is not null && hand is not null && !hand.IsDestroyed)
            {
                TemplatePool.Of(runtime).Take(unloadParticles, hand.transform, new Vector3(0, 0, 0.85f), 5f);
            }
            handMesh?.SetActive(false);
            normal = StartSequence(Normal());
            load = false;
            busy = false;
            AfterDump(count);
        });
    }

    private void AfterDump(int count)
    {
        switch (Preferences.Instance.Level)
        {
            case 1:
                if (count == 3)
                {
                    Debug.Log(CountLine + 3);
                    SetStory("Fill up the area");
                    container1?.SetActive(false);
                    container2?.SetActive(true);
                }
                break;
            case 3:
                RaiseSand();
                if (count == 1) StartSequence(SwitchToLoader());
                break;
            case 4:
                RaiseSand();
                break;
            case 6:
                RaiseSand();
                if (count == 7) StartSequence(SwitchToLoader());
                break;
            case 9:
                RaiseSand();
                if (count == 16)
                {
                    SetStory("Fill the are with help of Mixture");
                    StartSequence(SwitchToMixture());
                }
                break;
        }
    }

    private void RaiseSand()
    {
        if (upcomingSand is null || upcomingSand.IsDestroyed) return;
        upcomingSand.SetActive(true);
        var t = upcomingSand.transform;
        t.TweenPositionY(t.position.Y + yAxis, 1.5f);
    }

    /// <summary>Arm and bucket back to rest a while after a dump, as the player drives on.</summary>
    private IEnumerable<Wait> Normal()
    {
        yield return Wait.Seconds(6f);
        Turn(front, 0f, 2f, null);
        Turn(hand, 0f, 2f, null);
        normal = null;
    }

    private IEnumerable<Wait> SwitchToLoader()
    {
        yield return Wait.Seconds(2f);
        driveControls?.SetActive(true);
        freeRegCame?.SetActive(false);
        playerCam?.SetActive(true);
        buildozerControls?.SetActive(false);

        level6Arrows?.SetActive(true);
        animatObject?.SetActive(false);
        loaderSand?.SetActive(true);
        upcomingSand?.SetActive(false);
        arrows3?.SetActive(true);

        var chase = playerCam?.GetComponentInChildren<ChaseCamera>(includeInactive: true);
        if (chase is not null && loader is not null) chase.SetTarget(loader.transform);

        FirstChild(sceneObject)?.SetActive(false);
        if (loader is not null) FirstChild(loader)?.SetActive(true);

        SetControl(loader, true);
        SetControl(false);
    }

    private IEnumerable<Wait> SwitchToMixture()
    {
        yield return Wait.Seconds(2.5f);
        SetControl(false);
        driveControls?.SetActive(true);

        SetControl(mixture, true);
        if (mixture is not null) FirstChild(mixture)?.SetActive(true);
        if (mixture is not null && mixturePositio is not null) Place(mixture, mixturePositio.transform);

        mixtureControls?.SetActive(true);
        buldozerControls?.SetActive(false);
        activForMixturelevel9?.SetActive(true);

        var freeLook = freeRegCame?.GetComponentInChildren<FreeLookCamera>(includeInactive: true);
        if (freeLook is not null && mixture is not null) freeLook.target = mixture.transform;

        if (Preferences.Instance.Level == 9) upcomingSand?.SetActive(false);
    }

    /// <summary>
    /// Turns a part about its local X axis to the angle; without the part the step still takes
    /// its time, so the sequence keeps its rhythm.
    /// </summary>
    private void Turn(SceneObject? part, float angle, float duration, Action? done)
    {
        if (part is null || part.IsDestroyed)
        {
            if (done is not null) Invoke(done, duration);
            return;
        }
        var tween = part.transform.TweenLocalRotation(new Vector3(angle, 0, 0), duration);
        if (done is not null) tween.OnComplete(done);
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
