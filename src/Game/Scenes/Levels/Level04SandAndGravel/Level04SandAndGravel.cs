using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The sand and gravel contract: the dump truck brings sand to the mixing yard and tips it
/// beside the parked excavator, which then digs the heap and pours it into the mixer truck.
/// </summary>
public static class Level04SandAndGravel
{
    internal static readonly Vector3 ExcavatorAt = new(0, 0, 0);
    /// <summary>How far the cab slews from the heap to the mixer's chute.</summary>
    internal const float MixerSlew = 90f;

    public static LevelRootParts Build(GameplayContext ctx, int level)
    {
        var site = new Site.Site(ctx, level);
        var root = site.Root;
        site.Ground(new Vector2(120, 130), new Color(0.45f, 0.55f, 0.32f), new Vector3(0, 0, 15));
        SiteProps.Stays(LiesUnderAll(Part(root, "Yard", Box(24, 0.03f, 26), Sand, new Vector3(2, 0.02f, 4))));
        site.Road(new Vector3(0, 0, 45), new Vector2(7, 60));
        foreach (var (x, z) in new[] { (10f, 30f), (-9f, 44f), (14f, 60f), (-12f, -12f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.2f);
        var sign = SiteProps.Stays(Part(root, "YardSign", Box(4.5f, 1.1f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(-7, 2.5f, 14)));
        sign.AddComponent<WorldLabel>().text = "MIXING YARD";

        // The excavator stands parked in the yard, its controls hidden until the sand is down.
        var excavator = Prefabs.Excavator(site, ExcavatorAt);
        var exObj = excavator.Root;
        var ex = excavator.Behaviour;
        var body = ex.body!;
        var hand = ex.hand!;

        // The heap lies under the bucket as it stands; the mixer's chute where the cab slews to.
        var pivot = body.position;
        var bucketAt = hand.position + Prefabs.BucketMouth;
        var heapAt = bucketAt with { Y = 0 };
        var chuteAt = pivot + Vector3.Transform(bucketAt - pivot, Euler.ToQuaternion(0, MixerSlew, 0));

        var heap = Node(root, "GroundSand", heapAt);
        Part(heap, "mound", Ball(1.8f), Sand, new Vector3(0, 0.3f, 0)).transform.localScale = new Vector3(1.3f, 1.0f, 1.3f);
        var heapZone = Node(heap, "Heap", new Vector3(0, bucketAt.Y, 0));
        heapZone.tag = "PickAble";
        var hz = heapZone.AddComponent<BoxCollider>();
        hz.isTrigger = true;
        hz.size = new Vector3(3.5f, 3.5f, 3.5f);
        heap.transform.localScale = Vector3.Zero;
        heap.SetActive(false);

        var mixer = MixerTruckModel.Build();
        mixer.transform.SetParent(root.transform, worldPositionStays: false);
        var outward = Vector3.Normalize((chuteAt - pivot) with { Y = 0 });
        mixer.transform.localPosition = (chuteAt + outward * 4.5f) with { Y = 0 };
        mixer.transform.localRotation = Euler.ToQuaternion(0, MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI, 0);
        mixer.AddComponent<BoxCollider>().size = new Vector3(2.5f, 3.2f, 5f);
        var thrower = Node(root, "Thrower", chuteAt);
        var tz = thrower.AddComponent<BoxCollider>();
        tz.isTrigger = true;
        tz.size = new Vector3(3.5f, 4f, 3.5f);
        var glow = Own(Glow, "throwerMark");
        glow.unlit = true;
        glow.emission = new Color(0.1f, 0.4f, 0.15f);
        Part(root, "ThrowerMark", Mesh.Ring(1.2f, 1.5f, 32), glow, chuteAt with { Y = 0.05f }).GetComponent<MeshRenderer>()!.castShadows = false;
        SiteProps.Arrow(root, chuteAt + new Vector3(0, 2.2f, 0), "ArrowDown", pointDown: true);

        // The truck comes down the road, stops on the ring and tips its load behind the heap.
        var startAt = new Vector3(heapAt.X, 0.6f, 55);
        var truck = Prefabs.DumpTruck(site, startAt, 180);
        var loader = truck.Behaviour;
        var tipAt = Node(root, "TipPose", (heapAt + new Vector3(0, 0.6f, 5.5f)), Vector3.Zero);
        loader.level4NewPos = tipAt.transform;
        loader.level4GroundSand = heap;
        loader.excvator = exObj;

        var ringAt = new Vector3(heapAt.X, 0, 16);
        var destination = site.Destination(ringAt, 3.2f, new Vector3(6, 3, 2));
        // The truck's nose meets the trigger only once the truck stands on the ring, so "Tip" comes
        // up at the tipping place and not while the truck is still rolling in.
        var ringTrigger = destination.GetComponent<BoxCollider>()!;
        float nose = DumpTruckModel.Bounds.center.Z + DumpTruckModel.Bounds.size.Z / 2;
        ringTrigger.size = new Vector3(6, 3, 3.5f);
        ringTrigger.center = new Vector3(0, 1.5f, 1f - nose - ringTrigger.size.Z / 2);
        var arrows = site.Arrows("arrows", new[] { 46f, 39f, 32f, 25f }.Select(z => new Vector3(heapAt.X, 0.4f, z)), 180);
        site.ArrowDown(arrows, ringAt + new Vector3(0, 4.5f, 0));
        loader.arrows = arrows;

        // Panels: the drive stick, the tipping button once parked, the excavator's two sticks.
        var drivePanel = truck.Panel!;
        var unloadPanel = truck.WorkPanel!;
        var exPanel = excavator.Panel!;
        // Once the sand is down the truck's ring has done its work.
        root.AddComponent<HideWhen>().Hide(destination).When(exPanel);
        loader.excvatorControls = exPanel;

        // The excavator's keys do nothing until it is handed over.
        var freak = exObj.GetComponent<FreakManager>()!;

        var truckCam = site.ChaseCamera("TruckCamera", truck.CameraTarget);
        var mid = (heapAt + chuteAt) * 0.5f;
        // From the side away from the mixer, beside the boom rather than behind it: the truck tipping
        // beyond the heap, the heap and the chute all stay in view while the cab slews between them, above
        // the drive stick that stands between the lever sticks.
        var toHeap = Vector3.Normalize((heapAt - pivot) with { Y = 0 });
        var awayFromChute = -Vector3.Normalize((chuteAt - pivot) with { Y = 0 });
        var exCam = site.FixedCamera("ExcavatorCamera", pivot + awayFromChute * 11f + toHeap * 5f + new Vector3(0, 9f, 0),
            mid + toHeap * 2f + new Vector3(0, -1f, 0));

        var job = root.AddComponent<Level04SandAndGravelJob>();
        job.drivePanel = drivePanel;
        job.excavatorPanel = exPanel;
        job.truckCamera = truckCam;
        job.truck = truck.Drive;
        job.excavatorInput = freak;
        job.excavatorCamera = exCam;
        job.tipPose = tipAt.transform;

        if (site.Driver<Level04SandAndGravelAutoplay>() is { } auto)
        {
            auto.briefing = ctx.MissionAI.missionPanel;
            auto.truck = truck.Drive;
            auto.destination = destination.transform;
            auto.unloadPanel = unloadPanel;
            auto.excavator = ex;
            auto.excavatorPanel = exPanel;
        }

        var start = Node(root, "VehicleStart", startAt, new Vector3(0, 180, 0));
        return new LevelRootParts { Root = root, Player = truck.Root, PlayerPosition = start.transform };
    }
}
