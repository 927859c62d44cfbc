/*
 * Builds the stage of the school visit in one pass and wires its parts together; nothing here runs
 * per frame. Build calls the helpers for ground, school, barrier, pond, lab, class room and bus
 * stop, then hands the finished objects to the components that drive play: BusStop, Bus, enterDoor
 * and microScope. Helpers give objects back as results or out parameters, so an object has to be
 * made before the wiring that names it. Objects for a later step, such as the ring, the next
 * arrows and the class scene, are made inactive and passed to the component concerned.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Contract 5, the school visit: the player drives the school bus up the road to the ring in
/// front of the school, the children get off, and then walks to the class room, on to the lab
/// (past the pond beside the path) and touches the microscope there.
/// </summary>
public static class Level05SchoolVisit
{
    internal static readonly Vector3 BusStart = new(0, 0.05f, -48);
    /// <summary>
    /// The walker's start, the children getting off and the arrival camera are placed relative to
    /// this point. The road, path, school, pond and guiding arrows use fixed numbers of their own,
    /// so moving it means moving those by hand.
    /// </summary>
    internal static readonly Vector3 Parking = new(0, 0, 0);
    /// <summary>
    /// Comes out at (-2.2, 0.05, 14), on the path, whose left edge is at x = -2.5. Static fields
    /// are initialised in the order they are written, so Parking has to stay above this line.
    /// </summary>
    internal static readonly Vector3 WalkerStart = Parking + new Vector3(-2.2f, 0.05f, 14f);
    internal static readonly Vector3 SchoolAt = new(0, 0, 30);
    internal static readonly Vector3 PondAt = new(-9, 0, 13);
    /// <summary>
    /// The ground is 420 wide and so reaches x = 210; the lab, 16 wide, ends at 158 and still
    /// stands on it. The scripted player heads for the microscope as soon as it is within 20 of the
    /// walker, which works only while the lab is far from the school.
    /// </summary>
    internal static readonly Vector3 LabAt = new(150, 0, 0);
    internal static readonly Vector3 ClassSetAt = new(-150, 0, 0);

    private static readonly Color Grass = new(0.42f, 0.6f, 0.3f);
    private const float ChildScale = 0.62f;
    /// <summary>
    /// The children getting off and those waiting index this directly, up to 4, so it needs at
    /// least five entries; the class room wraps round with a remainder instead.
    /// </summary>
    private static readonly Color[] Shirts =
    {
        new(0.85f, 0.2f, 0.25f), new(0.2f, 0.5f, 0.9f), new(0.3f, 0.75f, 0.35f), new(0.95f, 0.75f, 0.2f), new(0.6f, 0.35f, 0.8f),
    };

    /// <summary>
    /// The returned parts name the bus as the player, with its start spot and its panel, because
    /// the level opens with driving. The walker is reached only through the Bus and enterDoor
    /// components wired up below.
    /// </summary>
    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var site = new Site.Site(context, level);
        var root = site.Root;

        BuildGround(site);
        // The ring waits for the bus until the children at the stop are on board.
        var destination = site.Destination(Parking, 4.5f, new Vector3(7, 3, 6));
        // Hung on the ring itself, so it shows and hides with it and needs no switching of its
        // own.
        site.ArrowDown(destination, new Vector3(0, 4.5f, 0), "ParkingArrow");
        destination.SetActive(false);
        // One arrow between the start at z = -48 and the stop at -28; the next pair, at -18 and
        // -9, leads on to the ring at 0 and stays off until the stop has them shown.
        var firstArrows = site.Arrows("ArrowsToStop", new[] { new Vector3(0, 2.2f, -40) });
        var nextArrows = site.Arrows("ArrowsToSchool", new[] { new Vector3(0, 2.2f, -18), new Vector3(0, 2.2f, -9) });
        nextArrows.SetActive(false);

        var start = site.Spot("BusStart", BusStart);

        // The bus and its views.
        var busMachine = Prefabs.SchoolBus(site, BusStart);
        var busObj = busMachine.Root;
        var busCam = site.ChaseCamera("BusCamera", busMachine.CameraTarget, 15f, 6.5f, 2f);
        busCam.SetActive(true);
        // Puts the view where the chase settings of 15 back and 6.5 up would have it, at z = -63
        // for a bus at -48, so the level does not open with the camera sweeping in from elsewhere.
        busCam.transform.position = BusStart + new Vector3(0, 6.5f, -15);

        var camPos = StageObject("ArrivalCamera", root);
        camPos.AddComponent<Camera>();
        // Stands to the left of the ring and short of it, looking across at the side where the
        // children are lined up.
        camPos.transform.position = Parking + new Vector3(-13, 5, -12);
        camPos.transform.LookAt(Parking + new Vector3(-2, 1, -1));

        var students = new List<SceneObject?>();
        // Five children to the left of the ring in a zigzag: x is -2.6 for even and -3.5 for odd
        // numbers, and z runs from -4.2 to 0.2 in steps of 1.1. They stay inactive until the bus
        // has arrived, and the list is handed to Bus below.
        for (int i = 0; i < 5; i++)
        {
            var child = Prefabs.Worker(root, Parking + new Vector3(-2.6f - (i % 2) * 0.9f, 0, -4.2f + i * 1.1f), 270, "Student" + i, Shirts[i], ChildScale).Root;
            child.GetComponent<AnimationPlayer>()!.playOnStart = "talk1";
            child.SetActive(false);
            students.Add(child);
        }

        // The school, its doors and the pond beside the path.
        var school = BuildSchool(root, out var classDoor, out var labDoor);
        _ = school;
        // BuildSchool has already turned the building round, so the door positions read here are
        // the final ones. The -0.6 in z brings the arrow out on the side facing the road.
        var classArrows = SiteProps.Arrow(root, classDoor.transform.position + new Vector3(0, 2.2f, -0.6f), "ClassArrow", pointDown: true);
        var labArrows = SiteProps.Arrow(root, labDoor.transform.position + new Vector3(0, 2.2f, -0.6f), "LabArrow", pointDown: true);
        labArrows.SetActive(false);
        var blocker = BuildLabBlocker(root, labDoor.transform.position);
        BuildPond(root);

        // The walker and the camera behind it.
        // Ahead of the parked bus, so the camera behind the walker stands clear of it.
        var walker = Prefabs.Walker(site, WalkerStart);
        var character = walker.Root;
        // Not switched on here, unlike the bus's view; Bus is given the reference for the change
        // from driving to walking.
        var charCam = site.ChaseCamera("CharacterCamera", walker.CameraTarget, 5.5f, 2.8f, 1.4f);

        var lab = BuildLab(root, out var innerPos, out var scope);
        _ = lab;
        var classScene = BuildClassScene(root);

        // Control panels: the bus's and the walker's, each with its keys shown.
        var driveControls = busMachine.Panel!;
        var walkControls = walker.Panel!;
        // Under the game's own canvas, so the level-complete panel comes up over the view.
        var viewCanvas = UiKit.Canvas("MicroscopeCanvas", 9, root).sceneObject;
        // The microscope was made by BuildLab before this canvas existed, so its view can only be
        // filled in now.
        scope.view = Level05SchoolVisitPanels.MicroscopeView(viewCanvas);

        BuildStop(root, busObj, destination, firstArrows, nextArrows, driveControls);

        // Joins the driving half of the level to the walking half: the component holds both
        // panels, both chase cameras, the arrival camera, the children and the walker.
        var bus = busObj.AddComponent<Bus>();
        bus.students = students;
        bus.cam = busCam;
        bus.camPos = camPos;
        bus.thirdPerson = walkControls;
        bus.driveControl = driveControls;
        bus.character = character;
        bus.characterCamera = charCam;

        // Both doors get the same component with the same references, so only the object it sits
        // on tells the class room from the lab. The door names set by the building therefore
        // matter.
        foreach (var door in new[] { classDoor, labDoor })
        {
            var d = door.AddComponent<enterDoor>();
            d.legacyPlyer = classScene;
            d.humanoidPlayer = character;
            d.innerPos = innerPos;
            d.thirdPerson = walkControls;
            d.classArows = classArrows;
            d.labArrows = labArrows;
            d.collider = blocker;
        }

        // Once the bus is parked and the visitor is out, the ring has done its work.
        root.AddComponent<HideWhen>().Hide(destination).When(walkControls);

        // Driver may give nothing, and then the level is left to the player's own input. These are
        // references to the same objects the player uses, so the script adds nothing to the stage.
        if (site.Driver<Level05SchoolVisitAutoplay>() is { } driver)
        {
            driver.briefing = context.MissionAI.missionPanel;
            driver.bus = busObj;
            driver.character = character;
            driver.walkControls = walkControls;
            driver.classDoor = classDoor.transform;
            driver.labDoor = labDoor.transform;
            driver.microscope = scope.transform;
            driver.classArrows = classArrows;
        }

        return new LevelRootParts { Root = root, Player = busObj, PlayerPosition = start, DriveControls = driveControls };
    }

    /// <summary>
    /// Makes an object that starts switched off, for a view or set that has to wait for its moment.
    /// Whatever is hung on it later stays dark with it.
    /// </summary>
    private static SceneObject StageObject(string name, SceneObject root)
    {
        var o = new SceneObject(name, root.transform);
        o.SetActive(false);
        return o;
    }

    private static SceneObject Block(SceneObject parent, string name, Vector3 size, Color color, Vector3 at, bool solid) =>
        Site.Site.Block(parent, name, size, color, at, solid);

    private static void BuildGround(Site.Site site)
    {
        var root = site.Root;
        site.Ground(new Vector2(420, 200), Grass);
        // Runs from z = -56 to 6, which covers the bus's start at -48 and the ring at 0. The path
        // below starts at z = 4, so the two overlap by 2 and leave no strip of grass between.
        site.Road(new Vector3(0, 0, -25), new Vector2(9, 62));
        ModelKit.LiesUnderAll(Block(root, "Path", new Vector3(5, 0.04f, 20), ModelKit.Concrete, new Vector3(0, 0.02f, 14), solid: false));
        foreach (var (x, z) in new[] { (-14f, -30f), (12f, -20f), (-16f, 5f), (14f, 10f), (18f, 32f), (-20f, 30f), (10f, -42f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.3f);
        SiteProps.Fence(root, new Vector3(-12, 0, 22), 14f);
        SiteProps.Fence(root, new Vector3(12, 0, 22), 14f);
    }

    /// <summary>
    /// The zone, painted lines, shelter and waiting children all follow this point; the guiding
    /// arrows set in Build do not.
    /// </summary>
    internal static readonly Vector3 StopAt = new(0, 0, -28);

    /// <summary>
    /// The stop on the way: the bus is held there while the waiting children get on (each one a
    /// marker that goes when the bus reaches it), then the ring at the school shows.
    /// </summary>
    private static void BuildStop(SceneObject root, SceneObject bus, SceneObject destination, SceneObject firstArrows, SceneObject nextArrows,
        SceneObject driveControls)
    {
        var stop = new SceneObject("Parking", root.transform);
        stop.transform.localPosition = StopAt;
        var zone = stop.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Covers z from -29.5 to -26.5 on the road, just beyond the painted lines at 1.4 either
        // side of the middle, and x up to 3.5 either side of the centre line.
        zone.size = new Vector3(7, 3, 3);
        zone.center = new Vector3(0, 1.5f, 0);
        var paint = ModelKit.Own(ModelKit.Yellow with { a = 0.8f }, "stopPaint");
        paint.unlit = true;
        ModelKit.Part(stop, "box", ModelKit.Box(6f, 0.03f, 0.25f), paint, new Vector3(0, 0.05f, 1.4f));
        ModelKit.Part(stop, "box", ModelKit.Box(6f, 0.03f, 0.25f), paint, new Vector3(0, 0.05f, -1.4f));
        var shelter = new SceneObject("Shelter", root.transform);
        shelter.transform.localPosition = StopAt + new Vector3(6.5f, 0, 0);
        Block(shelter, "roof", new Vector3(1.8f, 0.12f, 4f), ModelKit.Steel, new Vector3(0, 2.5f, 0), solid: false);
        Block(shelter, "back", new Vector3(0.08f, 2.4f, 4f), ModelKit.Glass with { a = 0.6f }, new Vector3(0.85f, 1.2f, 0), solid: false);
        var sign = Block(shelter, "sign", new Vector3(0.06f, 0.6f, 1.6f), ModelKit.Red, new Vector3(-0.9f, 2.9f, 0), solid: false);
        var label = sign.AddComponent<WorldLabel>();
        label.text = "BUS STOP";
        label.size = 0.3f;
        SiteProps.Stays(shelter);

        var boarding = new List<SceneObject?>();
        // The markers stand 0.8 apart and are 0.7 deep, so their triggers do not overlap and each
        // child is met separately. Across the road each one spans x = 0.9 to 3.1, reaching into
        // the bus's way while the child's figure stands at 2.6.
        for (int i = 0; i < 4; i++)
        {
            var marker = new SceneObject(i % 2 == 0 ? "female" : "male", root.transform);
            marker.transform.localPosition = StopAt + new Vector3(2.0f, 0, -1.2f + i * 0.8f);
            var box = marker.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2.2f, 2f, 0.7f);
            box.center = new Vector3(0, 1f, 0);
            Prefabs.Worker(marker, new Vector3(0.6f, 0, 0), 270, "WaitingChild", Shirts[i], ChildScale);
            // The same component as on the stop itself, but with no field set here; the references
            // that release the bus belong to the one on the stop.
            marker.AddComponent<BusStop>();
        }
        // A bus model without a "seats" child gives null here, which goes into the list below as
        // an empty entry instead of throwing.
        var seats = bus.transform.Find("seats")?.sceneObject;
        var s = stop.AddComponent<BusStop>();
        s.bus = bus;
        s.busStudents = new List<SceneObject?> { seats };
        s.students = boarding;
        s.previousArrows = firstArrows;
        s.nextArrows = nextArrows;
        s.controls = driveControls;
        // The ring made in Build, still inactive; it follows this stop in the route.
        s.nextStop = destination;
    }

    private static SceneObject BuildSchool(SceneObject root, out SceneObject classDoor, out SceneObject labDoor)
    {
        var school = SiteProps.SchoolBuilding(root, SchoolAt);
        // Its front, with the doors, faces the road.
        school.transform.localEulerAngles = new Vector3(0, 180, 0);
        // The building has to supply children called "walls", "classDoor", "labDoor", "sign" and
        // "step"; a renamed one makes Find return null and stops the level from being built.
        school.transform.Find("walls")!.sceneObject.AddComponent<BoxCollider>().size = new Vector3(16, 4, 8);
        classDoor = school.transform.Find("classDoor")!.sceneObject;
        labDoor = school.transform.Find("labDoor")!.sceneObject;
        foreach (var door in new[] { classDoor, labDoor })
        {
            var box = door.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Reaches 0.8 out from the door to the front and back, so the walker can touch it
            // although the walls box is solid.
            box.size = new Vector3(1.3f, 2.2f, 1.6f);
            var label = door.AddComponent<WorldLabel>();
            label.text = door.name == "classDoor" ? "CLASS ROOM" : "LAB";
            label.size = 0.3f;
            label.offset = new Vector3(0, 1.55f, 0);
        }
        // Its sign and step are baked with the scenery; the walls and roof stay apart: baked, the
        // shade where they meet would darken the walls all over (a box has a vertex only at each corner).
        SiteProps.Stays(school.transform.Find("sign")!.sceneObject);
        SiteProps.Stays(school.transform.Find("step")!.sceneObject);
        return school;
    }

    /// <summary>A closed barrier in front of the lab door, taken away once the class has been visited.</summary>
    private static SceneObject BuildLabBlocker(SceneObject root, Vector3 labDoor)
    {
        var b = new SceneObject("LabBarrier", root.transform);
        // Stands 1.6 out from the door on the road side, clear of the door's trigger, which
        // reaches only 0.8. At 1.8 wide it covers the trigger's 1.3, so a straight walk to the
        // door is stopped before the trigger fires.
        b.transform.position = new Vector3(labDoor.X, 0, labDoor.Z - 1.6f);
        b.AddComponent<BoxCollider>().size = new Vector3(1.8f, 2f, 0.3f);
        b.GetComponent<BoxCollider>()!.center = new Vector3(0, 1, 0);
        foreach (var x in new[] { -0.85f, 0.85f })
            ModelKit.Part(b, "post", ModelKit.Box(0.12f, 1.1f, 0.12f), ModelKit.Steel, new Vector3(x, 0.55f, 0));
        ModelKit.Part(b, "bar", ModelKit.Box(1.8f, 0.18f, 0.06f), ModelKit.Red, new Vector3(0, 0.95f, 0));
        ModelKit.Part(b, "barLow", ModelKit.Box(1.8f, 0.18f, 0.06f), ModelKit.White, new Vector3(0, 0.6f, 0));
        return b;
    }

    private static void BuildPond(SceneObject root)
    {
        var pond = new SceneObject("Pond", root.transform);
        pond.transform.localPosition = PondAt;
        var water = ModelKit.Own(new Color(0.2f, 0.45f, 0.75f, 0.9f), "pondWater");
        // The water's top lies at 0.065 and the bank's at 0.04, so the narrower disc shows inside
        // the wider one instead of being hidden by it.
        ModelKit.LiesUnderAll(ModelKit.Part(pond, "water", ModelKit.Cyl(3.2f, 0.05f, 28), water, new Vector3(0, 0.04f, 0)));
        ModelKit.LiesUnderAll(ModelKit.Part(pond, "bank", ModelKit.Cyl(3.6f, 0.04f, 28), ModelKit.Sand, new Vector3(0, 0.02f, 0)));
        var box = pond.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Spans x = -11.6 to -6.4 in the level, well away from the path's edge at -2.5, so only a
        // walker who leaves the path gets in.
        box.size = new Vector3(5.2f, 1.2f, 5.2f);
        box.center = new Vector3(0, 0.4f, 0);
        // This names the component type, not the paint variable above: a type argument is looked
        // up among types only.
        pond.AddComponent<water>();
        var sign = ModelKit.Part(pond, "sign", ModelKit.Box(1.4f, 0.5f, 0.06f), ModelKit.Yellow, new Vector3(3.8f, 1.2f, -2.5f));
        var label = sign.AddComponent<WorldLabel>();
        label.text = "Deep water";
        label.size = 0.25f;
        SiteProps.Stays(pond);
    }

    /// <summary>The lab: a walled room with benches; the player is put inside it through the lab door.</summary>
    private static SceneObject BuildLab(SceneObject root, out SceneObject innerPos, out microScope scope)
    {
        var lab = new SceneObject("Lab", root.transform);
        lab.transform.localPosition = LabAt;
        var wall = new Color(0.9f, 0.92f, 0.95f);
        // Two benches on each side, from 3.5 to 6.5 out from the middle. That leaves an aisle 7
        // wide running straight from the entry point at z = -4.5 to the microscope at 4.5.
        foreach (var x in new[] { -5f, 5f })
            foreach (var z in new[] { -1f, 3f })
            {
                Block(lab, "bench", new Vector3(3f, 0.9f, 1f), ModelKit.Wood, new Vector3(x, 0.45f, z), solid: true);
                ModelKit.Part(lab, "flask", ModelKit.Cone(0.14f, 0.04f, 0.3f, 10), new Color(0.4f, 0.8f, 0.6f, 0.8f), new Vector3(x - 0.8f, 1.05f, z));
            }
        var board = Block(lab, "board", new Vector3(4, 1.2f, 0.06f), new Color(0.15f, 0.3f, 0.2f), new Vector3(-4.5f, 1.7f, 7.8f), solid: false);
        var title = board.AddComponent<WorldLabel>();
        title.text = "SCIENCE LAB";
        title.size = 0.4f;
        title.background = false;
        title.offset = new Vector3(0, 0, -0.1f);
        // The benches and the board are baked with the scenery; the floor and walls stay apart: baked,
        // the shade where they meet would darken them all over (a box has a vertex only at each corner).
        SiteProps.Stays(lab);
        // The order matters: Stays has already been called on the lab, and what is added from here
        // on is not part of that call. Moving these lines above it would bake the floor and walls
        // too.
        ModelKit.LiesUnderAll(Block(lab, "floor", new Vector3(16, 0.06f, 16), new Color(0.7f, 0.78f, 0.8f), new Vector3(0, 0.03f, 0), solid: false));
        Block(lab, "wallBack", new Vector3(16, 2.6f, 0.3f), wall, new Vector3(0, 1.3f, 8), solid: true);
        // Lower than the other walls, at 1.0. The walker's camera follows 5.5 behind and 2.8 up,
        // so at the entry point it is at z = -10, outside this wall, and looks in over it.
        Block(lab, "wallFront", new Vector3(16, 1.0f, 0.3f), wall, new Vector3(0, 0.5f, -8), solid: true);
        Block(lab, "wallLeft", new Vector3(0.3f, 2.6f, 16), wall, new Vector3(-8, 1.3f, 0), solid: true);
        Block(lab, "wallRight", new Vector3(0.3f, 2.6f, 16), wall, new Vector3(8, 1.3f, 0), solid: true);

        innerPos = new SceneObject("InnerPos", lab.transform);
        innerPos.transform.localPosition = new Vector3(0, 0.05f, -4.5f);

        var scopeObj = new SceneObject("Microscope", lab.transform);
        scopeObj.transform.localPosition = new Vector3(0, 0, 4.5f);
        // The parts are stacked by their centres: the table's top is at 0.9, the base fills 0.90
        // to 0.96, and the arm and tube rise from there to the eyepiece at about 1.5.
        ModelKit.Part(scopeObj, "table", ModelKit.Box(1.4f, 0.9f, 0.9f), ModelKit.White, new Vector3(0, 0.45f, 0));
        ModelKit.Part(scopeObj, "base", ModelKit.Box(0.4f, 0.06f, 0.3f), ModelKit.Charcoal, new Vector3(0, 0.93f, 0));
        ModelKit.Part(scopeObj, "arm", ModelKit.Box(0.08f, 0.45f, 0.08f), ModelKit.Charcoal, new Vector3(0, 1.18f, 0.1f));
        ModelKit.Part(scopeObj, "stage", ModelKit.Box(0.26f, 0.03f, 0.22f), ModelKit.Steel, new Vector3(0, 1.08f, -0.02f));
        ModelKit.Part(scopeObj, "tube", ModelKit.Cyl(0.05f, 0.35f, 12), ModelKit.White, new Vector3(0, 1.28f, -0.02f));
        ModelKit.Part(scopeObj, "eyepiece", ModelKit.Cyl(0.035f, 0.12f, 10), ModelKit.Charcoal, new Vector3(0, 1.5f, -0.02f));
        var box = scopeObj.AddComponent<BoxCollider>();
        // Solid, not a trigger, and it takes in the table as well, so the walker bumps into it at
        // the table's edge.
        box.size = new Vector3(1.4f, 1.6f, 0.9f);
        box.center = new Vector3(0, 0.8f, 0);
        var label = scopeObj.AddComponent<WorldLabel>();
        label.text = "Microscope";
        label.size = 0.25f;
        label.offset = new Vector3(0, 2f, 0);
        SiteProps.Stays(scopeObj);
        // Added after Stays on the microscope, which keeps it out of the baked scenery.
        SiteProps.Arrow(scopeObj, new Vector3(0, 2.6f, 0), "MicroscopeArrow", pointDown: true);
        scope = scopeObj.AddComponent<microScope>();
        return lab;
    }

    /// <summary>The class-room scene: the visitor stands at the blackboard in front of the class, seen by its own camera.</summary>
    private static SceneObject BuildClassScene(SceneObject root)
    {
        var scene = StageObject("ClassScene", root);
        // Set before anything reads the scene's world position, as the camera's LookAt does at the
        // end; its other children are placed in local coordinates.
        scene.transform.localPosition = ClassSetAt;
        var wall = new Color(0.95f, 0.9f, 0.78f);
        ModelKit.LiesUnderAll(Block(scene, "floor", new Vector3(14, 0.06f, 12), ModelKit.Wood, new Vector3(0, 0.03f, 0), solid: false));
        Block(scene, "wallBack", new Vector3(14, 3.5f, 0.3f), wall, new Vector3(0, 1.75f, 6), solid: false);
        Block(scene, "wallLeft", new Vector3(0.3f, 3.5f, 12), wall, new Vector3(-7, 1.75f, 0), solid: false);
        Block(scene, "wallRight", new Vector3(0.3f, 3.5f, 12), wall, new Vector3(7, 1.75f, 0), solid: false);
        var board = Block(scene, "blackboard", new Vector3(6, 1.8f, 0.06f), new Color(0.12f, 0.25f, 0.18f), new Vector3(0, 2f, 5.8f), solid: false);
        var words = board.AddComponent<WorldLabel>();
        words.text = "How a building stands up";
        words.size = 0.35f;
        words.background = false;
        words.offset = new Vector3(0, 0, -0.1f);
        int n = 0;
        // Two rows of three facing the board, at z = 1 and -1.6, each desk 0.5 in front of its
        // pupil. The sixth pupil, number 5, wraps round to the first shirt.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                var at = new Vector3(-3.5f + col * 3.5f, 0, 1f - row * 2.6f);
                Block(scene, "desk", new Vector3(1.4f, 0.7f, 0.7f), ModelKit.Wood, at + new Vector3(0, 0.35f, 0.5f), solid: false);
                Prefabs.Worker(scene, at, 0, "Pupil" + n, Shirts[n % Shirts.Length], ChildScale);
                n++;
            }
        // A double placed beside the board and turned to the class. The walker himself is not
        // moved here, which is why nothing in this set is solid.
        var visitor = Prefabs.Worker(scene, new Vector3(2.5f, 0, 4.6f), 180, "CharacterDouble", Prefabs.WalkerShirt);
        visitor.Behaviour.playOnStart = "talk1";
        var cam = new SceneObject("ClassCamera", scene.transform);
        cam.AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(0, 3.2f, -5.5f);
        // LookAt takes a point in the level, hence the scene's position added to it. The camera is
        // active in itself and so comes on and goes off with the whole scene.
        cam.transform.LookAt(scene.transform.position + new Vector3(0, 1.4f, 3.5f));
        return scene;
    }
}
