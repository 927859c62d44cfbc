using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tasks;

/// <summary>
/// Builds a well when its outline (tagged "Well") arrives: bricks fly one after another from
/// this shrinking stock onto the outline's child poses, and the level completes once it stands.
/// </summary>
public sealed class WellConstruction : Behaviour
{
    internal const float CompleteDelay = 3f;
    internal const float CameraClosest = 40f;
    internal const int Level6Bricks = 176;
    internal const int Level7Bricks = 159;

    public SceneObject? placingTemplate;
    public SceneObject? level5NewCamTarget;
    public SceneObject? level6NewCamTarget;
    public bool isAllow;
    public float timeSpeed = 0.5f;

    private int total;
    private int current;
    private SceneObject? temp;
    private Vector3 orgScale;
    private Vector3 currentPos;
    private Vector3 currentScale;
    private Quaternion currentRot;
    private bool completeStarted;
    private bool building;

    internal int Total => total;
    internal int Current => current;
    internal bool Building => building;
    internal bool CompleteStarted => completeStarted;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.sceneObject;
        Debug.Log("Trigger entered with: " + body.name);
        if (body.tag != "Well" || !isAllow) return;
        // Two outlines built at once would share one brick count; the second waits until it comes back.
        if (building && temp is { IsDestroyed: false })
        {
            Debug.Log($"{this}: a well is already being built; {body.name} is not taken");
            return;
        }
        body.tag = "Untagged";
        temp = body;
        var hint = SceneObject.FindWithTag("Blinking");
        if (hint.Length > 0) hint[0].SetActive(false);
        else Debug.LogWarning($"{this}: no \"Blinking\" hint on the outline to hide");
        total = body.transform.childCount;
        current = 0;
        orgScale = transform.localScale;
        completeStarted = false;
        building = true;
        ConstructionMagic(0);

        var cam = SceneObject.FindObjectOfType<FreeLookCamera>();
        int level = Preferences.Instance.Level;
        if (cam is not null)
        {
            if (level == 5 && level5NewCamTarget is not null) cam.target = level5NewCamTarget.transform;
            if (level == 6 && level6NewCamTarget is not null) cam.target = level6NewCamTarget.transform;
            cam.closestDistance = CameraClosest;
        }
    }

    private void ConstructionMagic(int n)
    {
        if (n >= total)
        {
            building = false;
            var mesh = GetComponent<MeshRenderer>();
            if (mesh is not null) mesh.enabled = false;
            StartComplete();
            placingTemplate?.SetActive(false);
            return;
        }
        int level = Preferences.Instance.Level;
        if ((level == 6 && n >= Level6Bricks) || (level == 7 && n >= Level7Bricks))
        {
            StartComplete();
            placingTemplate?.SetActive(false);
        }

        var outline = temp;
        if (outline is null || outline.IsDestroyed || placingTemplate is null || placingTemplate.IsDestroyed)
        {
            building = false;
            Debug.LogWarning($"{this}: the well stops at brick {n}: its outline or brick template is gone");
            return;
        }

        // The stock loses one total-th of what is left per brick.
        orgScale -= orgScale / total;
        transform.TweenScale(orgScale, timeSpeed);

        var pose = outline.transform.GetChild(current);
        currentPos = pose.position;
        currentRot = pose.rotation;
        currentScale = pose.localScale;

        var brick = SceneObject.Instantiate(placingTemplate, transform.position, currentRot);
        var look = pose.sceneObject.GetComponent<MeshRenderer>();
        var brickLook = brick.GetComponent<MeshRenderer>();
        if (look is not null && brickLook is not null)
        {
            // A place without a look of its own leaves the template's, so no brick is invisible.
            if (look.material is not null) brickLook.material = look.material;
            if (look.mesh is not null) brickLook.mesh = look.mesh;
        }
        brick.transform.SetParent(outline.transform, worldPositionStays: true);
        brick.transform.rotation = currentRot;

        var b = brick.transform;
        // One tween for the three axes (each eases from its own start), and one callback for every brick.
        b.TweenScale(currentScale, timeSpeed);
        b.TweenPosition(currentPos, timeSpeed).OnComplete(brickLaid ??= BrickLaid);
    }

    private Action? brickLaid;

    private void BrickLaid()
    {
        current++;
        ConstructionMagic(current);
    }

    private void StartComplete()
    {
        // The level completes once per well, whichever brick gets there first.
        if (completeStarted) return;
        completeStarted = true;
        StartSequence(WaitForComplete());
    }

    private IEnumerable<Wait> WaitForComplete()
    {
        yield return Wait.Seconds(CompleteDelay);
        SceneObject.FindObjectOfType<GameManager>()?.LevelComplete();
    }
}
