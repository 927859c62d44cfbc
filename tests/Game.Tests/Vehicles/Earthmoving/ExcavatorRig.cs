using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

/// <summary>
/// An excavator built the way the scene builds it: a kinematic body with a solid hull, the cab,
/// boom, stick and bucket as a chain of joints, a trigger volume on the bucket, the sand shown in
/// it, the holder for picked objects and the sand-pouring effect as a template.
/// </summary>
internal sealed class ExcavatorRig
{
    public required EarthSite S;
    public required ExcavatorControl Ex;
    public required SceneObject Root, Bucket, SandInHand, Holder, Effect, Controls;

    public static ExcavatorRig Build(TestWorld w, int level, float handAngle = 0f)
    {
        var s = EarthSite.Build(w, level);
        var root = new SceneObject("Excavator");
        root.AddComponent<Rigidbody>().isKinematic = true;
        root.AddComponent<BoxCollider>().size = new Vector3(3, 1, 4);
        var cab = new SceneObject("body", root.transform);
        cab.transform.localPosition = new Vector3(0, 1, 0);
        var boom = new SceneObject("lBow", cab.transform);
        var stick = new SceneObject("arm", boom.transform);
        var bucket = new SceneObject("hand", stick.transform);
        // The bucket reaches well out in front of the hull, so its volume touches only what it is brought to.
        bucket.transform.localPosition = new Vector3(0, 0, 20);
        bucket.transform.localEulerAngles = new Vector3(0, 0, handAngle);
        var scoop = bucket.AddComponent<BoxCollider>();
        scoop.isTrigger = true;
        scoop.size = new Vector3(1, 1, 1);
        var sandInHand = EarthSite.Inactive("sandInhand", bucket.transform);
        sandInHand.transform.localPosition = new Vector3(0, 0.3f, 0);
        var holder = new SceneObject("pickObjectsParent", bucket.transform);
        holder.transform.localPosition = new Vector3(0, -0.2f, 0);
        var effect = SceneObject.CreateTemplate("SandPour");
        var controls = EarthSite.Inactive("operatingControls");

        var ex = root.AddComponent<ExcavatorControl>();
        ex.body = cab.transform;
        ex.lBow = boom.transform;
        ex.arm = stick.transform;
        ex.hand = bucket.transform;
        (ex.minBody, ex.maxBody) = (-90f, 90f);
        (ex.minLBow, ex.maxLBow) = (-30f, 30f);
        (ex.minArm, ex.maxArm) = (-40f, 40f);
        (ex.minHand, ex.maxHand) = (-100f, 100f);
        ex.operatingControls = controls;
        ex.sandInhand = sandInHand;
        ex.pickObjectsParent = holder;
        ex.sandParticles = effect;
        s.Steps(2);
        return new ExcavatorRig { S = s, Ex = ex, Root = root, Bucket = bucket, SandInHand = sandInHand, Holder = holder, Effect = effect, Controls = controls };
    }

    public Vector3 BucketAt => Bucket.transform.position;

    /// <summary>The live copies of the sand-pouring effect.</summary>
    public SceneObject[] Pours => S.Rt.SceneManagerInstance.AllObjects().Where(o => o.name == "SandPour" && !o.isTemplate && !o.IsDestroyed).ToArray();

    /// <summary>Moves the bucket's state for this many physics steps, then lets it rest.</summary>
    public void Bucket_(int state, int steps)
    {
        Ex.StateHand = state;
        S.Steps(steps);
        Ex.StateHand = 0;
    }

    /// <summary>Curls the bucket in: pick mode from an angle below 60.</summary>
    public void Curl() => Bucket_(-1, 1);

    /// <summary>Opens the bucket past 60 degrees: drop mode, and the drop where it is.</summary>
    public void Open()
    {
        Bucket.transform.localEulerAngles = new Vector3(0, 0, 70);
        Bucket_(1, 1);
    }

    /// <summary>A named static volume or solid where the bucket is (a heap, the loading zone).</summary>
    public SceneObject Thing(string name, string tag = "Untagged", bool trigger = false, Vector3? at = null)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at ?? BucketAt;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        box.size = new Vector3(1.5f, 1.5f, 1.5f);
        return o;
    }
}
