using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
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
        var site = new Site.Site(ctx, level);
        var root = site.Root;
        BuildGround(site);

        // The truck brings the gate on its bed; the parts the crane lifts wait beside the crane.
        var truck = Prefabs.DumpTruck(site, TruckStart);
        var loader = truck.Behaviour;
        // Here the truck only brings the gate: parking hands over to the crane, nothing is tipped.
        loader.craneControlsJS = null;
        var bedGate = Node(loader.trailer!, "gateOnBed", new Vector3(0, 0.6f, -0.4f));
        for (int i = 0; i < 4; i++)
            Part(bedGate, "bar", Box(1.8f, 0.25f, 3.8f), Steel, new Vector3(0, i * 0.26f, 0));
        bedGate.SetActive(false);
        var destination = site.Destination(ParkAt, 3.2f, new Vector3(5, 3, 2));
        var arrows = site.Arrows("arrows", new[] { -22f, -16f, -10f }.Select(z => new Vector3(0, 0.4f, z)));
        site.ArrowDown(arrows, ParkAt + new Vector3(0, 4.5f, 0));

        var show = Node(root, "CraneStage", Vector3.Zero);
        var crane = Prefabs.MobileTowerCrane(site, CraneAt + new Vector3(0, 0, 1.6f), parent: show);
        var hook = crane.WorkTarget!.sceneObject.GetComponent<Hook>()!;
        var jobParts = BuildGateParts(site, show, crane.Behaviour);
        show.SetActive(false);

        var drive = truck.Panel!;
        var cranePanel = crane.Panel!;
        // Parked, the truck's ring and arrows have done their work.
        root.AddComponent<HideWhen>().Hide(destination).Hide(arrows).When(cranePanel);

        loader.arrows = arrows;
        loader.gate = bedGate;
        loader.level10HideObjects = bedGate;
        loader.level10ShowObjects = show;
        loader.towerCraneControls = cranePanel;
        ctx.ProgressBar.craneConstrols = cranePanel;

        var truckCam = site.ChaseCamera("TruckCamera", truck.CameraTarget);
        var craneCam = site.FixedCamera("CraneCamera", new Vector3(2f, 21f, -9f), new Vector3(7f, 1f, 11f));

        var job = root.AddComponent<Level10TheGateJob>();
        job.loader = loader;
        job.hook = hook;
        job.placers = jobParts.placers;
        job.truckCamera = truckCam;
        job.craneCamera = craneCam;

        if (site.Driver<Level10TheGateAutoplay>() is { } auto)
        {
            auto.truck = truck.Drive;
            auto.destination = destination.transform;
            auto.crane = crane.Behaviour;
            auto.floor = crane.Root.GetComponent<RopeFloor>();
            auto.hook = hook;
            auto.parts = jobParts.parts;
            auto.zones = jobParts.zones;
            auto.credits = ctx.ProgressBar.vemroCredits;
            auto.briefing = ctx.MissionAI.missionPanel;
        }

        return new LevelRootParts { Root = root, Player = truck.Root, PlayerPosition = site.Spot("VehicleStart", TruckStart), DriveControls = drive };
    }

    private static void BuildGround(Site.Site site)
    {
        var root = site.Root;
        site.Ground(new Vector2(110, 110), new Color(0.42f, 0.55f, 0.3f));
        site.Road(Vector3.Zero, new Vector2(8, 80));
        SiteProps.Stays(LiesUnderAll(Part(root, "Yard", Box(34, 0.03f, 18), Sand, new Vector3(6, 0.02f, 9))));
        // The city wall the gate closes, with a gap for the two gate halves.
        SiteProps.Fence(root, new Vector3(-16, 0, 14), 22f);
        SiteProps.Fence(root, new Vector3(20, 0, 14), 22f);
        foreach (var x in new[] { -4.6f, 4.6f })
            SiteProps.Stays(SiteProps.Pillar(root, new Vector3(x, 0, 14), "GatePost", 4f));
        foreach (var (x, z) in new[] { (-12f, -10f), (10f, -18f), (-20f, 4f), (26f, -4f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.2f);
        var sign = SiteProps.Stays(Part(root, "SiteSign", Box(5f, 1.2f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(-7, 2.5f, -6)));
        sign.AddComponent<WorldLabel>().text = "CITY GATE";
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

    private static (List<PlacingObjects> placers, List<SceneObject> parts, List<SceneObject> zones) BuildGateParts(Site.Site site, SceneObject show, MobileTowerCrane crane)
    {
        var root = site.Root;
        var placers = new List<PlacingObjects>();
        var parts = new List<SceneObject>();
        var zones = new List<SceneObject>();
        var groups = new List<SceneObject>();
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
                LoadShadow.Add(part, size.X + 0.5f, MathF.Max(size.Z, 0.3f) + 0.6f);
                part.AddComponent<Rigidbody>().isKinematic = true;
                parts.Add(part);
                placer.placingObjects.Add(part);

                zones.Add(site.DropZone(OnCircle(crane, DropSlews[g][i]), 1.2f, new Vector3(2.4f, 3f, 2.4f), 4, group));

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
