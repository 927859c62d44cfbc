using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// A crane hook. Lowered onto a "PickAble" load it takes the load on; brought with its load
/// into a "Position" drop zone it lets go and slides the load onto a pose inside the zone.
/// From the fourth placement on it ends the crane task the way the level asks.
/// </summary>
public sealed class Hook : Behaviour
{
    internal const string StoryText = "Place modules now";
    internal const int PlacementsForTask = 4;

    public SceneObject? pickObjectPos;
    public SceneObject? objsParent;
    public SceneObject? mixture;
    public SceneObject? pump;
    public SceneObject? crane;
    public SceneObject? craneUD, craneLR;
    public SceneObject? secondPlacingObjects;

    /// <summary>True while a load hangs on the hook; the part placer clears it to free the hook.</summary>
    public bool isPick;

    private SceneObject? placingObject;
    private int count;
    private GameManager? gm;

    internal SceneObject? PlacingObject => placingObject;
    internal int Count => count;

    protected override void Start() => gm = SceneObject.FindObjectOfType<GameManager>();

    protected override void Update()
    {
        // A load destroyed on the hook (crushed by a destroyer) frees the hook for the next one.
        if (isPick && placingObject is { IsDestroyed: true })
        {
            placingObject = null;
            isPick = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.sceneObject;
        if (obj.tag == "PickAble" && !isPick) Pick(obj);
        if (obj.name == "Position" && isPick) Place(obj);
    }

    private void Pick(SceneObject load)
    {
        placingObject = load;
        // Used once: it can never be picked again.
        load.tag = "Untagged";
        // A load still sliding (out of a press, onto a pose) would go on sliding in the hook's space and leave it.
        load.transform.KillTweens();
        load.transform.SetParent(transform, worldPositionStays: true);
        var box = load.GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
        // A load with a body of its own would fall off the hook under gravity.
        var body = load.GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        isPick = true;
        if (pickObjectPos is not null && !pickObjectPos.IsDestroyed)
            load.transform.TweenPosition(pickObjectPos.transform.position, 0.25f);
    }

    private void Place(SceneObject zone)
    {
        var load = placingObject;
        if (load is null || load.IsDestroyed)
        {
            placingObject = null;
            isPick = false;
            return;
        }
        if (count >= zone.transform.childCount)
        {
            // No pose for this placement: the load stays on the hook and the zone stays open.
            Debug.LogWarning($"{this}: drop zone {zone.name} has no pose for placement {count + 1}");
            return;
        }
        var target = zone.transform.GetChild(count);
        var position = target.position;
        var euler = target.eulerAngles;

        load.transform.SetParent(null, worldPositionStays: true);
        // Each drop zone serves one placement.
        SceneObject.Destroy(zone);
        // The slide onto the hook may still be running if the zone was entered right after the pick.
        load.transform.KillTweens();
        load.transform.TweenPosition(position, 1f);
        load.transform.TweenRotation(euler, 1f).OnComplete(() => Placed(load));
        isPick = false;
    }

    private void Placed(SceneObject load)
    {
        if (!load.IsDestroyed)
        {
            var box = load.GetComponent<BoxCollider>();
            if (box is not null) box.enabled = true;
        }
        // A load picked while this one was sliding stays carried.
        if (placingObject == load) placingObject = null;
        count++;
        if (count >= PlacementsForTask) TaskDone();
    }

    private void TaskDone()
    {
        gm ??= SceneObject.FindObjectOfType<GameManager>();
        switch (Preferences.Instance.Level)
        {
            case 2:
                gm?.LevelComplete();
                break;
            case 3:
                gm?.blackScreen();
                objsParent?.SetActive(false);
                StartSequence(Wait());
                break;
            case 7:
                gm?.blackScreen();
                StartSequence(lvl7());
                break;
        }
    }

    /// <summary>Behind the black screen the crane gives way to the mixer truck and the pump.</summary>
    private IEnumerable<Engine.Wait> Wait()
    {
        yield return Engine.Wait.Seconds(1f);
        mixture?.SetActive(true);
        pump?.SetActive(true);
        crane?.SetActive(false);
        craneUD?.SetActive(false);
        craneLR?.SetActive(false);
    }

    private IEnumerable<Engine.Wait> lvl7()
    {
        yield return Engine.Wait.Seconds(1f);
        gm?.LevelComplete();
    }

    /// <summary>Opens a second placing task: the story says so and its loads appear.</summary>
    public void SecondTaskAbjects()
    {
        var briefing = SceneObject.FindObjectOfType<MissionAI>();
        if (briefing?.txtStory is not null) briefing.txtStory.text = StoryText;
        briefing?.ShowBriefening();
        secondPlacingObjects?.SetActive(true);
    }
}
