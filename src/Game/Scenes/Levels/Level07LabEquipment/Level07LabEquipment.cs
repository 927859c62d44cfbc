using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The lab equipment contract: the mayor arrives and settles the medical school with the builder,
/// then the player drives the truck with its loading crane to the site, parks on the ring and
/// unloads the four lab parts from its bed onto the marked spots beside it.
/// </summary>
public static class Level07LabEquipment
{
    /// <summary>Where the truck parks (on the green ring) and where it starts.</summary>
    internal static readonly Vector3 ParkAt = new(0, 0.3f, 22), StartAt = new(0, 0.6f, -22);
    /// <summary>The crane column on the truck, in the truck's frame.</summary>
    internal static readonly Vector3 ColumnOnTruck = new(0, 1.25f, 1.9f);
    /// <summary>The arm starts raised so its reach covers the bed and the ground beside the truck.</summary>
    internal const float ArmStart = 60f, TelescopeStart = -0.9f;
    /// <summary>The rope's Y scale moves 0.05 a step while the hook moves 0.008: the rope is drawn at that ratio.</summary>
    internal const float RopeDraw = 0.16f, RopeStart = 9.375f, ChainLength = 1.16f;
    internal const float ZoneRadius = 4.9f;
    internal static readonly float[] ZoneSlews = { 40f, 70f, 100f, 130f };
    internal const Key SkipKey = Key.Tab;

    public static LevelRootParts Build(GameplayContext ctx, int level)
    {
        var root = new SceneObject("Level" + level);
        root.SetActive(false);

        BuildGround(root);
        var truckParts = BuildTruck(root);
        var crane = truckParts.crane;

        var trailerPos = Node(root, "trailerPos", ParkAt);
        var destination = SiteProps.Destination(root, new Vector3(ParkAt.X, 0, ParkAt.Z), 3.2f);
        var dz = destination.AddComponent<BoxCollider>();
        dz.isTrigger = true;
        dz.center = new Vector3(0, 1.5f, 0);
        dz.size = new Vector3(6, 3, 2);
        var arrows = Node(root, "arrows", Vector3.Zero);
        for (float z = -12; z <= 14; z += 6)
            SiteProps.Arrow(arrows, new Vector3(0, 0.4f, z));
        SiteProps.Arrow(arrows, new Vector3(0, 4.5f, ParkAt.Z), "ArrowDown", pointDown: true);

        var zones = BuildZones(root);
        crane.trailerPos = trailerPos;
        crane.arrows = arrows;
        crane.placingPos = zones;

        // Controls: the drive stick for the road, the crane's two sticks once parked.
        var drive = ScreenKit.Stretch(ctx.AllControls, "Level7Drive");
        drive.SetActive(false);
        ControlStick(drive, "DriveStick", new Vector2(220, 220), "Horizontal", "Vertical", "Drive W/S  Steer A/D", "");
        var c1 = ScreenKit.Stretch(ctx.AllControls, "Level7Crane1");
        c1.SetActive(false);
        ControlStick(c1, "SlewArm", new Vector2(220, 220), "cranelr", "craneud", "Slew J/L  Arm I/K", "Turn the crane, raise or lower the arm");
        var c2 = ScreenKit.Stretch(ctx.AllControls, "Level7Crane2");
        c2.SetActive(false);
        ControlStick(c2, "TelescopeRope", new Vector2(-260, 220), "Shrink", "rope", "Telescope F/H  Rope O/U", "O lowers the hook, U lifts it", right: true);
        crane.driveControls = drive;
        crane.craneControls1 = c1;
        crane.craneControls2 = c2;

        // The ring shows once the story hands the truck over.
        destination.SetActive(false);
        var story = BuildStory(root, ctx, drive, destination, crane.transform, out var director);

        var job = root.AddComponent<Level07LabEquipmentJob>();
        job.crane = crane;
        job.hook = truckParts.hook;
        job.progressBar = ctx.ProgressBar;
        job.trailerPos = trailerPos;
        job.zones = zones;
        job.craneCamera = BuildCraneCamera(root);

        if (GameSession.Of(GameRuntime.Current).Options.Autoplay)
        {
            var auto = root.AddComponent<Level07LabEquipmentAutoplay>();
            auto.director = director;
            auto.crane = crane;
            auto.hook = truckParts.hook;
            auto.destination = destination.transform;
            auto.zones = zones;
            auto.loads = truckParts.loads;
        }
        _ = story;

        var start = Node(root, "VehicleStart", StartAt);
        return new LevelRootParts { Root = root, Player = crane.sceneObject, PlayerPosition = start.transform };
    }

    private static void BuildGround(SceneObject root)
    {
        var ground = Part(root, "Ground", Box(180, 0.2f, 180), new Color(0.42f, 0.55f, 0.3f), new Vector3(0, -0.1f, 0));
        var gc = ground.AddComponent<BoxCollider>();
        gc.size = new Vector3(180, 0.2f, 180);
        Part(root, "Road", Box(8, 0.02f, 70), new Color(0.3f, 0.3f, 0.32f), new Vector3(0, 0.01f, 0));
        Part(root, "SitePlot", Box(26, 0.03f, 22), Sand, new Vector3(-6, 0.02f, 24));
        SiteProps.Fence(root, new Vector3(-6, 0, 35.5f), 26f);
        var side = SiteProps.Fence(root, new Vector3(-19.5f, 0, 24), 22f);
        side.transform.localRotation = Euler.ToQuaternion(0, 90, 0);
        foreach (var (x, z) in new[] { (9f, -10f), (10f, 4f), (-10f, -28f), (12f, 30f), (-24f, 6f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.2f);
        var sign = Part(root, "SiteSign", Box(5f, 1.2f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(6, 2.5f, 18));
        sign.AddComponent<WorldLabel>().text = "MEDICAL SCHOOL LAB";
    }

    private static (trailerCrane crane, Hook hook, List<SceneObject> loads) BuildTruck(SceneObject root)
    {
        var truck = TrailerCraneModel.Build();
        truck.transform.SetParent(root.transform, worldPositionStays: false);
        truck.tag = "Player";
        truck.transform.localPosition = StartAt;
        var rb = truck.AddComponent<Rigidbody>();
        var hull = Node(truck, "hull", new Vector3(0, 1.65f, 0));
        hull.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.9f, 8.6f);
        var drive = truck.AddComponent<DrivingController>();
        drive.ApplyPreset(DrivingPreset.LightTruck());
        drive.AddFourWheels(1.05f, 3.0f, -2.4f, 0.8f, 0.55f);
        _ = rb;

        var body = truck.transform.Find("body")!;
        var arm = Deep(body, "arm");
        var rot = Deep(body, "extendRot");
        var ext = Deep(body, "extendPart");
        var rope = Deep(body, "ropePart");
        var hookT = Deep(body, "hook");
        arm.localRotation = Euler.ToQuaternion(0, 0, ArmStart);
        rot.localRotation = Euler.ToQuaternion(0, 0, -ArmStart);
        ext.localPosition = ext.localPosition with { X = TelescopeStart };

        // The rope is drawn shorter than its scale so its end meets the short chain above the hook.
        var drum = Node(ext.sceneObject, "ropeDrum", rope.localPosition);
        drum.transform.localScale = new Vector3(1, RopeDraw, 1);
        rope.SetParent(drum.transform, worldPositionStays: false);
        rope.localPosition = Vector3.Zero;
        rope.localScale = new Vector3(1, RopeStart, 1);
        hookT.localPosition = hookT.localPosition with { Y = -(RopeStart * RopeDraw + ChainLength) };
        Part(hookT.sceneObject, "chain", Hanging(ChainLength, 0.035f), Charcoal, new Vector3(0, ChainLength, 0));

        var hookRb = hookT.sceneObject.AddComponent<Rigidbody>();
        hookRb.isKinematic = true;
        var trigger = hookT.sceneObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, -0.6f, 0);
        trigger.size = new Vector3(0.8f, 0.9f, 0.8f);
        var pick = Node(hookT.sceneObject, "pickObjectPos", new Vector3(0, -1.3f, 0));
        var hook = hookT.sceneObject.AddComponent<Hook>();
        hook.pickObjectPos = pick;

        var crane = truck.AddComponent<trailerCrane>();
        crane.body = body;
        crane.arm = arm;
        crane.extendRot = rot;
        crane.extendPart = ext;
        crane.ropePart = rope;
        crane.hook = hookT;
        crane.righthook = Deep(body, "righthook");
        crane.lefthook = Deep(body, "lefthook");
        crane.rightminRot = 0f;
        crane.rightmaxRot = 35f;
        crane.leftminRot = 0f;
        crane.leftmaxRot = -35f;

        // The lab parts stand on the bed, all on the crane's side of the column's line.
        var names = new[] { "LabBench", "FumeHood", "SterilCabinet", "MicroscopeCase" };
        var at = new[] { new Vector3(-0.3f, 1.25f, -2.55f), new Vector3(-0.95f, 1.25f, -2.5f), new Vector3(-0.3f, 1.25f, -3.3f), new Vector3(-0.95f, 1.25f, -3.25f) };
        var colors = new[] { White, new Color(0.62f, 0.78f, 0.9f), White, new Color(0.55f, 0.75f, 0.6f) };
        var loads = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var load = Node(truck, names[i], at[i]);
            loads.Add(load);
            load.tag = "PickAble";
            Part(load, "case", Bevel(0.58f, 0.7f, 0.58f, 0.05f), colors[i], new Vector3(0, 0.35f, 0));
            Part(load, "strap", Box(0.6f, 0.08f, 0.6f), Orange, new Vector3(0, 0.5f, 0));
            var box = load.AddComponent<BoxCollider>();
            box.center = new Vector3(0, 0.35f, 0);
            box.size = new Vector3(0.58f, 0.7f, 0.58f);
        }
        return (crane, hook, loads);
    }

    /// <summary>The spots beside the parked truck, each in the crane's reach and able to take any of the four parts.</summary>
    private static List<SceneObject> BuildZones(SceneObject root)
    {
        var column = ParkAt + ColumnOnTruck;
        var zones = new List<SceneObject>();
        var glow = Own(Glow, "labZone");
        glow.unlit = true;
        glow.emission = new Color(0.1f, 0.4f, 0.15f);
        foreach (var slew in ZoneSlews)
        {
            float h = (180f + slew) * MathF.PI / 180f;
            var at = new Vector3(column.X + ZoneRadius * MathF.Sin(h), 0, column.Z + ZoneRadius * MathF.Cos(h));
            var zone = Node(root, "Position", at);
            // One pose per placement that may come before this one: the parts may go in any order.
            for (int i = 0; i < 4; i++) Node(zone, "pose" + i, new Vector3(0, 0.02f, 0));
            Part(zone, "mark", Mesh.Ring(0.8f, 1.05f, 32), glow, new Vector3(0, 0.04f, 0)).GetComponent<MeshRenderer>()!.castShadows = false;
            SiteProps.Arrow(zone, new Vector3(0, 3.6f, 0), "ArrowDown", pointDown: true);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0, 1.5f, 0);
            box.size = new Vector3(1.8f, 3f, 1.8f);
            zone.SetActive(false);
            zones.Add(zone);
        }
        return zones;
    }

    private static SceneObject BuildCraneCamera(SceneObject root)
    {
        var column = ParkAt + ColumnOnTruck;
        var cam = new SceneObject("CraneCamera", root.transform);
        cam.transform.localPosition = column + new Vector3(-15f, 11f, -1f);
        cam.transform.LookAt(column + new Vector3(-2.5f, 1.5f, -2f));
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.SetActive(false);
        return cam;
    }

    private static SceneObject BuildStory(SceneObject root, GameplayContext ctx, SceneObject drive, SceneObject parking, Transform truck, out firstLevel director)
    {
        var icons = Icons.Of(GameRuntime.Current);
        var storyObj = new SceneObject("Story", root.transform);
        director = storyObj.AddComponent<firstLevel>();
        var scene1 = Node(root, "scene1", Vector3.Zero);
        var handshake = new Vector3(-8, 0, -14);

        // The mayor's car: a dark SUV that drives up the site road and stops by the builder.
        var car = Node(scene1, "MayorCar", new Vector3(-40, 0, handshake.Z + 2.5f), new Vector3(0, 90, 0));
        Part(car, "body", Bevel(1.9f, 0.9f, 4.4f, 0.12f), new Color(0.12f, 0.14f, 0.2f), new Vector3(0, 0.85f, 0));
        Part(car, "cabin", Bevel(1.7f, 0.7f, 2.4f, 0.12f), GlassPane, new Vector3(0, 1.6f, -0.3f));
        foreach (var z in new[] { 1.4f, -1.4f })
            foreach (var x in new[] { -0.9f, 0.9f })
                Wheel(car, "wheel", new Vector3(x, 0.4f, z), 0.4f, 0.3f);
        var carPath = car.AddComponent<PathMover>();
        carPath.points.Add(new Vector3(handshake.X - 3f, 0, handshake.Z + 2.5f));
        carPath.speed = 8f;
        carPath.onPathEnd = director.carArrived;

        var carCam = new SceneObject("SuvCamera", scene1.transform);
        carCam.AddComponent<Camera>();
        var chaseCar = carCam.AddComponent<ChaseCamera>();
        chaseCar.distance = 9f;
        chaseCar.height = 3.5f;
        chaseCar.target = car.transform;

        var mayor = WorkerModel.Build("Mayor", new Color(0.2f, 0.22f, 0.3f));
        mayor.transform.SetParent(scene1.transform, worldPositionStays: false);
        mayor.transform.localPosition = handshake - new Vector3(0.7f, 0, 0);
        mayor.transform.localRotation = Euler.ToQuaternion(0, 90, 0);
        mayor.SetActive(false);
        var builder = WorkerModel.Build("Builder");
        builder.transform.SetParent(scene1.transform, worldPositionStays: false);
        builder.transform.localPosition = handshake + new Vector3(6f, 0, -2f);
        var walk = builder.AddComponent<PathMover>();
        walk.points.Add(handshake + new Vector3(0.7f, 0, 0));
        walk.speed = 1.6f;
        walk.onPathEnd = director.labourArrived;
        walk.enabled = false;

        // The conversation view: the director swings it to its close-up, given in its parent's frame.
        var close = new Vector3(-41.284f, -8.558f, -46f);
        var eye = handshake + new Vector3(5.6f, 2.4f, 0.95f);
        var convRig = new SceneObject("ConvRig", scene1.transform);
        convRig.transform.localPosition = eye - close;
        var conv = new SceneObject("ConvCamera", convRig.transform);
        conv.transform.localPosition = close + new Vector3(2.5f, 0.8f, 1.5f);
        conv.transform.localRotation = Euler.ToQuaternion(10.972f, -99.783f, -1.88f);
        conv.AddComponent<Camera>().fieldOfView = 50f;
        conv.SetActive(false);

        var roadCam = new SceneObject("ConstructionCamera", root.transform);
        roadCam.AddComponent<Camera>();
        var chase = roadCam.AddComponent<ChaseCamera>();
        chase.distance = 13f;
        chase.height = 6f;
        chase.lookHeight = 2f;
        chase.target = truck;
        roadCam.SetActive(false);

        var canvas = ScreenKit.Canvas("StoryCanvas", 6, root);
        var p1 = ScreenKit.Panel(canvas, "MayorPanel", new Vector2(-340, 200), new Vector2(620, 150), Palette.Panel, 24f, new Vector2(0.5f, 0));
        ScreenKit.Label(p1, "Name", "Mayor", ScreenKit.CaptionSize, new Vector2(0, 48), new Vector2(560, 40), Palette.Yellow, TextAnchor.MiddleLeft, bold: true);
        var mayorTxt = ScreenKit.Label(p1, "Line", "", ScreenKit.BodySize, new Vector2(0, -12), new Vector2(560, 70), Palette.Paper, TextAnchor.MiddleLeft);
        mayorTxt.bestFit = true;
        p1.SetActive(false);
        var p2 = ScreenKit.Panel(canvas, "BuilderPanel", new Vector2(340, 200), new Vector2(620, 150), Palette.Panel, 24f, new Vector2(0.5f, 0));
        ScreenKit.Label(p2, "Name", "Builder", ScreenKit.CaptionSize, new Vector2(0, 48), new Vector2(560, 40), Palette.Yellow, TextAnchor.MiddleLeft, bold: true);
        var builderTxt = ScreenKit.Label(p2, "Line", "", ScreenKit.BodySize, new Vector2(0, -12), new Vector2(560, 70), Palette.Paper, TextAnchor.MiddleLeft);
        builderTxt.bestFit = true;
        p2.SetActive(false);
        var d = director;
        var skip = ScreenKit.Button(canvas, "BtnSkip", "Skip  (Tab)", icons.Next, new Vector2(-60, 60), new Vector2(320, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, () => d.skip(), SkipKey, new Vector2(1, 0));
        skip.GetComponent<RectTransform>()!.pivot = new Vector2(1, 0);
        skip.sceneObject.SetActive(false);

        director.btnSkip = skip.sceneObject;
        director.conversationPenal1 = p1;
        director.conversationPenal2 = p2;
        director.driveControls = drive;
        director.convCamera = conv;
        director.mayor = mayor;
        director.suvcmera = carCam;
        director.mayorTxt = mayorTxt;
        director.builderTxt = builderTxt;
        director.mayorAnim = mayor.GetComponent<AnimationPlayer>();
        director.builderAnim = builder.GetComponent<AnimationPlayer>();
        director.scene1 = scene1;
        director.constructioncamera = roadCam;
        director.parking = parking;
        _ = ctx;
        return storyObj;
    }

    /// <summary>A stick with its keys on it and, where the keys need it, a line saying what they do.</summary>
    private static void ControlStick(SceneObject parent, string name, Vector2 at, string hAxis, string vAxis, string keys, string hint, bool right = false)
    {
        var anchor = right ? new Vector2(1, 0) : new Vector2(0, 0);
        var rect = parent.GetComponent<RectTransform>()!;
        UiKit.Joystick(name, rect, anchor, at, 240f, hAxis, vAxis, keys);
        if (hint.Length > 0)
            ScreenKit.Label(parent, name + "Hint", hint, ScreenKit.CaptionSize, at + new Vector2(0, -128), new Vector2(480, 40), Palette.Paper, bold: true, anchor: anchor).bestFit = true;
    }

    private static Transform Deep(Transform t, string name)
    {
        return t.FindDeep(name) ??
            throw new InvalidOperationException($"trailer crane model has no part '{name}'");
    }
}
