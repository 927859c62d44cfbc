/*
 * Assembles the factory yard in one pass: obstacles along the road, a trigger across the road's
 * end, and the slabs, truck and forklift beyond it. The loader's behaviour is the hub of the
 * handover, holding the inactive slab group, the forklift, its panel and its start position, and
 * the yard gate is given only that loader. The jack receives the truck's slots and markers, so the
 * truck must be built before the forklift is wired. The job component and the optional autoplay
 * driver come last because they take references to everything made earlier.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The factory yard contract: the front loader knocks down the old walls and breaks the stones on
/// its way into the yard; entering the yard hands over to the forklift, which sets four slabs onto
/// the loader truck. A "Final" area beside the slabs takes any slab the player wants out of the way.
/// </summary>
public static class Level08FactoryYard
{
    internal static readonly Vector3 LoaderStart = new(0, 0.9f, -30);
    internal static readonly Vector3 ForkliftStart = new(10, 0.6f, 12);
    internal static readonly Vector3 TruckAt = new(-6, 0, 29);
    /// <summary>
    /// Both rows lie between the loader's start at z -30 and the yard trigger at z 4, so the loader
    /// meets them on its way.
    /// </summary>
    internal static readonly float[] WallRows = { -20f, -12f };
    /// <summary>
    /// Four slabs, one for each of the four slots BuildTruck makes; change the two counts together.
    /// The row must also stay on the yard floor, which runs from z 9 to 43.
    /// </summary>
    internal static readonly float[] SlabRow = { 20f, 26f, 32f, 38f };
    internal const float SlabX = 10f;
    internal static readonly Color SlabColour = ModelKit.Orange;
    internal const float YardZ = 4f;

    public static LevelRootParts Build(GameplayContext ctx, int level)
    {
        var site = new Site.Site(ctx, level);
        var root = site.Root;
        BuildGround(site);

        var walls = new List<SceneObject>();
        // Two pieces, each 2 wide and centred on x -1 and 1, meet in the middle, so each row is an
        // unbroken wall from x -2 to 2.
        foreach (var z in WallRows)
            foreach (var x in new[] { -1f, 1f })
            {
                var w = SiteProps.WallPiece(root, new Vector3(x, 0, z), "Wall", 2f, 1.5f);
                w.tag = "Wall";
                var box = w.AddComponent<BoxCollider>();
                // The piece's origin is on the ground, so the box is raised by half its height of
                // 1.5 to cover it from base to top.
                box.center = new Vector3(0, 0.75f, 0);
                box.size = new Vector3(2f, 1.5f, 0.6f);
                walls.Add(w);
            }
        foreach (var (x, z) in new[] { (-0.6f, -4f), (0.7f, -3.5f) })
        {
            var s = Node(root, "Stone", new Vector3(x, 0, z));
            s.tag = "Stone";
            Part(s, "rock", Bevel(0.9f, 0.7f, 0.8f, 0.25f), new Color(0.5f, 0.48f, 0.45f), new Vector3(0, 0.35f, 0));
            var box = s.AddComponent<BoxCollider>();
            box.center = new Vector3(0, 0.35f, 0);
            box.size = new Vector3(0.9f, 0.7f, 0.8f);
        }
        var arrows = site.Arrows("LoaderArrows", new[] { -26f, -20f, -14f, -8f, -2f }.Select(z => new Vector3(0, 0.4f, z)));

        // Driving into the yard hands over to the forklift.
        var yard = Node(root, "ForkLifterYard", new Vector3(0, 0, YardZ));
        var yardBox = yard.AddComponent<BoxCollider>();
        yardBox.isTrigger = true;
        yardBox.center = new Vector3(0, 1.5f, 0);
        // Reaches from x -6 to 6, wider than the 8 wide road, and from z 2.5 to 5.5, so a loader
        // that keeps to the road cannot pass beside it.
        yardBox.size = new Vector3(12, 3, 3);
        // The ring only marks the spot, so its tag is cleared; the trigger box above does the
        // detecting.
        SiteProps.Destination(root, new Vector3(0, 0, YardZ), 2.5f, "YardRing").tag = "Untagged";

        var loaderMachine = Prefabs.FrontLoader(site, LoaderStart);
        var loader = loaderMachine.Root;
        var fl = loaderMachine.Behaviour;
        fl.level8Position = site.Spot("level8Position", LoaderStart);
        // The rubble each wall and stone leaves when the loader breaks it, made now rather than in play.
        var pool = TemplatePool.Of(root.runtime);
        pool.Prepare(fl.bricksTemplate!, walls.Count);
        // The 2 is the number of stones placed above and must follow that list, whereas the wall
        // count follows its own list.
        pool.Prepare(fl.breakStoneTemplate!, 2);
        var loaderPanel = loaderMachine.Panel!;
        yard.AddComponent<Level08FactoryYardGate>().loader = fl;

        // The slabs, their arrows and the Final area wait under one parent until the forklift comes on.
        var later = Node(root, "deactiveObjects", Vector3.Zero);
        // Only the parent is switched off. Each child added below stays active in itself, so
        // activating this one node brings them all on together.
        later.SetActive(false);
        fl.deactiveObjects = later;
        var slabs = new List<SceneObject>();
        var pickPlace = Node(later, "pickPlace", Vector3.Zero);
        foreach (var z in SlabRow)
        {
            // Bright slabs on pallets, each in a ring, so they stand out on the grey yard from any angle.
            var slab = Node(later, "Slab", new Vector3(SlabX, 0, z));
            SiteProps.Pallet(slab, Vector3.Zero, "pallet", withLoad: false);
            Part(slab, "concrete", Bevel(1.3f, 0.3f, 1.1f, 0.04f), SlabColour, new Vector3(0, 0.29f, 0));
            SiteProps.Destination(slab, Vector3.Zero, 1.1f, "SlabRing").tag = "Untagged";
            slab.tag = "PickAble";
            // One box covers pallet and slab: it runs from the ground to 0.8, above the concrete's
            // top at 0.29 + 0.15 = 0.44.
            var box = slab.AddComponent<BoxCollider>();
            box.center = new Vector3(0, 0.4f, 0);
            box.size = new Vector3(1.4f, 0.8f, 1.2f);
            LoadShadow.Add(slab, 1.8f, 1.6f);
            SiteProps.Arrow(slab, new Vector3(0, 2.4f, 0), "Arrow", pointDown: true);
            slabs.Add(slab);
        }
        // The area spans x 17.5 to 22.5, well clear of the slabs, whose boxes end at x 10.7, so no
        // slab starts inside it.
        var final = Node(later, "Final", new Vector3(20, 0, 26));
        var fbox = final.AddComponent<BoxCollider>();
        fbox.isTrigger = true;
        fbox.center = new Vector3(0, 1.5f, 0);
        fbox.size = new Vector3(5, 3, 5);
        SiteProps.Destination(later, new Vector3(20, 0, 26), 2.5f, "FinalRing").tag = "Untagged";
        var finalSign = Part(later, "FinalSign", Box(3.5f, 0.8f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(20, 2.6f, 28.6f));
        finalSign.AddComponent<WorldLabel>().text = "SPARE SLABS";

        var (truck, slots, dropPlace) = BuildTruck(root);
        var fork = Prefabs.Forklift(site, ForkliftStart);
        var forklift = fork.Root;
        var jack = fork.Behaviour;
        jack.loaderPlacePos = slots;
        jack.pickPlace = pickPlace;
        jack.dropPlace = dropPlace;
        var forkPanel = fork.Panel!;
        // The forklift is handed to the loader rather than returned as the player, since the
        // loader's side of the handover needs it, its panel and its position.
        fl.forkLifterControls = forkPanel;
        fl.forkLifter = forklift;
        var fpos = Node(root, "forkLifterPosition", ForkliftStart);
        fl.forkLifterPosition = fpos;

        var cam = site.ChaseCamera("YardCamera", loaderMachine.CameraTarget, 11f, 6f, 1.5f);
        cam.SetActive(true);
        var chase = cam.GetComponent<ChaseCamera>()!;

        var job = root.AddComponent<Level08FactoryYardJob>();
        job.walls = walls;
        job.jack = jack;
        job.chase = chase;
        job.forkPanel = forkPanel;
        job.loaderArrows = arrows;
        job.forkStatus = Level08FactoryYardJob.StatusLine(forkPanel);

        job.milestones = site.Milestones();

        // The autoplay is wired only when the site supplies a driver; otherwise the level runs on
        // the player's input alone.
        if (site.Driver<Level08FactoryYardAutoplay>() is { } auto)
        {
            auto.briefing = ctx.MissionAI.missionPanel;
            auto.loader = fl;
            auto.forklift = jack;
            auto.truck = truck.transform;
            auto.slabs = slabs;
            auto.forkPanel = forkPanel;
        }

        return new LevelRootParts { Root = root, Player = loader, PlayerPosition = site.Spot("VehicleStart", LoaderStart), DriveControls = loaderPanel };
    }

    private static void BuildGround(Site.Site site)
    {
        var root = site.Root;
        site.Ground(new Vector2(100, 110), new Color(0.42f, 0.55f, 0.3f), new Vector3(4, 0, 5));
        site.Road(new Vector3(0, 0, -14), new Vector2(8, 40));
        // Covers x -16 to 24 and z 9 to 43, which takes in the truck, the slab row, the Final area
        // and the forklift's start. Moving any of those means checking these limits.
        SiteProps.Stays(LiesUnderAll(Part(root, "YardFloor", Box(40, 0.03f, 34), Concrete, new Vector3(4, 0.02f, 26))));
        var sign = SiteProps.Stays(Part(root, "YardSign", Box(5f, 1.2f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(-7, 2.5f, 8)));
        sign.AddComponent<WorldLabel>().text = "FACTORY YARD";
        foreach (var (x, z) in new[] { (12f, -20f), (-12f, -8f), (-14f, 14f), (26f, 8f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.2f);
    }

    private static (SceneObject truck, List<SceneObject> slots, SceneObject dropPlace) BuildTruck(SceneObject root)
    {
        var truck = DumpTruckModel.Build("LoaderTruck");
        truck.transform.SetParent(root.transform, worldPositionStays: false);
        truck.transform.localPosition = TruckAt;
        // The truck stands parked the whole job: baked with the scenery. The slabs set on it and its arrow draw on their own.
        SiteProps.Stays(truck);
        // The tag and the collider share this child node, placed at the centre of the model's
        // bounds, so the box needs only a size and no centre of its own.
        var hit = Node(truck, "Loader", DumpTruckModel.Bounds.center);
        hit.tag = "Loader";
        hit.AddComponent<BoxCollider>().size = DumpTruckModel.Bounds.size;
        var bed = Node(truck, "bed", new Vector3(0, 1.7f, -1.2f));
        var slots = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            // Slots fill in layers: i / 2 picks the layer and i % 2 the end of the bed. Slots 0
            // and 1 lie at height 0.05, at z -0.8 and 0.8; slots 2 and 3 lie above them at 0.35.
            // The 0.3 step equals the thickness of a slab's concrete, so a thicker slab needs a
            // larger step.
            var slot = Node(bed, "slot" + i, new Vector3(0, 0.05f + 0.3f * (i / 2), i % 2 == 0 ? -0.8f : 0.8f));
            // No mesh is assigned here, so the slot marks a place on the bed without drawing
            // anything yet.
            slot.AddComponent<MeshRenderer>();
            slots.Add(slot);
        }
        var drop = SiteProps.Arrow(truck, new Vector3(0, 5f, 0), "dropPlace", pointDown: true);
        // Starts hidden and goes to the jack as its dropPlace marker. It is a child of the truck,
        // so its height of 5 is measured from the truck's origin.
        drop.SetActive(false);
        return (truck, slots, drop);
    }
}
