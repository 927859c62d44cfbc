using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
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
    internal const float ZoneRadius = 5.2f, ZoneRing = 1.1f;
    /// <summary>The zone's trigger: the hook with its load meets it as the part comes within about half a metre of the ground.</summary>
    internal static readonly Vector3 ZoneTrigger = new(2f, 2f, 2f);
    internal static readonly float[] ZoneSlews = { 40f, 70f, 100f, 130f };

    public static LevelRootParts Build(GameplayContext ctx, int level)
    {
        var site = new Site.Site(ctx, level);
        var root = site.Root;

        BuildGround(site);
        var truck = Prefabs.TrailerCrane(site, StartAt);
        var crane = truck.Behaviour;
        var hook = truck.WorkTarget!.sceneObject.GetComponent<Hook>()!;
        var loads = Level07LabParts.LoadTheBed(truck.Root);

        var trailerPos = Node(root, "trailerPos", ParkAt);
        var destination = site.Destination(new Vector3(ParkAt.X, 0, ParkAt.Z), 3.2f, new Vector3(6, 3, 2));
        var arrows = site.Arrows("arrows", new[] { -12f, -6f, 0f, 6f, 12f }.Select(z => new Vector3(0, 0.4f, z)));
        site.ArrowDown(arrows, new Vector3(0, 4.5f, ParkAt.Z));

        var column = ParkAt + Prefabs.TrailerColumn;
        var zones = new List<SceneObject>();
        foreach (var slew in ZoneSlews)
        {
            float h = (180f + slew) * MathF.PI / 180f;
            // One pose per placement that may come before this one: the parts may go in any order.
            var zone = site.DropZone(new Vector3(column.X + ZoneRadius * MathF.Sin(h), 0, column.Z + ZoneRadius * MathF.Cos(h)), ZoneRing, ZoneTrigger, 4);
            // Each part turns as it comes down so its front faces out from the truck, set out in an arc round the crane.
            for (int i = 0; i < 4; i++) zone.transform.GetChild(i).localRotation = Euler.ToQuaternion(0, slew, 0);
            zone.SetActive(false);
            zones.Add(zone);
        }
        crane.trailerPos = trailerPos;
        crane.arrows = arrows;
        crane.placingPos = zones;
        var drive = truck.Panel!;

        // The ring shows once the story hands the truck over.
        destination.SetActive(false);
        var story = BuildStory(site, drive, destination, crane.transform, out var director);

        var job = root.AddComponent<Level07LabEquipmentJob>();
        job.crane = crane;
        job.trailerPos = trailerPos;
        job.zones = zones;
        job.craneCamera = site.FixedCamera("CraneCamera", column + new Vector3(-13f, 9.5f, -0.5f), column + new Vector3(-2.8f, 2f, -0.6f), 55f);
        // Parked, then the second and the fourth part set down: only the hook's last placement ends the job.
        site.Milestones().When(() => job.Parked).When(() => zones.Count(z => z.IsDestroyed) >= 2).When(() => zones.Count(z => z.IsDestroyed) >= 4);

        if (site.Driver<Level07LabEquipmentAutoplay>() is { } auto)
        {
            auto.director = director;
            auto.crane = crane;
            auto.hook = hook;
            auto.destination = destination.transform;
            auto.zones = zones;
            auto.loads = loads;
            auto.briefing = ctx.MissionAI.missionPanel;
        }
        _ = story;

        return new LevelRootParts { Root = root, Player = crane.sceneObject, PlayerPosition = site.Spot("VehicleStart", StartAt) };
    }

    private static void BuildGround(Site.Site site)
    {
        var root = site.Root;
        site.Ground(new Vector2(110, 110), new Color(0.42f, 0.55f, 0.3f));
        site.Road(Vector3.Zero, new Vector2(8, 70));
        SiteProps.Stays(LiesUnderAll(Part(root, "SitePlot", Box(26, 0.03f, 22), Sand, new Vector3(-6, 0.02f, 24))));
        SiteProps.Fence(root, new Vector3(-6, 0, 35.5f), 26f);
        var side = SiteProps.Fence(root, new Vector3(-19.5f, 0, 24), 22f);
        side.transform.localRotation = Euler.ToQuaternion(0, 90, 0);
        foreach (var (x, z) in new[] { (9f, -10f), (10f, 4f), (-10f, -28f), (12f, 30f), (-24f, 6f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.2f);
        var sign = SiteProps.Stays(Part(root, "SiteSign", Box(5f, 1.2f, 0.1f), new Color(0.15f, 0.35f, 0.6f), new Vector3(6, 2.5f, 18)));
        sign.AddComponent<WorldLabel>().text = "MEDICAL SCHOOL LAB";
    }

    private static SceneObject BuildStory(Site.Site site, SceneObject drive, SceneObject parking, Transform truck, out firstLevel director)
    {
        var root = site.Root;
        var ctx = site.Context!;
        var icons = ctx.Icons;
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

        var mayor = Prefabs.Worker(scene1, handshake - new Vector3(0.7f, 0, 0), 90, "Mayor", new Color(0.2f, 0.22f, 0.3f)).Root;
        mayor.SetActive(false);
        var builder = Prefabs.Worker(scene1, handshake + new Vector3(6f, 0, -2f), 0, "Builder", path: handshake + new Vector3(0.7f, 0, 0)).Root;
        builder.GetComponent<PathMover>()!.onPathEnd = director.labourArrived;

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

        var roadCam = site.ChaseCamera("ConstructionCamera", truck);

        var canvas = UiKit.Canvas("StoryCanvas", 6, root).sceneObject;
        var p1 = UiKit.Panel(canvas, "MayorPanel", new Vector2(0.5f, 0), new Vector2(-340, 200), new Vector2(620, 150), Palette.Panel, radius: 24f, pivot: UiKit.Center).sceneObject;
        UiKit.Label(p1, "Name", "Mayor", ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, 48), new Vector2(560, 40), alignment: TextAnchor.MiddleLeft, color: Palette.Yellow, bold: true);
        var mayorTxt = UiKit.Label(p1, "Line", "", ScreenKit.BodySize, UiKit.Center, new Vector2(0, -12), new Vector2(560, 70), alignment: TextAnchor.MiddleLeft, color: Palette.Paper);
        mayorTxt.bestFit = true;
        p1.SetActive(false);
        var p2 = UiKit.Panel(canvas, "BuilderPanel", new Vector2(0.5f, 0), new Vector2(340, 200), new Vector2(620, 150), Palette.Panel, radius: 24f, pivot: UiKit.Center).sceneObject;
        UiKit.Label(p2, "Name", "Builder", ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, 48), new Vector2(560, 40), alignment: TextAnchor.MiddleLeft, color: Palette.Yellow, bold: true);
        var builderTxt = UiKit.Label(p2, "Line", "", ScreenKit.BodySize, UiKit.Center, new Vector2(0, -12), new Vector2(560, 70), alignment: TextAnchor.MiddleLeft, color: Palette.Paper);
        builderTxt.bestFit = true;
        p2.SetActive(false);
        var d = director;
        var skip = ScreenKit.Button(canvas, "BtnSkip", "Skip  (Tab)", icons.Next, new Vector2(-60, 60), new Vector2(320, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, () => d.skip(), ControlNames.SkipKey, new Vector2(1, 0));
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
        return storyObj;
    }
}
