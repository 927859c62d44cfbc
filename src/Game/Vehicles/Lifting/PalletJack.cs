using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Vehicles.Lifting;

/// <summary>
/// The forklift. Driven into a "PickAble" load it slides the load onto its forks and raises them;
/// driven into the loader truck it sets the load onto the truck's next free slot, and in a "Final"
/// area the unload button lowers the forks and leaves the load there. The fourth load on the
/// truck wins the level.
/// </summary>
public sealed class PalletJack : Behaviour
{
    internal const int LoadsForTask = 4;

    public SceneObject? lifter;
    public float moveSpeed = 1f;
    public float lifterHeightMin = -0.63f;
    public float lifterHeightMax = 0.4f;
    public Transform? objectPos;
    public List<SceneObject> loaderPlacePos = new();
    public SceneObject? pickPlace;
    public SceneObject? dropPlace;
    public SceneObject? btnUnload;
    public SceneObject? driveControls;

    /// <summary>How many loads were waiting when the forklift came on; the front loader's hand-over sets it too.</summary>
    public int totalObjects;

    private bool picked;
    // Nothing undelivered is on the forks before the first pick, so neither the unload button nor
    // the truck reacts to an empty forklift, nor to a load still sliding on.
    private bool placed = true;
    private bool moveUp, moveDown;
    private SceneObject? myObject;
    private int count;
    private bool completionStarted;

    internal bool Picked => picked;
    internal bool Placed => placed;
    internal bool MoveUp => moveUp;
    internal bool MoveDown => moveDown;
    internal SceneObject? MyObject => myObject;
    internal int Count => count;

    protected override void Start()
    {
        pickPlace?.SetActive(true);
        totalObjects = SceneObject.FindWithTag("PickAble").Length;
        driveControls?.SetActive(true);
    }

    /// <summary>The unload button: lowers the forks so the load is left where the forklift stands.</summary>
    public void Unload()
    {
        moveUp = false;
        moveDown = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.sceneObject;
        Debug.Log("Tag " + other.tag + "Name: " + other.name);
        if (other.tag == "PickAble" && !picked) Pick(other);
        if (other.tag == "Loader" && other.name == "Loader" && myObject is not null && !placed && count < loaderPlacePos.Count)
            SetOntoTruck(myObject);
    }

    private void Pick(SceneObject load)
    {
        dropPlace?.SetActive(true);
        pickPlace?.SetActive(false);
        SetControl(false);
        myObject = load;
        NotSolid(load);
        // A load with a body of its own would fall off the forks under gravity.
        var body = load.GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        var target = objectPos?.position ?? load.transform.position;
        picked = true;
        load.transform.TweenPosition(target, 1f).OnComplete(() => OnForks(load));
    }

    private void OnForks(SceneObject load)
    {
        SetControl(true);
        if (load.IsDestroyed || myObject != load) return;
        if (lifter is not null) load.transform.SetParent(lifter.transform, worldPositionStays: true);
        load.transform.Find("Arrow")?.sceneObject.SetActive(false);
        moveUp = true;
        moveDown = false;
        placed = false;
    }

    private void SetOntoTruck(SceneObject load)
    {
        var slot = loaderPlacePos[count];
        load.transform.SetParent(null, worldPositionStays: true);
        load.transform.SetParent(slot.transform.parent, worldPositionStays: true);
        NotSolid(load);
        // The load now shares the slot's parent, so the slot's local rotation seats it square on
        // the bed however the truck is turned.
        load.transform.localRotation = slot.transform.localRotation;
        var marker = slot.GetComponent<MeshRenderer>();
        if (marker is not null) marker.enabled = false;
        load.transform.TweenPosition(slot.transform.position, 1f).OnComplete(() =>
        {
            moveUp = false;
            moveDown = true;
            picked = false;
        });
        count++;
        placed = true;
        if (count <= LoadsForTask - 1)
        {
            pickPlace?.SetActive(true);
            dropPlace?.SetActive(false);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.sceneObject.name == "Final" && !placed) btnUnload?.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (lifter is null) return;
        var forks = lifter.transform;
        float step = moveSpeed * runtime.Clock.fixedDeltaTime;
        if (moveUp)
        {
            if (forks.localPosition.Y < lifterHeightMax) forks.Translate(new Vector3(0, step, 0));
            else return;
        }
        if (!moveDown) return;
        if (forks.localPosition.Y > lifterHeightMin)
        {
            forks.Translate(new Vector3(0, -step, 0));
        }
        else if (myObject is not null && !placed)
        {
            myObject.transform.SetParent(null, worldPositionStays: true);
            myObject.tag = "Untagged";
            myObject = null;
            placed = true;
            btnUnload?.SetActive(false);
            picked = false;
        }
        // Also from the bottom, so a fourth load set on with the forks already down still ends the level.
        if (count >= LoadsForTask && !completionStarted)
        {
            completionStarted = true;
            StartSequence(lvlComplete());
        }
    }

    private IEnumerable<Wait> lvlComplete()
    {
        yield return Wait.Seconds(1f);
        SceneObject.FindObjectOfType<GameManager>()?.LevelComplete();
    }

    private void SetControl(bool on)
    {
        var controller = GetComponent<DrivingController>();
        if (controller is not null) controller.controlEnabled = on;
    }

    private static void NotSolid(SceneObject load)
    {
        var box = load.GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
    }
}
