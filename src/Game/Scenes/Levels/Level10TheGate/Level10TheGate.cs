using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;
using Groundbreak.Game.Tasks;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The gate contract: the dump truck brings the gate parts to the site entrance and parks on the
/// ring; the mobile tower crane then lifts each part onto its marked spot beside the gate posts,
/// and each finished group slides home into its gate half. Both halves standing end the city.
/// </summary>
public static class Level10TheGate
{
    internal static readonly Vector3 TruckStart = new(0, 0.6f, -30), ParkAt = new(0, 0, -4);
    /// <summary>The crane stands beside the entrance; its body turns about this point.</summary>
    internal static readonly Vector3 CraneAt = new(14, 0, 8);
    internal const float BoomStart = 20f;
    /// <summary>Where each part lies, and where the hook sets it down, as slews of the crane's body.</summary>
    internal static readonly float[][] PickSlews = { new[] { -40f, -55f }, new[] { -70f, -85f } };
    internal static readonly float[][] DropSlews = { new[] { 30f, 45f }, new[] { 60f, 75f } };

    public static LevelRootParts Build(GameplayContext ctx, int level)
    {
        var root = new SceneObject("Level" + level);
        root.SetActive(false);
        BuildGround(root);

        // The truck brings the gate on its bed; the parts the crane lifts wait beside the crane.
        var truck = BuildTruck(root, out var loader, out var bedGate);
        var destination = SiteProps.Destination(root, ParkAt, 3.2f);
        var dz = destination.AddComponent<BoxCollider>();
        dz.isTrigger = true;
        dz.center = new Vector3(0, 1.5f, 0);
        dz.size = new Vector3(5, 3, 2);
        var arrows = Node(root, "arrows", Vector3.Zero);
        for (float z = -22; z <= -10; z += 6) SiteProps.Arrow(arrows, new Vector3(0, 0.4f, z));
        SiteProps.Arrow(arrows, ParkAt + new Vector3(0, 4.5f, 0), "ArrowDown", pointDown: true);

        var show = Node(root, "CraneStage", Vector3.Zero);
        var crane = BuildCrane(show, out var hook);
        var jobParts = BuildGateParts(root, show, crane);
        show.SetActive(false);

        var drive = ScreenKit.Stretch(ctx.AllControls, "Level10Drive");
        drive.SetActive(false);
        Level10TheGatePanels.Stick(drive, "DriveStick", new Vector2(220, 220), "Horizontal", "Vertical", "Drive W/S  Steer A/D", "Park on the green ring");
        var cranePanel = ScreenKit.Stretch(ctx.AllControls, "Level10Crane");
        cranePanel.SetActive(false);
        Level10TheGatePanels.Stick(cranePanel, "SlewBoom", new Vector2(220, 220), "cranelr", "craneud", "Slew J/L  Boom I/K", "Turn the crane, lift the boom");
        Level10TheGatePanels.Stick(cranePanel, "TelescopeRope", new Vector2(-260, 220), "Shrink", "rope", "Telescope F/H  Rope O/U", "O lowers the hook, U lifts it", right: true);

        loader.driveControls = drive;
        loader.arrows = arrows;
        loader.gate = bedGate;
        loader.level10HideObjects = bedGate;
        loader.level10ShowObjects = show;
        loader.towerCraneControls = cranePanel;
        ctx.ProgressBar.craneConstrols = cranePanel;

        var truckCam = new SceneObject("TruckCamera", root.transform);
        truckCam.AddComponent<Camera>();
        var chase = truckCam.AddComponent<ChaseCamera>();
        chase.distance = 13f;
        chase.height = 6f;
        chase.lookHeight = 2f;
        chase.target = truck.transform;
        truckCam.SetActive(false);
        var craneCam = new SceneObject("CraneCamera", root.transform);
        craneCam.transform.localPosition = new Vector3(2f, 21f, -9f);
        craneCam.transform.LookAt(new Vector3(7f, 1f, 11f));
        craneCam.AddComponent<Camera>().fieldOfView = 60f;
        craneCam.SetActive(false);

        var job = root.AddComponent<Level10TheGateJob>();
        job.loader = loader;
        job.hook = hook;
        job.placers = jobParts.placers;
        job.truckCamera = truckCam;
        job.craneCamera = craneCam;

        if (GameSession.Of(GameRuntime.Current).Options.Autoplay)
        {
            var auto = root.AddComponent<Level10TheGateAutoplay>();
            auto.truck = truck.transform;
            auto.destination = destination.transform;
            auto.crane = crane;
            auto.hook = hook;
            auto.parts = jobParts.parts;
            auto.zones = jobParts.zones;
            auto.credits = ctx.ProgressBar.vemroCredits;
            auto.briefing = ctx.MissionAI.missionPanel;
        }

        var start = Node(root, "VehicleStart", TruckStart);
        return new LevelRootParts { Root = root, Player = truck, PlayerPosition = start.transform, DriveControls = drive };
    }

    private static void BuildGround(SceneObject root)
    {
        var ground = Part(root, "Ground", Box(180, 0.2f, 180), new Color(0.42f, 0.55f, 0.3f), new Vector3(0, -0.1f, 0));
        ground.AddComponent<BoxCollider>().size = new Vector3(180, 0.2f, 180);
        Part(root, "Road", Box(8, 0.02f, 80), new Color(0.3f, 0.3f, 0.32f), new Vector3(0, 0.01f, 0));
        Part(root, "Yard", Box(34, 0.03f, 18), Sand, new Vector3(6, 0.02f, 9));
        // The city wall the gate closes, with a gap for the two gate halves.
        SiteProps.Fence(root, new Vector3(-16, 0, 14), 22f);
        SiteProps.Fence(root, new Vector3(20, 0, 14), 22f);
        foreach (var x in new[] { -4.6f, 4.6f })
            SiteProps.Pillar(root, new Vector3(x, 0, 14), "GatePost", 4f);
        foreach (var (x, z) in new[] { (-12f, -10f), (10f, -18f), (-20f, 4f), (26f, -4f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.2f);
        var sign = Part(root, "SiteSign", Box(5f, 1.2f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(-7, 2.5f, -6));
        sign.AddComponent<WorldLabel>().text = "CITY GATE";
    }

    private static SceneObject BuildTruck(SceneObject root, out Loader loader, out SceneObject bedGate)
    {
        var truck = DumpTruckModel.Build();
        truck.transform.SetParent(root.transform, worldPositionStays: false);
        truck.tag = "Player";
        truck.transform.localPosition = TruckStart;
        truck.AddComponent<Rigidbody>();
        var hull = Node(truck, "hull", DumpTruckModel.Bounds.center);
        hull.AddComponent<BoxCollider>().size = DumpTruckModel.Bounds.size;
        var drive = truck.AddComponent<DrivingController>();
        drive.ApplyPreset(DrivingPreset.LightTruck());
        drive.AddFourWheels(1.05f, 2.4f, -2.3f, 0.55f, 0.55f);
        loader = truck.AddComponent<Loader>();
        var bed = truck.transform.FindDeep("trailer") ?? truck.transform;
        loader.trailer = bed.sceneObject;
        loader.trailerDoor = truck.transform.FindDeep("trailerDoor")?.sceneObject;
        // The gate's bars lie on the bed for the drive in.
        bedGate = Node(bed.sceneObject, "gateOnBed", new Vector3(0, 0.6f, -0.4f));
        for (int i = 0; i < 4; i++)
            Part(bedGate, "bar", Box(1.8f, 0.25f, 3.8f), Steel, new Vector3(0, i * 0.26f, 0));
        bedGate.SetActive(false);
        return truck;
    }

    private static MobileTowerCrane BuildCrane(SceneObject parent, out Hook hook)
    {
        var model = MobileTowerCraneModel.Build();
        model.transform.SetParent(parent.transform, worldPositionStays: false);
        model.transform.localPosition = CraneAt + new Vector3(0, 0, 1.6f);
        var hull = Node(model, "hull", MobileTowerCraneModel.Bounds.center);
        hull.AddComponent<BoxCollider>().size = MobileTowerCraneModel.Bounds.size;
        var t = model.transform;
        var crane = model.AddComponent<MobileTowerCrane>();
        crane.body = t.FindDeep("body");
        crane.minBody = -170f;
        crane.maxBody = 170f;
        crane.lBow = t.FindDeep("lBow");
        crane.minLBow = 5f;
        crane.maxLBow = 60f;
        crane.extendPart1 = t.FindDeep("extendPart1")?.sceneObject;
        crane.extendPart2 = t.FindDeep("extendPart2")?.sceneObject;
        crane.rope = t.FindDeep("rope")?.sceneObject;
        crane.followPoint = t.FindDeep("followPoint");
        var hookObj = t.FindDeep("hook")!.sceneObject;
        crane.hook = hookObj;
        var rb = hookObj.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var trigger = hookObj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, -0.8f, 0);
        trigger.size = new Vector3(1.2f, 1.2f, 1.2f);
        hook = hookObj.AddComponent<Hook>();
        hook.pickObjectPos = Node(hookObj, "pickObjectPos", new Vector3(0, -1.6f, 0));
        return crane;
    }

    /// <summary>A point on the hook's circle around the crane's body at a slew of the body.</summary>
    internal static Vector3 OnCircle(MobileTowerCrane crane, float slew)
    {
        var pivot = crane.body!.position;
        var tip = crane.followPoint!.position;
        var r = new Vector2(tip.X - pivot.X, tip.Z - pivot.Z);
        float start = MathF.Atan2(r.X, r.Y), radius = r.Length();
        // A positive slew of the body turns its forward toward +X: clockwise seen from above.
        float h = start + slew * MathF.PI / 180f;
        return new Vector3(pivot.X + radius * MathF.Sin(h), 0, pivot.Z + radius * MathF.Cos(h));
    }

    private static (List<PlacingObjects> placers, List<SceneObject> parts, List<SceneObject> zones) BuildGateParts(SceneObject root, SceneObject show, MobileTowerCrane crane)
    {
        var placers = new List<PlacingObjects>();
        var parts = new List<SceneObject>();
        var zones = new List<SceneObject>();
        var groups = new List<SceneObject>();
        var glow = Own(Glow, "gateZone");
        glow.unlit = true;
        glow.emission = new Color(0.1f, 0.4f, 0.15f);
        string[] names = { "GateFrame", "GateLeaf" };
        for (int g = 0; g < 2; g++)
        {
            var group = Node(show, "GateHalf" + (g + 1) + "Parts", Vector3.Zero);
            groups.Add(group);
            var placer = Node(root, "GateHalf" + (g + 1) + "Placer", Vector3.Zero).AddComponent<PlacingObjects>();
            placer.placing = g;
            placer.animationSpeed = 1.5f;
            placers.Add(placer);
            float side = g == 0 ? -1f : 1f;
            for (int i = 0; i < 2; i++)
            {
                var part = Node(group, names[i] + (g + 1), OnCircle(crane, PickSlews[g][i]));
                part.tag = "PickAble";
                var size = i == 0 ? new Vector3(4f, 0.3f, 0.3f) : new Vector3(3.8f, 2.6f, 0.12f);
                Part(part, "piece", Box(size), i == 0 ? Charcoal : Steel, new Vector3(0, size.Y / 2, 0));
                var box = part.AddComponent<BoxCollider>();
                box.center = new Vector3(0, size.Y / 2, 0);
                box.size = size;
                part.AddComponent<Rigidbody>().isKinematic = true;
                parts.Add(part);
                placer.placingObjects.Add(part);

                var zone = Node(group, "Position", OnCircle(crane, DropSlews[g][i]));
                for (int k = 0; k < 4; k++) Node(zone, "pose" + k, new Vector3(0, 0.02f, 0));
                Part(zone, "mark", Mesh.Ring(0.9f, 1.2f, 32), glow, new Vector3(0, 0.04f, 0)).GetComponent<MeshRenderer>()!.castShadows = false;
                SiteProps.Arrow(zone, new Vector3(0, 3.6f, 0), "ArrowDown", pointDown: true);
                var zb = zone.AddComponent<BoxCollider>();
                zb.isTrigger = true;
                zb.center = new Vector3(0, 1.5f, 0);
                zb.size = new Vector3(2.4f, 3f, 2.4f);
                zones.Add(zone);

                // Home in the gate: the frame on top of the posts' line, the leaf hanging below it.
                var home = Node(root, names[i] + (g + 1) + "Home", new Vector3(side * 2.3f, i == 0 ? 3.2f : 0.4f, 14));
                placer.placingObjectsPositions.Add(home.transform);
            }
            // The finished half sets off its trigger: the leaf arrives last, onto this box.
            var check = Node(root, "GateHalf" + (g + 1) + "Check", new Vector3(side * 2.3f, 0.4f, 14));
            var cb = check.AddComponent<BoxCollider>();
            cb.isTrigger = true;
            cb.center = new Vector3(0, 1.3f, 0);
            cb.size = new Vector3(1f, 1f, 1f);
            var half = check.AddComponent<Level10TheGateHalfTrigger>();
            half.part = parts[^1];
            half.home = placer.placingObjectsPositions[^1];
        }
        foreach (var p in placers) p.placingParents = groups;
        groups[1].SetActive(false);
        return (placers, parts, zones);
    }
}
