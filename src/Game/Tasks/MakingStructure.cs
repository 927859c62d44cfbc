/*
 * StartWorking shows the part at index count, slides it to WorkX and starts the work clip; the end
 * of that slide calls PartMade, which idles the workers, sends the part on to OutX and raises
 * count. The working flag spans only the first slide and turns away starts made during it. Once
 * count reaches PartCount, a delayed SwitchToMobileCrane gives the player the crane and swaps the
 * part objects.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tasks;

/// <summary>
/// A small production line: each start at the marker sets the workers going and slides one
/// structure part out of the workshop; after the third the player gets the mobile crane.
/// </summary>
public sealed class MakingStructure : Behaviour
{
    internal const string CraneText = "Place structures";
    internal const float WorkX = 99.9f;
    internal const float OutX = 105.84f;
    internal const float SlideTime = 10f;
    internal const float HandOverDelay = 1.5f;
    internal const int PartCount = 3;

    public List<AnimationPlayer> chaAnim = new();
    public List<SceneObject> structures = new();
    public SceneObject? mobileCrane;
    public Transform? cranePosition;
    public SceneObject? structurePart;
    public SceneObject? placingPart;
    public SceneObject? highLightedCube;
    public SceneObject? driveControls;

    private int count;
    private bool working;

    internal int Count => count;

    public void StartWorking()
    {
        if (count >= structures.Count)
        {
            Debug.Log($"{this}: every structure part is made");
            return;
        }
        // A second start before the part is out would slide the same part twice and skip the next.
        if (working)
        {
            Debug.Log($"{this}: a part is still being made");
            return;
        }
        var part = structures[count];
        if (part is null || part.IsDestroyed)
        {
            Debug.LogWarning($"{this}: structure part {count} is missing");
            return;
        }
        // Set only after the checks above, so a refused start does not block the line; PartMade
        // clears it.
        working = true;
        highLightedCube?.SetActive(false);
        part.SetActive(true);
        part.transform.TweenLocalX(WorkX, SlideTime).OnComplete(PartMade);
        PlayAll("work1");
    }

    private void PartMade()
    {
        working = false;
        StopWorking();
        // Here count is still the index of the finished part; raising it earlier would slide out
        // the wrong one.
        var part = structures[count];
        // Nothing waits for this second slide, so the next part may be started while this one is
        // still moving to OutX.
        if (part is not null && !part.IsDestroyed) part.transform.TweenLocalX(OutX, SlideTime);
        count++;
        // Making the third part takes count from 2 to 3, which meets the limit. The delay runs
        // from the arrival at WorkX, not from the end of the slide to OutX.
        if (count >= PartCount) Invoke(SwitchToMobileCrane, HandOverDelay);
    }

    public void StopWorking()
    {
        if (count <= PartCount - 1) highLightedCube?.SetActive(true);
        PlayAll("idle");
    }

    private void PlayAll(string clip)
    {
        foreach (var a in chaAnim)
            if (a is not null && !a.IsDestroyed) a.Play(clip);
    }

    private void SwitchToMobileCrane()
    {
        if (mobileCrane is not null)
        {
            mobileCrane.SetActive(true);
            driveControls?.SetActive(true);
            // The controller may sit on the crane object or on a child, so the children are
            // searched only when the object has none.
            var drive = mobileCrane.GetComponent<DrivingController>() ?? mobileCrane.GetComponentInChildren<DrivingController>();
            if (drive is not null) drive.controlEnabled = true;
            if (cranePosition is not null)
                mobileCrane.transform.SetPositionAndRotation(cranePosition.position, cranePosition.rotation);
        }
        else driveControls?.SetActive(true);
        var briefing = SceneObject.FindObjectOfType<MissionAI>();
        if (briefing?.txtStory is not null) briefing.txtStory.text = CraneText;
        briefing?.ShowBriefening();
        structurePart?.SetActive(false);
        placingPart?.SetActive(true);
    }
}
