using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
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
    internal static readonly float[] WallRows = { -20f, -12f };
    internal static readonly float[] SlabRow = { 20f, 26f, 32f, 38f };
    internal const float SlabX = 10f;
    internal const float YardZ = 4f;
    internal const Key LoadKey = Key.R, UnloadKey = Key.T, RestKey = Key.Y, ForkUnloadKey = Key.U;

    public static LevelRootParts Build(GameplayContext ctx, int level)
    {
        var icons = Icons.Of(GameRuntime.Current);
        var root = new SceneObject("Level" + level);
        root.SetActive(false);
        BuildGround(root);

        var walls = new List<SceneObject>();
        foreach (var z in WallRows)
            foreach (var x in new[] { -1f, 1f })
            {
                var w = SiteProps.WallPiece(root, new Vector3(x, 0, z), "Wall", 2f, 1.5f);
                w.tag = "Wall";
                var box = w.AddComponent<BoxCollider>();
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
        var arrows = Node(root, "LoaderArrows", Vector3.Zero);
        for (float z = -26; z <= 0; z += 6) SiteProps.Arrow(arrows, new Vector3(0, 0.4f, z));

        // Driving into the yard hands over to the forklift.
        var yard = Node(root, "ForkLifterYard", new Vector3(0, 0, YardZ));
        var yardBox = yard.AddComponent<BoxCollider>();
        yardBox.isTrigger = true;
        yardBox.center = new Vector3(0, 1.5f, 0);
        yardBox.size = new Vector3(12, 3, 3);
        SiteProps.Destination(root, new Vector3(0, 0, YardZ), 2.5f, "YardRing").tag = "Untagged";

        // Loader panel: the drive stick and the three arm buttons.
        var loaderPanel = ScreenKit.Stretch(ctx.AllControls, "Level8Loader");
        loaderPanel.SetActive(false);
        Stick(loaderPanel, "DriveStick");
        var forkPanel = ScreenKit.Stretch(ctx.AllControls, "Level8Forklift");
        forkPanel.SetActive(false);
        Stick(forkPanel, "ForkDriveStick");

        var loader = BuildLoader(root);
        var fl = loader.GetComponent<FrontLoader>()!;
        fl.btnLoad = ScreenKit.Button(loaderPanel, "BtnLoad", "Raise arm  (R)", icons.ChevronRight, new Vector2(-60, 260), new Vector2(340, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, fl.LoadFront, LoadKey, new Vector2(1, 0)).sceneObject;
        fl.btnUnload = ScreenKit.Button(loaderPanel, "BtnUnload", "Tip bucket  (T)", icons.ChevronRight, new Vector2(-60, 180), new Vector2(340, ScreenKit.ButtonHeight),
            ButtonStyle.Secondary, fl.UnloadFront, UnloadKey, new Vector2(1, 0)).sceneObject;
        fl.btnUnload.SetActive(false);
        fl.btnNormal = ScreenKit.Button(loaderPanel, "BtnNormal", "Arm to rest  (Y)", icons.ChevronLeft, new Vector2(-60, 100), new Vector2(340, ScreenKit.ButtonHeight),
            ButtonStyle.Secondary, fl.Normal, RestKey, new Vector2(1, 0)).sceneObject;
        fl.btnNormal.SetActive(false);
        foreach (var b in new[] { fl.btnLoad, fl.btnUnload, fl.btnNormal }) b.GetComponent<RectTransform>()!.pivot = new Vector2(1, 0);
        fl.frontLoaderControls = loaderPanel;
        fl.forkLifterControls = forkPanel;
        yard.AddComponent<Level08FactoryYardGate>().loader = fl;

        // The slabs, their arrows and the Final area wait under one parent until the forklift comes on.
        var later = Node(root, "deactiveObjects", Vector3.Zero);
        later.SetActive(false);
        fl.deactiveObjects = later;
        var slabs = new List<SceneObject>();
        var pickPlace = Node(later, "pickPlace", Vector3.Zero);
        foreach (var z in SlabRow)
        {
            var slab = SiteProps.Slab(later, new Vector3(SlabX, 0, z), "Slab", 1.4f, 1.2f);
            slab.tag = "PickAble";
            var box = slab.AddComponent<BoxCollider>();
            box.center = new Vector3(0, 0.4f, 0);
            box.size = new Vector3(1.4f, 0.8f, 1.2f);
            SiteProps.Arrow(slab, new Vector3(0, 2.4f, 0), "Arrow", pointDown: true);
            slabs.Add(slab);
        }
        var final = Node(later, "Final", new Vector3(20, 0, 26));
        var fbox = final.AddComponent<BoxCollider>();
        fbox.isTrigger = true;
        fbox.center = new Vector3(0, 1.5f, 0);
        fbox.size = new Vector3(5, 3, 5);
        SiteProps.Destination(later, new Vector3(20, 0, 26), 2.5f, "FinalRing").tag = "Untagged";
        var finalSign = Part(later, "FinalSign", Box(3.5f, 0.8f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(20, 2.6f, 28.6f));
        finalSign.AddComponent<WorldLabel>().text = "SPARE SLABS";

        var (truck, slots, dropPlace) = BuildTruck(root);
        var (forklift, jack) = BuildForklift(root, slots, pickPlace, dropPlace);
        jack.btnUnload = ScreenKit.Button(forkPanel, "BtnForkUnload", "Set slab down  (U)", icons.ChevronLeft, new Vector2(-60, 180), new Vector2(380, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, jack.Unload, ForkUnloadKey, new Vector2(1, 0)).sceneObject;
        jack.btnUnload.GetComponent<RectTransform>()!.pivot = new Vector2(1, 0);
        jack.btnUnload.SetActive(false);
        fl.forkLifter = forklift;
        var fpos = Node(root, "forkLifterPosition", ForkliftStart);
        fl.forkLifterPosition = fpos;

        var cam = new SceneObject("YardCamera", root.transform);
        cam.AddComponent<Camera>();
        var chase = cam.AddComponent<ChaseCamera>();
        chase.distance = 11f;
        chase.height = 6f;
        chase.lookHeight = 1.5f;
        chase.target = loader.transform;

        var job = root.AddComponent<Level08FactoryYardJob>();
        job.walls = walls;
        job.jack = jack;
        job.progressBar = ctx.ProgressBar;
        job.chase = chase;
        job.forkPanel = forkPanel;
        job.loaderArrows = arrows;

        if (GameSession.Of(GameRuntime.Current).Options.Autoplay)
        {
            var auto = root.AddComponent<Level08FactoryYardAutoplay>();
            auto.loader = fl;
            auto.forklift = jack;
            auto.truck = truck.transform;
            auto.slabs = slabs;
            auto.forkPanel = forkPanel;
        }

        var start = Node(root, "VehicleStart", LoaderStart);
        return new LevelRootParts { Root = root, Player = loader, PlayerPosition = start.transform, DriveControls = loaderPanel };
    }

    private static void BuildGround(SceneObject root)
    {
        var ground = Part(root, "Ground", Box(160, 0.2f, 160), new Color(0.42f, 0.55f, 0.3f), new Vector3(0, -0.1f, 0));
        ground.AddComponent<BoxCollider>().size = new Vector3(160, 0.2f, 160);
        Part(root, "Road", Box(8, 0.02f, 40), new Color(0.3f, 0.3f, 0.32f), new Vector3(0, 0.01f, -14));
        Part(root, "YardFloor", Box(40, 0.03f, 34), Concrete, new Vector3(4, 0.02f, 26));
        var sign = Part(root, "YardSign", Box(5f, 1.2f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(-7, 2.5f, 8));
        sign.AddComponent<WorldLabel>().text = "FACTORY YARD";
        foreach (var (x, z) in new[] { (12f, -20f), (-12f, -8f), (-14f, 14f), (26f, 8f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.2f);
    }

    private static SceneObject BuildLoader(SceneObject root)
    {
        var loader = FrontLoaderModel.Build();
        loader.transform.SetParent(root.transform, worldPositionStays: false);
        loader.tag = "Player";
        loader.transform.localPosition = LoaderStart;
        loader.AddComponent<Rigidbody>();
        var box = loader.AddComponent<BoxCollider>();
        box.center = FrontLoaderModel.Bounds.center;
        box.size = FrontLoaderModel.Bounds.size;
        var drive = loader.AddComponent<DrivingController>();
        drive.ApplyPreset(DrivingPreset.HeavyTruck());
        drive.AddFourWheels(1.05f, 1.35f, -1.35f, 0.75f, 0.75f);
        var fl = loader.AddComponent<FrontLoader>();
        fl.front = loader.transform.FindDeep("front")!.sceneObject;
        fl.hand = loader.transform.FindDeep("hand")!.sceneObject;
        fl.frontAngleMin = -35f;
        fl.handAngleMax = 40f;
        fl.silencerParticles = loader.transform.FindDeep("silencerParticles")?.sceneObject;
        fl.bricksTemplate = Rubble("Bricks", Brick);
        fl.breakStoneTemplate = Rubble("StoneRubble", new Color(0.5f, 0.48f, 0.45f));
        var l8 = Node(root, "level8Position", LoaderStart);
        fl.level8Position = l8.transform;
        loader.AddComponent<Level08FactoryYardBreaker>().loader = fl;
        return loader;
    }

    /// <summary>A low heap left where a wall or a stone stood.</summary>
    private static SceneObject Rubble(string name, Color color)
    {
        var t = SceneObject.CreateTemplate(name);
        Part(t, "heap", Bevel(1.6f, 0.3f, 0.8f, 0.12f), color, new Vector3(0, 0.15f, 0));
        Part(t, "chunk", Bevel(0.5f, 0.35f, 0.4f, 0.08f), color, new Vector3(0.3f, 0.3f, 0.1f), new Vector3(0, 30, 12));
        return t;
    }

    private static (SceneObject truck, List<SceneObject> slots, SceneObject dropPlace) BuildTruck(SceneObject root)
    {
        var truck = DumpTruckModel.Build("LoaderTruck");
        truck.transform.SetParent(root.transform, worldPositionStays: false);
        truck.transform.localPosition = TruckAt;
        var hit = Node(truck, "Loader", DumpTruckModel.Bounds.center);
        hit.tag = "Loader";
        hit.AddComponent<BoxCollider>().size = DumpTruckModel.Bounds.size;
        var bed = Node(truck, "bed", new Vector3(0, 1.7f, -1.2f));
        var slots = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var slot = Node(bed, "slot" + i, new Vector3(0, 0.05f + 0.3f * (i / 2), i % 2 == 0 ? -0.8f : 0.8f));
            slot.AddComponent<MeshRenderer>();
            slots.Add(slot);
        }
        var drop = SiteProps.Arrow(truck, new Vector3(0, 5f, 0), "dropPlace", pointDown: true);
        drop.SetActive(false);
        return (truck, slots, drop);
    }

    private static (SceneObject forklift, PalletJack jack) BuildForklift(SceneObject root, List<SceneObject> slots, SceneObject pickPlace, SceneObject dropPlace)
    {
        var fk = ForkliftModel.Build();
        fk.transform.SetParent(root.transform, worldPositionStays: false);
        fk.transform.localPosition = ForkliftStart;
        fk.AddComponent<Rigidbody>();
        var box = fk.AddComponent<BoxCollider>();
        box.center = ForkliftModel.Bounds.center;
        box.size = ForkliftModel.Bounds.size;
        var drive = fk.AddComponent<DrivingController>();
        drive.ApplyPreset(DrivingPreset.LightTruck());
        drive.AddFourWheels(0.6f, 0.55f, -0.85f, 0.38f, 0.38f);
        drive.controlEnabled = false;
        var jack = fk.AddComponent<PalletJack>();
        var lifter = fk.transform.FindDeep("lifter")!;
        lifter.localPosition = lifter.localPosition with { Y = ForkliftModel.LifterMin };
        jack.lifter = lifter.sceneObject;
        jack.lifterHeightMin = ForkliftModel.LifterMin;
        jack.lifterHeightMax = ForkliftModel.LifterMax;
        jack.objectPos = fk.transform.FindDeep("objectPos");
        jack.loaderPlacePos = slots;
        jack.pickPlace = pickPlace;
        jack.dropPlace = dropPlace;
        return (fk, jack);
    }

    private static void Stick(SceneObject parent, string name)
    {
        var rect = parent.GetComponent<RectTransform>()!;
        UiKit.Joystick(name, rect, new Vector2(0, 0), new Vector2(220, 220), 240f, "Horizontal", "Vertical", "Drive W/S  Steer A/D");
    }
}
