using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Tasks;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>
/// The tracked excavator: cab, boom, stick and bucket move a fixed step per physics step while
/// their states ask for it. Curled in past 60 degrees the bucket picks, opened past 60 it drops;
/// sand dropped over the truck's loading zone is poured and counts one step of the mission bar.
/// </summary>
public sealed class ExcavatorControl : Behaviour
{
    internal const float FallenY = -114.59f;
    internal const float BodyStep = 0.8f, LBowStep = 0.6f, ArmStep = 0.4f, HandStep = 2f;
    internal const float ModeAngle = 60f;
    internal const float EffectSeconds = 3f;

    public Transform? body;
    public Transform? lBow;
    public Transform? arm;
    public Transform? hand;
    public float minBody, maxBody;
    public float minLBow, maxLBow;
    public float minArm, maxArm;
    public float minHand, maxHand;
    public MeshRenderer? chainRigh, chainLeft;
    public float moveSpeed;
    public SceneObject? operatingControls;
    public SceneObject? sandInhand;
    public SceneObject? pickObjectsParent;
    public SceneObject? sandParticles;

    // Joint states, -1, 0 or 1. Public so the operators' axis mapping can write them every frame;
    // the joints read them in the physics step.
    public int StateBody;
    public int StateLBow;
    public int StateArm;
    public int StateHand;

    private bool pickNow;
    private bool dropNow;
    private bool picked;
    private bool throwNow;
    private float angle;
    private SceneObject? pickObject;
    private DrivingController? drive;
    private GameManager? gm;
    private ProgressBar? progress;

    internal bool PickNow => pickNow;
    internal bool DropNow => dropNow;
    internal bool Picked => picked;
    internal bool ThrowNow => throwNow;
    internal float Angle => angle;
    internal SceneObject? PickObject => pickObject;

    protected override void Start()
    {
        operatingControls?.SetActive(Preferences.Instance.Level != 4);
        drive = GetComponent<DrivingController>();
        gm = SceneObject.FindObjectOfType<GameManager>();
        progress = SceneObject.FindObjectOfType<ProgressBar>();
        // Each track scrolls its own surface, leaving any other object that shares the material still.
        TextureScroll.OwnMaterial(chainRigh);
        TextureScroll.OwnMaterial(chainLeft);
    }

    protected override void Update()
    {
        drive ??= GetComponent<DrivingController>();
        if (drive is null || drive.speed < 1f) return;
        var offset = new Vector2(runtime.Clock.time * moveSpeed, 0f);
        if (chainRigh?.material is { } right) right.mainTextureOffset = offset;
        if (chainLeft?.material is { } left) left.mainTextureOffset = offset;
    }

    protected override void FixedUpdate()
    {
        if (transform.position.Y <= FallenY)
        {
            gm ??= SceneObject.FindObjectOfType<GameManager>();
            gm?.GameOver();
        }

        Turn(body, JointAxis.Y, StateBody, BodyStep, minBody, maxBody);
        Turn(lBow, JointAxis.Z, StateLBow, LBowStep, minLBow, maxLBow);
        Turn(arm, JointAxis.Z, StateArm, ArmStep, minArm, maxArm);
        if (!Turn(hand, JointAxis.Z, StateHand, HandStep, minHand, maxHand)) return;

        if (StateHand == -1 && angle < ModeAngle)
        {
            pickNow = true;
            dropNow = false;
        }
        else if (StateHand == 1 && angle > ModeAngle)
        {
            pickNow = false;
            dropNow = true;
            Drop();
        }
    }

    /// <summary>One step of a joint; false when it did not move (state 0, no joint, or at its limit).</summary>
    private bool Turn(Transform? joint, JointAxis axis, int state, float step, float min, float max)
    {
        if (state == 0 || joint is null || joint.sceneObject.IsDestroyed) return false;
        bool moved = CraneControl.TurnJoint(joint, axis, state, step, min, max, out float read);
        angle = read;
        return moved;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.sceneObject;
        if (obj.name == "Thrower") throwNow = true;
        if (!pickNow) return;
        if (obj.tag == "PickAble" && !picked)
        {
            int level = Preferences.Instance.Level;
            if (level == 2)
            {
                PickSand(obj);
                SceneObject.Destroy(obj);
            }
            else if (level == 4) PickSand(obj);
        }
        // In pick mode any contact counts as a full bucket.
        picked = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.name == "Thrower") throwNow = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.name == "Destroy") SceneObject.Destroy(other.sceneObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var obj = collision.rigidbody?.sceneObject ?? collision.sceneObject;
        if (!pickNow || obj.tag != "PickAble" || picked) return;
        if (pickObjectsParent is null || pickObjectsParent.IsDestroyed) return;
        var rb = obj.GetComponent<Rigidbody>();
        if (rb is not null)
        {
            // Held still at once: the body only leaves at the end of the frame.
            rb.isKinematic = true;
            SceneObject.Destroy(rb);
        }
        var box = obj.GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
        pickObject = obj;
        obj.transform.SetParent(pickObjectsParent.transform, worldPositionStays: true);
        obj.transform.position = pickObjectsParent.transform.position;
        picked = true;
    }

    private void PickSand(SceneObject from)
    {
        Pour(from.transform.position);
        sandInhand?.SetActive(true);
    }

    private void Drop()
    {
        if (!dropNow || !throwNow || !picked) return;
        picked = false;
        int level = Preferences.Instance.Level;
        if (level != 2 && level != 4) return;
        if (sandInhand is not null)
        {
            Pour(sandInhand.transform.position);
            sandInhand.SetActive(false);
        }
        progress ??= SceneObject.FindObjectOfType<ProgressBar>();
        if (progress is null) Debug.LogWarning($"{this}: no progress bar to count the pour");
        progress?.Progress(100);
    }

    /// <summary>A sand-pouring effect at a point, gone after three seconds (a reused copy of the template, made while the level loaded).</summary>
    private void Pour(Vector3 at)
    {
        if (sandParticles is null || sandParticles.IsDestroyed) return;
        TemplatePool.Of(runtime).Take(sandParticles, at, Quaternion.Identity, EffectSeconds);
    }

    public void WaitToDeactivePart() => StartSequence(WaitToDeactivePartSequence());

    private IEnumerable<Wait> WaitToDeactivePartSequence()
    {
        yield return Wait.Seconds(2f);
        Debug.Log("Caled");
        sandParticles?.SetActive(false);
    }
}
