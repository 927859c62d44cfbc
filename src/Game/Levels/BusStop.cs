using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// A stop of the pick-and-drop bus service, or a child marker beside it, chosen by the object's
/// name ("Parking", "Last", "female", "male"). Driving the bus in holds it at the stop, shows the
/// children getting on and hands the bus back with the next stop shown; the last stop wins the level.
/// </summary>
public sealed class BusStop : Behaviour
{
    internal const string MissionText = "Drive bus for pick and drop service";
    internal const float HeldDrag = 200f;
    internal const float FreeDrag = 0.05f;

    public List<SceneObject?> students = new();
    public List<SceneObject?> busStudents = new();
    public List<SceneObject?> school = new();
    public SceneObject? previousArrows, nextArrows;
    public SceneObject? bus;
    public SceneObject? controls;
    public SceneObject? nextStop;
    public SceneObject? busCam;

    private GameManager? gm;
    private MissionUI? mUI;
    private bool served;

    // The stops of one level share their count; a new load of the scene starts it again at 0.
    private sealed class Run { public Scene? scene; public int count; }

    private Run SharedRun()
    {
        var run = runtime.GetService(static _ => new Run());
        var scene = sceneObject.scene;
        if (!ReferenceEquals(run.scene, scene)) { run.scene = scene; run.count = 0; }
        return run;
    }

    /// <summary>Stops served in this run of the level.</summary>
    internal int count { get => SharedRun().count; private set => SharedRun().count = value; }

    protected override void Start()
    {
        mUI = SceneObject.FindObjectOfType<MissionUI>();
        if (count == 0)
        {
            StageSteps.Show(controls, true);
            StageSteps.ShowAll(school, true);
            StageSteps.Mission(mUI, MissionText);
        }
        gm = SceneObject.FindObjectOfType<GameManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!StageSteps.IsTagged(other, "Player")) return;
        switch (sceneObject.name)
        {
            case "Parking":
                if (!Hold()) return;
                StartSequence(Wait());
                if (busStudents.Count > 0) StageSteps.Show(busStudents[0], true);
                if (busStudents.Count > 1) StageSteps.Show(busStudents[1], true);
                break;
            case "female":
            case "male":
                sceneObject.SetActive(false);
                break;
            case "Last":
                if (!Hold()) return;
                StartSequence(LastWait());
                break;
        }
    }

    /// <summary>Takes the bus out of the player's hands; false if this stop was already served.</summary>
    private bool Hold()
    {
        // A bus of several colliders enters in one step more than once; the stop serves it once.
        if (served) return false;
        served = true;
        StageSteps.Show(busCam, true);
        StageSteps.Show(controls, false);
        SetDriving(false, HeldDrag);
        gm?.blackScreen();
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
        return true;
    }

    private void SetDriving(bool enabled, float drag)
    {
        if (bus is null || bus.IsDestroyed) return;
        var driving = bus.GetComponent<DrivingController>() ?? bus.GetComponentInChildren<DrivingController>();
        if (driving is not null) driving.controlEnabled = enabled;
        var body = bus.GetComponent<Rigidbody>();
        if (body is not null) body.drag = drag;
    }

    private void PlaceBus(float yaw)
    {
        if (bus is null || bus.IsDestroyed) return;
        bus.transform.localEulerAngles = new Vector3(0, yaw, 0);
        bus.transform.position = transform.position;
    }

    private IEnumerable<Engine.Wait> Wait()
    {
        yield return Engine.Wait.Seconds(1f);
        switch (count)
        {
            case 0: PlaceBus(0f); break;
            case 1: PlaceBus(-90f); break;
            case 2: PlaceBus(180f); break;
        }
        StageSteps.Show(previousArrows, false);
        StageSteps.Show(nextArrows, true);
        count++;
        StageSteps.ShowAll(students, true);
        yield return Engine.Wait.Seconds(6f);
        gm?.blackScreen();
        StageSteps.Show(nextStop, true);
        SetDriving(true, FreeDrag);
        StageSteps.Show(controls, true);
        StageSteps.Show(busCam, false);
    }

    private IEnumerable<Engine.Wait> LastWait()
    {
        yield return Engine.Wait.Seconds(1f);
        if (count == 3) PlaceBus(180f);
        foreach (var child in students)
        {
            StageSteps.Show(child, true);
            yield return Engine.Wait.Seconds(1f);
        }
        yield return Engine.Wait.Seconds(3f);
        gm?.LevelComplete();
    }
}
