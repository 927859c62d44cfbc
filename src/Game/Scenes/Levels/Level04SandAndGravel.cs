/*
 * Assembles the sand and gravel level in one pass and returns its root, still inactive, with the
 * truck and its start pose. Placement is a chain: the parked excavator's pose gives the bucket
 * point, the bucket point gives the heap and the slewed chute point, and from those follow the
 * mixer truck, the truck's lane and the excavator's camera. The loader is then handed the heap,
 * tip pose, arrows and panels for the truck's half of the work, while the excavator control, its
 * input manager and the job component share the excavator's panel and parts. Build only wires
 * these together; the attached components run the play.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The sand and gravel contract: the dump truck brings sand to the mixing yard and tips it
/// beside the parked excavator, which then digs the heap and pours it into the mixer truck.
/// </summary>
public static class Level04SandAndGravel
{
    /// <summary>
    /// Moving this carries along the heap, chute, mixer and the X of the truck's lane, but not the
    /// yard, road and sign, nor the ring's and the start's Z, which are fixed numbers in Build.
    /// </summary>
    internal static readonly Vector3 ExcavatorAt = new(0, 0, 0);
    /// <summary>
    /// The button's caption spells out "(E)" by itself, so a new key needs a new caption too.
    /// </summary>
    internal const Key UnloadKey = Key.E;
    /// <summary>How far the cab slews from the heap to the mixer's chute.</summary>
    internal const float MixerSlew = 90f;

    public static LevelRootParts Build(GameplayContext ctx, int level)
    {
        var icons = Icons.Of(GameRuntime.Current);
        // World positions measured below are reused as local positions under this root, so it has
        // to stay unmoved and unrotated while the level is built.
        var root = new SceneObject("Level" + level);
        root.SetActive(false);

        // The slab is 0.2 thick and centred at -0.1, which puts its top exactly at height 0, the
        // level that the heap, mixer and ring are placed on.
        var ground = Part(root, "Ground", Box(160, 0.2f, 160), new Color(0.45f, 0.55f, 0.32f), new Vector3(0, -0.1f, 0));
        ground.AddComponent<BoxCollider>().size = new Vector3(160, 0.2f, 160);
        // Yard and road overlap between z 15 and 17. The yard's top is at 0.035 and the road's at
        // 0.02, so the two faces don't flicker against each other there.
        Part(root, "Yard", Box(24, 0.03f, 26), Sand, new Vector3(2, 0.02f, 4));
        Part(root, "Road", Box(7, 0.02f, 60), new Color(0.3f, 0.3f, 0.32f), new Vector3(0, 0.01f, 45));
        foreach (var (x, z) in new[] { (10f, 30f), (-9f, 44f), (14f, 60f), (-12f, -12f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.2f);
        var sign = Part(root, "YardSign", Box(4.5f, 1.1f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(-7, 2.5f, 14));
        sign.AddComponent<WorldLabel>().text = "MIXING YARD";

        // The excavator stands parked in the yard, its controls hidden until the sand is down.
        var exObj = ExcavatorModel.Build();
        exObj.transform.SetParent(root.transform, worldPositionStays: false);
        exObj.transform.localPosition = ExcavatorAt;
        exObj.AddComponent<Rigidbody>().isKinematic = true;
        // Body and hand must exist in the model, because their positions are read below to lay out
        // the yard. The sand and pick-up nodes further down may be missing, which leaves their
        // fields null.
        var body = exObj.transform.FindDeep("body")!;
        var hand = exObj.transform.FindDeep("hand")!;
        var scoop = hand.sceneObject.AddComponent<BoxCollider>();
        scoop.isTrigger = true;
        // This centre is repeated in bucketAt below; change both together, or the heap and chute
        // no longer line up with the scoop.
        scoop.center = new Vector3(0.55f, -0.2f, 0);
        scoop.size = new Vector3(1f, 1f, 1f);
        var ex = exObj.AddComponent<ExcavatorControl>();
        ex.body = body;
        ex.lBow = exObj.transform.FindDeep("lBow");
        ex.arm = exObj.transform.FindDeep("arm");
        ex.hand = hand;
        (ex.minBody, ex.maxBody) = (-10f, 120f);
        (ex.minLBow, ex.maxLBow) = (10f, 60f);
        (ex.minArm, ex.maxArm) = (-130f, -60f);
        (ex.minHand, ex.maxHand) = (-100f, 100f);
        ex.sandInhand = hand.FindDeep("sandInhand")?.sceneObject;
        ex.pickObjectsParent = hand.FindDeep("pickObjectsParent")?.sceneObject;
        var pour = SceneObject.CreateTemplate("SandPour");
        Part(pour, "grains", Ball(0.5f), Sand, Vector3.Zero);
        ex.sandParticles = pour;

        // The heap lies under the bucket as it stands; the mixer's chute where the cab slews to.
        var pivot = body.position;
        // Read only after the excavator has been parented and placed, since everything that
        // follows depends on this world position.
        var bucketAt = hand.position + new Vector3(0.55f, -0.2f, 0);
        var heapAt = bucketAt with { Y = 0 };
        // Turning about the pivot's vertical axis keeps reach and height: a bucket 5 out from the
        // pivot gives a chute point 5 out at the same height, a quarter turn round. MixerSlew has
        // to stay within the body limits of -10 and 120 set above.
        var chuteAt = pivot + Vector3.Transform(bucketAt - pivot, Euler.ToQuaternion(0, MixerSlew, 0));

        var heap = Node(root, "GroundSand", heapAt);
        Part(heap, "mound", Ball(1.8f), Sand, new Vector3(0, 0.3f, 0)).transform.localScale = new Vector3(1.3f, 1.0f, 1.3f);
        // The heap stands at height 0, so at full scale this zone is centred on the parked bucket.
        // While the heap is scaled down the zone shrinks and sinks towards the ground with it.
        var heapZone = Node(heap, "Heap", new Vector3(0, bucketAt.Y, 0));
        heapZone.tag = "PickAble";
        var hz = heapZone.AddComponent<BoxCollider>();
        hz.isTrigger = true;
        hz.size = new Vector3(3.5f, 3.5f, 3.5f);
        // Starts at no size and switched off; the loader receives it below as level4GroundSand.
        heap.transform.localScale = Vector3.Zero;
        heap.SetActive(false);

        var mixer = MixerTruckModel.Build();
        mixer.transform.SetParent(root.transform, worldPositionStays: false);
        // Flat direction from the cab through the chute. The bucket must not stand straight above
        // or below the pivot, or there is no length to normalise. The mixer's centre goes 4.5
        // further out, and Atan2(X, Z) turns it to face away from the cab: outward along +X gives
        // a yaw of 90.
        var outward = Vector3.Normalize((chuteAt - pivot) with { Y = 0 });
        mixer.transform.localPosition = (chuteAt + outward * 4.5f) with { Y = 0 };
        mixer.transform.localRotation = Euler.ToQuaternion(0, MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI, 0);
        mixer.AddComponent<BoxCollider>().size = new Vector3(2.5f, 3.2f, 5f);
        // The mixer's collider begins 2 beyond the chute point (4.5 less half its depth of 5).
        // With outward along a world axis, this trigger reaches 1.75 and stays clear of it.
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
        var truck = DumpTruckModel.Build();
        truck.transform.SetParent(root.transform, worldPositionStays: false);
        truck.tag = "Player";
        // Sharing the heap's X makes the drive a straight run down -Z, 39 units from here to the
        // ring at z 16.
        var startAt = new Vector3(heapAt.X, 0.6f, 55);
        truck.transform.localPosition = startAt;
        truck.transform.localRotation = Euler.ToQuaternion(0, 180, 0);
        truck.AddComponent<Rigidbody>();
        Node(truck, "hull", new Vector3(0, 1.5f, 0.3f)).AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.9f, 7f);
        var drive = truck.AddComponent<DrivingController>();
        drive.ApplyPreset(DrivingPreset.LightTruck());
        drive.AddFourWheels(1.05f, 2.6f, -2.4f, 0.8f, 0.55f);
        var loader = truck.AddComponent<Loader>();
        var bed = truck.transform.FindDeep("trailer")!;
        loader.trailer = bed.sceneObject;
        loader.trailerDoor = bed.FindDeep("trailerDoor")?.sceneObject;
        loader.loaderSand = bed.FindDeep("loaderSand")?.sceneObject;
        // Yaw 0 faces +Z, the reverse of the drive in at 180, so the truck's tail points at the
        // heap 5.5 away.
        var tipAt = Node(root, "TipPose", (heapAt + new Vector3(0, 0.6f, 5.5f)), Vector3.Zero);
        loader.level4NewPos = tipAt.transform;
        loader.level4GroundSand = heap;
        // A child of the bed, so the stream tilts with it.
        var spill = Node(bed.sceneObject, "unloadParticles", new Vector3(0, 0.3f, -0.3f));
        Part(spill, "stream", Box(1.6f, 1.2f, 0.5f), Sand, new Vector3(0, -0.6f, 0));
        spill.SetActive(false);
        loader.unloadParticles = spill;
        loader.excvator = exObj;

        var ringAt = new Vector3(heapAt.X, 0, 16);
        var destination = SiteProps.Destination(root, ringAt, 3.2f);
        var dz = destination.AddComponent<BoxCollider>();
        dz.isTrigger = true;
        dz.center = new Vector3(0, 1.5f, 0);
        // Covers z 15 to 17. The hull reaches 3.8 ahead of the truck's origin, so its nose touches
        // the trigger when the origin is at z 20.8.
        dz.size = new Vector3(6, 3, 2);
        var arrows = Node(root, "arrows", Vector3.Zero);
        // Gives four arrows, at z 46, 39, 32 and 25; the next step, 18, falls below the limit.
        for (float z = 46; z >= 24; z -= 7)
            SiteProps.Arrow(arrows, new Vector3(heapAt.X, 0.4f, z)).transform.localRotation = Euler.ToQuaternion(0, 180, 0);
        SiteProps.Arrow(arrows, ringAt + new Vector3(0, 4.5f, 0), "ArrowDown", pointDown: true);
        loader.arrows = arrows;

        // Panels: the drive stick, the tipping button once parked, the excavator's two sticks.
        var drivePanel = ScreenKit.Stretch(ctx.AllControls, "Level4Drive");
        drivePanel.SetActive(false);
        Stick(drivePanel, "DriveStick", new Vector2(220, 220), "Horizontal", "Vertical", "Drive W/S  Steer A/D", "Drive to the green ring");
        loader.driveControls = drivePanel;
        var unloadPanel = ScreenKit.Stretch(ctx.AllControls, "Level4Unload");
        unloadPanel.SetActive(false);
        // The click hides the panel before it starts the tipping, so the button is already gone
        // while the bed moves.
        ScreenKit.Button(unloadPanel, "BtnUnload", "Tip the sand  (E)", icons.Next, new Vector2(0, 160), new Vector2(420, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, () => { unloadPanel.SetActive(false); loader.UnloadLoader(); }, UnloadKey, new Vector2(0.5f, 0));
        // Whatever the field's name suggests, it holds the tipping panel here.
        loader.craneControlsJS = unloadPanel;
        var exPanel = ScreenKit.Stretch(ctx.AllControls, "Level4Excavator");
        exPanel.SetActive(false);
        Stick(exPanel, "CabBoom", new Vector2(220, 220), "ExcvatorHor", "ExcvatorVer", "Cab J/L  Boom I/K", "Turn the cab, raise or lower the boom");
        Stick(exPanel, "BucketStick", new Vector2(-260, 220), "ArmHandHor", "ArmHandVer", "Bucket F/H  Stick T/G", "F digs in, H tips out over the mixer", right: true);
        ex.operatingControls = exPanel;
        loader.excvatorControls = exPanel;

        var freak = root.AddComponent<FreakManager>();
        freak.excavator = ex;
        // The excavator's keys do nothing until it is handed over.
        freak.enabled = false;

        var truckCam = new SceneObject("TruckCamera", root.transform);
        truckCam.AddComponent<Camera>();
        var chase = truckCam.AddComponent<ChaseCamera>();
        chase.distance = 13f;
        chase.height = 6f;
        chase.lookHeight = 2f;
        chase.target = truck.transform;
        truckCam.SetActive(false);
        var exCam = new SceneObject("ExcavatorCamera", root.transform);
        var mid = (heapAt + chuteAt) * 0.5f;
        // The camera stands 10 behind the pivot, opposite the midpoint of heap and chute, so it
        // looks past the cab at both. A slew of 180 would bring that midpoint over the pivot and
        // leave no direction to normalise.
        exCam.transform.localPosition = pivot + Vector3.Normalize((mid - pivot) with { Y = 0 }) * -10f + new Vector3(0, 7f, 0);
        // Must follow the position, because the aim is worked out from where the camera stands.
        exCam.transform.LookAt(mid + new Vector3(0, 1f, 0));
        exCam.AddComponent<Camera>().fieldOfView = 60f;
        exCam.SetActive(false);

        // Both cameras and all three panels are still switched off when Build returns.
        var job = root.AddComponent<Level04SandAndGravelJob>();
        job.drivePanel = drivePanel;
        job.excavatorPanel = exPanel;
        job.truckCamera = truckCam;
        job.truck = drive;
        job.excavatorInput = freak;
        job.excavatorCamera = exCam;

        if (GameSession.Of(GameRuntime.Current).Options.Autoplay)
        {
            var auto = root.AddComponent<Level04SandAndGravelAutoplay>();
            auto.truck = drive;
            auto.destination = destination.transform;
            auto.unloadPanel = unloadPanel;
            auto.excavator = ex;
            auto.excavatorPanel = exPanel;
        }

        // Repeats the truck's own position and yaw; keep the two alike so that the start pose
        // matches where the truck was built.
        var start = Node(root, "VehicleStart", startAt, new Vector3(0, 180, 0));
        return new LevelRootParts { Root = root, Player = truck, PlayerPosition = start.transform };
    }

    /// <summary>
    /// Anchors to the bottom left corner, or the bottom right when right is set; then at.X must be
    /// negative to bring the stick onto the screen, as with -260 for the bucket.
    /// </summary>
    private static void Stick(SceneObject parent, string name, Vector2 at, string hAxis, string vAxis, string keys, string hint, bool right = false)
    {
        var anchor = right ? new Vector2(1, 0) : new Vector2(0, 0);
        var rect = parent.GetComponent<RectTransform>()!;
        UiKit.Joystick(name, rect, anchor, at, 240f, hAxis, vAxis, keys);
        // The hint shares the stick's anchor and sits 128 lower: at y 92 for a stick at 220.
        ScreenKit.Label(parent, name + "Hint", hint, ScreenKit.CaptionSize, at + new Vector2(0, -128), new Vector2(480, 40), Palette.Paper, bold: true, anchor: anchor).bestFit = true;
    }
}
