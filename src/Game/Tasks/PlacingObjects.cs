using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tasks;

/// <summary>
/// Slides a group's structure parts home one after another, each starting when the one before
/// has arrived. In the gate levels a finished group frees the hook and opens the next group.
/// </summary>
public sealed class PlacingObjects : Behaviour
{
    internal const string NextPartsText = "Place next parts";
    internal const float NextGroupDelay = 2.5f;

    public List<SceneObject> placingParents = new();
    public List<SceneObject> placingObjects = new();
    public List<Transform> placingObjectsPositions = new();
    public SceneObject? placer;
    public float animationSpeed = 1f;
    public int placing;
    public SceneObject? crane;
    public SceneObject? cranePosition;
    public SceneObject? cranParent;

    private int count;
    private bool busy;

    internal int Count => count;
    internal bool Busy => busy;

    public void PlacingNow()
    {
        // A second call while the chain runs, or once the list is done, would run past the list.
        if (busy || count >= placingObjects.Count)
        {
            Debug.LogWarning($"{this}: placing asked again while {(busy ? "its parts are still moving" : "all its parts are placed")}");
            return;
        }
        PlaceNext();
    }

    private void PlaceNext()
    {
        if (count >= placingObjectsPositions.Count)
        {
            Debug.LogWarning($"{this}: part {count} has no target pose");
            busy = false;
            return;
        }
        var part = placingObjects[count];
        var target = placingObjectsPositions[count];
        if (part is null || part.IsDestroyed || target is null || target.sceneObject.IsDestroyed)
        {
            Debug.LogWarning($"{this}: part {count} or its target is gone");
            busy = false;
            return;
        }
        busy = true;
        // A part with a body of its own would fall off its slide, and off its place once there.
        var body = part.GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        var t = part.transform;
        t.SetParent(null, worldPositionStays: true);
        t.TweenRotation(target.eulerAngles, animationSpeed);
        t.TweenPosition(target.position, animationSpeed).OnComplete(Arrived);
    }

    private void Arrived()
    {
        count++;
        if (count < placingObjects.Count)
        {
            PlaceNext();
            return;
        }
        busy = false;
        int level = Preferences.Instance.Level;
        if (level != 10 && level != 12 && level != 13) return;
        Debug.Log("Calling and placing count is " + placing);
        if (placing >= placingParents.Count - 1) return;
        placing++;
        placer?.SetActive(true);
        // The hook lets the part go so it can take one of the next group.
        var hook = SceneObject.FindObjectOfType<Hook>();
        if (hook is not null) hook.isPick = false;
        StartSequence(WaitForAnother());
        Debug.Log("Placing count: " + placing);
    }

    private IEnumerable<Wait> WaitForAnother()
    {
        yield return Wait.Seconds(NextGroupDelay);
        var briefing = SceneObject.FindObjectOfType<MissionAI>();
        if (briefing?.txtStory is not null) briefing.txtStory.text = NextPartsText;
        if (Preferences.Instance.Level == 12 && placing == 3 && crane is not null && cranePosition is not null)
        {
            var pose = cranePosition.transform;
            crane.transform.SetPositionAndRotation(pose.position, pose.rotation);
            crane.transform.SetParent(cranParent?.transform, worldPositionStays: true);
        }
        for (int i = 0; i < placingParents.Count; i++)
            placingParents[i]?.SetActive(i == placing);
    }
}
