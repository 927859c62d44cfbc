using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

/// <summary>
/// The excavator the levels build (the kit's prefab), held still on the bench (no ground under it): the cab,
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
        // The excavator the levels build, its joints set to a pose inside their limits.
        var machine = Prefabs.Excavator(new Site(w.Rt, new SceneObject("ExcavatorBench")), Vector3.Zero);
        machine.Body!.isKinematic = true;
        var root = machine.Root;
        var ex = machine.Behaviour;
        ex.body!.localEulerAngles = Vector3.Zero;
        ex.lBow!.localEulerAngles = new Vector3(0, 0, 30);
        ex.arm!.localEulerAngles = new Vector3(0, 0, -90);
        var bucket = ex.hand!.sceneObject;
        bucket.transform.localEulerAngles = new Vector3(0, 0, handAngle);
        var sandInHand = ex.sandInhand!;
        var holder = ex.pickObjectsParent!;
        var effect = ex.sandParticles!;
        var controls = ex.operatingControls!;
        s.Steps(2);
        return new ExcavatorRig { S = s, Ex = ex, Root = root, Bucket = bucket, SandInHand = sandInHand, Holder = holder, Effect = effect, Controls = controls };
    }

    public Vector3 BucketAt => Bucket.transform.position;

    /// <summary>The live copies of the sand-pouring effect.</summary>
    // Pours are copies kept for reuse: one is pouring while it is switched on.
    public SceneObject[] Pours => S.Rt.SceneManagerInstance.AllObjects().Where(o => o.name == "SandPour" && !o.isTemplate && !o.IsDestroyed && o.activeInHierarchy).ToArray();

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
