using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// The hand truck the walking character pushes: it takes on one "PickAble" object at a time and
/// sets it down at the next drop point when it reaches a "Destination". The chairs of level 5
/// and the boxes of level 8 are done after one and two drops.
/// </summary>
// The scenes bind this behaviour by its all-lower-case name.
#pragma warning disable CS8981
public sealed class jack : Behaviour
#pragma warning restore CS8981
{
    internal const string ChairsText = "pick these chairs and drop them in the class room";
    internal const string BoxesText = "pick these boxes and drop them in the lab";

    public SceneObject? pickPos;
    public SceneObject? thirdPerson;
    public SceneObject? character;
    public SceneObject? characterPos;
    public List<SceneObject?> dropPos = new();
    public bool isPicked;
    public int count;
    /// <summary>The object on the truck.</summary>
    public SceneObject? child;

    private GameManager? gm;
    private MissionUI? mUI;

    private int Level => Preferences.For(runtime).Level;

    protected override void Start()
    {
        gm = SceneObject.FindObjectOfType<GameManager>();
        mUI = SceneObject.FindObjectOfType<MissionUI>();
        if (Level == 5)
        {
            StageSteps.Show(thirdPerson, true);
            StageSteps.Mission(mUI, ChairsText);
        }
        else if (Level == 8)
        {
            StageSteps.Show(thirdPerson, true);
            StageSteps.Mission(mUI, BoxesText);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.sceneObject;
        if (obj.name == "classDoor")
        {
            gm?.blackScreen();
            StartSequence(wait());
        }
        if (obj.tag == "PickAble" && !isPicked) Pick(obj);
        if (obj.tag == "Destination" && isPicked) Drop();
    }

    private IEnumerable<Engine.Wait> wait()
    {
        yield return Engine.Wait.Seconds(1f);
        StageSteps.PlaceAt(character, characterPos);
    }

    private void Pick(SceneObject load)
    {
        isPicked = true;
        load.transform.SetParent(transform, worldPositionStays: true);
        child = load;
        int hidden = Level == 8 ? 2 : Level == 5 ? 0 : -1;
        if (hidden >= 0 && hidden < load.transform.childCount) load.transform.GetChild(hidden).sceneObject.SetActive(false);
        // A load with a body of its own would fall off the truck.
        var body = load.GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        if (pickPos is { IsDestroyed: false }) load.transform.TweenLocalPosition(pickPos.transform.localPosition, 1f);
        var box = load.GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
    }

    private void Drop()
    {
        var load = child;
        if (load is null || load.IsDestroyed)
        {
            // The load is gone (destroyed on the truck): the truck is free again.
            isPicked = false;
            child = null;
            return;
        }
        var spot = StageSteps.At(dropPos, count, "jack drop point");
        if (spot is null) return;
        isPicked = false;
        load.transform.SetParent(spot.transform, worldPositionStays: true);
        // Set down on the drop point itself.
        load.transform.TweenLocalPosition(Vector3.Zero, 1f);
        child = null;
        count++;
        if ((Level == 8 && count == 2) || (Level == 5 && count == 1)) StartSequence(lvlComplete());
    }

    private IEnumerable<Engine.Wait> lvlComplete()
    {
        yield return Engine.Wait.Seconds(1f);
        gm?.LevelComplete();
    }
}
