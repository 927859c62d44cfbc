using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Contract 6, the ceilings, on foot in the new hall. First the floor: the player walks in to the
/// marked corner and paints it. Then the hand truck: he pushes it to the pile of ceiling packs
/// and takes them one at a time to the three bays. Last the ceilings: he stands under each of
/// the three marked spots, where the worker climbs up and fits the three panels of that bay's
/// ceiling. The third ceiling wins.
/// </summary>
public static class Level06Ceilings
{
    internal static readonly Vector3 Start = new(0, 0.05f, -12);
    internal static readonly Vector3 HallCentre = new(0, 0, 6);
    internal const float HallHalf = 10f, WallHeight = 4.6f;
    internal static readonly Vector3[] Spots = { new(-5, 0, 3), new(5, 0, 3), new(0, 0, 11) };
    internal static readonly Vector3 PaintAt = new(-6, 0, -1.3f);
    internal static readonly Vector2 PaintSize = new(5f, 3f);
    internal static readonly Vector3 PaintDone = new(-3.0f, 0.05f, -1.3f);
    internal static readonly Vector3 TruckAt = new(3.2f, 0, -1.3f);
    internal static readonly Vector3[] PackPile = { new(8f, 0, -2.6f), new(8f, 0, -1.0f), new(8f, 0, 0.6f) };
    /// <summary>Where each bay's pack is set down, by bay.</summary>
    internal static readonly Vector3[] PackSpots = { new(-8f, 0, 6f), new(7.8f, 0, 4.6f), new(3f, 0, 12.2f) };
    /// <summary>The bays in the truck's drop order: the far bay first, so the last pack leaves the walker by the first ceiling.</summary>
    internal static readonly int[] DropOrder = { 2, 1, 0 };

    private static readonly Color Grass = new(0.42f, 0.6f, 0.3f);
    private static readonly Color Plaster = new(0.9f, 0.88f, 0.82f);
    private static readonly Color Panel = new(0.96f, 0.96f, 0.94f);
    private static readonly Color PaintBlue = new(0.3f, 0.55f, 0.8f);

    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var site = new Site.Site(context, level);
        var root = site.Root;

        BuildGround(site);
        BuildHall(root);
        var start = site.Spot("CharacterStart", Start);

        var walker = Prefabs.Walker(site, Start, panelName: "HallWalkControls");
        var character = walker.Root;
        // The figure's own parts, hidden while its double does the fitting.
        var model = Enumerable.Range(0, character.transform.childCount).Select(i => character.transform.GetChild(i).sceneObject)
            .Where(o => o.name != "cameraTarget").ToList<SceneObject?>();
        var viewAnchor = new SceneObject("ViewAnchor", character.transform);
        var cam = site.ChaseCamera("CharacterCamera", viewAnchor.transform, 6.5f, 3.6f, 1.8f);
        cam.SetActive(true);
        cam.transform.position = Start + new Vector3(0, 3.6f, -6.5f);

        var walkControls = walker.Panel!;

        // The three marked spots and the ceiling panels over them, three per bay.
        var spots = new List<SceneObject?>();
        var c1 = new List<SceneObject?>();
        var c2 = new List<SceneObject?>();
        var c3 = new List<SceneObject?>();
        var stand = new List<SceneObject?>();
        for (int i = 0; i < Spots.Length; i++)
        {
            spots.Add(BuildSpot(root, i));
            var bay = new SceneObject("Bay" + (i + 1), root.transform);
            bay.transform.localPosition = Spots[i] + new Vector3(0, WallHeight - 0.1f, 0);
            var panels = new[] { c1, c2, c3 };
            for (int p = 0; p < 3; p++)
            {
                var panel = ModelKit.Part(bay, $"Ceiling{i + 1}{(char)('A' + p)}", ModelKit.Box(1.2f, 0.12f, 3.6f), Panel, new Vector3(-1.25f + p * 1.25f, 0, 0));
                panel.SetActive(false);
                panels[p].Add(panel);
            }
            var pos = new SceneObject("PlayerPos" + (i + 1), root.transform);
            pos.transform.localPosition = Spots[i] + new Vector3(0, 0.05f, -0.2f);
            stand.Add(pos);
        }

        var rig = BuildRig(character, out var climber, out var fitterScene, out var left, out var right);
        _ = rig;
        var fitter = character.AddComponent<placeCieling>();
        fitter.thirdPerson = walkControls;
        fitter.controller = character;
        fitter.playerLagacy = climber;
        fitter.Player3 = fitterScene;
        fitter.posLeft = left;
        fitter.posRight = right;
        fitter.playerMove = model;
        fitter.cieling1 = c1;
        fitter.cieling2 = c2;
        fitter.cieling3 = c3;
        fitter.playerPos = stand;

        BuildMate(root, character);

        // The floor first: its director opens the level with the marked corner.
        var paintStage = new SceneObject("PaintStage", root.transform);
        var area = BuildPaintArea(site, character, out var paintDouble, out var paint, out var marks);
        var painting = paintStage.AddComponent<fourthLevel>();
        painting.thirdPerson = walkControls;
        painting.lvlObjects = new List<SceneObject?> { area };
        var paintDone = site.Spot("PaintDone", PaintDone, 90f);

        // Then the hand truck and the ceiling packs.
        var truckStage = new SceneObject("HandTruckStage", root.transform);
        var truck = Prefabs.HandTruck(site, TruckAt, 90f, walker, truckStage);
        var push = truck.Root.GetComponent<HandTruckPush>()!;
        var handleArrow = site.ArrowDown(truckStage, push.handle!.position + new Vector3(0, 1.1f, 0), "HandleArrow");
        var truckLabel = handleArrow.AddComponent<WorldLabel>();
        truckLabel.text = "Hand truck: walk up to its handle";
        truckLabel.size = 0.25f;
        truckLabel.offset = new Vector3(0, 0.9f, 0);
        var packs = new List<SceneObject>();
        var packArrows = new List<SceneObject>();
        for (int i = 0; i < PackPile.Length; i++)
        {
            var pack = CeilingPack(root, i);
            packs.Add(pack);
            packArrows.Add(site.ArrowDown(truckStage, PackPile[i] + new Vector3(0, 1.6f, 0), "PackArrow" + (i + 1)));
        }
        var packSpots = new List<SceneObject>();
        var rings = new List<SceneObject>();
        for (int bay = 0; bay < PackSpots.Length; bay++)
        {
            var spot = new SceneObject("PackSpot" + (bay + 1), root.transform);
            spot.transform.localPosition = PackSpots[bay];
            packSpots.Add(spot);
        }
        foreach (int bay in DropOrder)
        {
            var ring = site.Destination(PackSpots[bay], 1.0f, new Vector3(2.2f, 2f, 2.2f), truckStage, "DropRing" + (bay + 1));
            site.ArrowDown(ring, new Vector3(0, 2.2f, 0), "DropArrow");
            var label = ring.AddComponent<WorldLabel>();
            label.text = "Bay " + (bay + 1);
            label.size = 0.25f;
            label.offset = new Vector3(0, 3f, 0);
            ring.SetActive(false);
            rings.Add(ring);
            truck.Behaviour.dropPos.Add(packSpots[bay]);
        }
        truckStage.SetActive(false);

        // Last the ceilings, opened by their own director once the packs are in.
        var ceilingStage = new SceneObject("CeilingStage", root.transform);
        var opening = ceilingStage.AddComponent<fifthLevel>();
        opening.lvlObjects = spots;
        var next = ceilingStage.AddComponent<Level06CeilingsNextSpot>();
        next.fitter = fitter;
        next.spots = spots;
        ceilingStage.SetActive(false);

        var job = root.AddComponent<Level06CeilingsJob>();
        job.walker = character;
        job.walkControls = walkControls;
        job.paintArea = area;
        job.paintDouble = paintDouble;
        job.paintMarks = marks;
        job.paint = paint;
        job.paintDone = paintDone;
        job.truckStage = truckStage;
        job.ceilingStage = ceilingStage;
        job.handleArrow = handleArrow;
        job.truck = truck.Behaviour;
        job.push = push;
        job.packs = packs;
        job.packArrows = packArrows;
        job.rings = rings;
        job.packSpotsByBay = packSpots;
        job.fitter = fitter;
        job.walkerCamera = cam.GetComponent<ChaseCamera>();
        job.viewAnchor = viewAnchor.transform;

        var fittingCam = new SceneObject("FittingCamera", root.transform);
        fittingCam.AddComponent<Camera>();
        fittingCam.SetActive(false);
        var view = root.AddComponent<Level06CeilingsCamera>();
        view.character = character;
        view.characterCamera = cam;
        view.fittingCamera = fittingCam;
        view.scenes = new List<SceneObject?> { climber, fitterScene };
        view.paintScene = paintDouble;

        // The bar: the floor painted, each pack set down, and each ceiling as its first and its last
        // panel go up; only the third ceiling ends the job.
        site.Milestones().When(() => job.Painted)
            .Each(() => truck.Behaviour.count)
            .Each(() => c1.Count(p => p is { IsDestroyed: false, activeSelf: true }))
            .Each(() => c3.Count(p => p is { IsDestroyed: false, activeSelf: true }));

        if (site.Driver<Level06CeilingsAutoplay>() is { } driver)
        {
            driver.briefing = context.MissionAI.missionPanel;
            driver.character = character;
            driver.walkControls = walkControls;
            driver.spots = spots;
            driver.paintArea = area;
            driver.truckStage = truckStage;
            driver.truck = truck.Behaviour;
            driver.push = push;
            driver.packs = packs;
            driver.rings = rings;
        }

        return new LevelRootParts { Root = root, Player = character, PlayerPosition = start, DriveControls = walkControls };
    }

    internal static readonly Vector3 MateStart = Start + new Vector3(-3f, 0, -3f);

    /// <summary>
    /// A mate who waits behind the start and walks after the player while he is close, at a
    /// walking pace; he stops once he has caught up or the player has walked on, and stays out of the hall.
    /// </summary>
    private static void BuildMate(SceneObject root, SceneObject character)
    {
        var mate = Prefabs.Worker(root, MateStart, 30, "Mate", new Color(0.85f, 0.45f, 0.15f));
        var body = mate.Root.AddComponent<CharacterController>();
        body.radius = 0.3f;
        body.height = 1.8f;
        body.center = new Vector3(0, 0.9f, 0);
        var follower = mate.Root.AddComponent<PlayerFollower>();
        follower.targetPlayer = character.transform;
        follower.followRange = 7;
        follower.maxForwardSpeed = 0.15f;
        follower.ClipPlayed += (clip, _) => mate.Behaviour.PlayIfNew(clip);
    }

    /// <summary>Inside the hall's walls, clear of the doorway.</summary>
    internal static bool InHall(Vector3 pos)
    {
        var d = pos - HallCentre;
        float inner = HallHalf - 0.3f;
        return MathF.Abs(d.X) < inner && d.Z > -inner && d.Z < inner;
    }

    private static SceneObject Block(SceneObject parent, string name, Vector3 size, Color color, Vector3 at, bool solid) =>
        Site.Site.Block(parent, name, size, color, at, solid);

    private static void BuildGround(Site.Site site)
    {
        var root = site.Root;
        site.Ground(new Vector2(120, 120), Grass);
        ModelKit.LiesUnderAll(Block(root, "Path", new Vector3(3, 0.04f, 12), ModelKit.Concrete, new Vector3(0, 0.02f, -10), solid: false));
        foreach (var (x, z) in new[] { (-14f, -12f), (14f, -8f), (-16f, 10f), (16f, 14f), (8f, -20f) })
            SiteProps.Tree(root, new Vector3(x, 0, z), 1.3f);
        SiteProps.Arrow(root, new Vector3(0, 1.8f, -8), "ArrowToHall");
    }

    /// <summary>The hall: four walls with a doorway facing the path, roof beams over three open bays.</summary>
    private static void BuildHall(SceneObject root)
    {
        var hall = new SceneObject("Hall", root.transform);
        hall.transform.localPosition = HallCentre;
        float h = WallHeight, s = HallHalf;
        ModelKit.LiesUnderAll(Block(hall, "floor", new Vector3(2 * s, 0.06f, 2 * s), ModelKit.Concrete, new Vector3(0, 0.03f, 0), solid: false));
        Block(hall, "wallBack", new Vector3(2 * s, h, 0.3f), Plaster, new Vector3(0, h / 2, s), solid: true);
        Block(hall, "wallLeft", new Vector3(0.3f, h, 2 * s), Plaster, new Vector3(-s, h / 2, 0), solid: true);
        Block(hall, "wallRight", new Vector3(0.3f, h, 2 * s), Plaster, new Vector3(s, h / 2, 0), solid: true);
        // The front wall leaves a doorway 3 m wide on the path; a lintel closes it above head height.
        float side = s - 1.5f;
        Block(hall, "wallFrontL", new Vector3(side, h, 0.3f), Plaster, new Vector3(-s + side / 2, h / 2, -s), solid: true);
        Block(hall, "wallFrontR", new Vector3(side, h, 0.3f), Plaster, new Vector3(s - side / 2, h / 2, -s), solid: true);
        Block(hall, "lintel", new Vector3(3, 1.4f, 0.3f), Plaster, new Vector3(0, h - 0.7f, -s), solid: false);
        var sign = Block(hall, "sign", new Vector3(2.4f, 0.5f, 0.06f), ModelKit.Charcoal, new Vector3(0, h + 0.4f, -s - 0.2f), solid: false);
        var label = sign.AddComponent<WorldLabel>();
        label.text = "HALL";
        label.size = 0.35f;
        foreach (var z in new[] { -s + 0.2f, -1f, 7f, s - 0.2f })
            Block(hall, "beam", new Vector3(2 * s, 0.3f, 0.25f), ModelKit.Steel, new Vector3(0, h + 0.05f, z), solid: false);
        foreach (var x in new[] { -8.5f, 8.5f })
            Block(hall, "pallet", new Vector3(1.4f, 0.5f, 1.2f), ModelKit.Wood, new Vector3(x, 0.25f, 8.5f), solid: true);
    }

    /// <summary>A spot under an open bay: a green ring with an arrow over it, and the "Finish" volume the walker steps into.</summary>
    private static SceneObject BuildSpot(SceneObject root, int i)
    {
        var spot = new SceneObject("CeilingSpot" + (i + 1), root.transform) { tag = "Finish" };
        spot.transform.localPosition = Spots[i];
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.6f, 2f, 1.6f);
        box.center = new Vector3(0, 1f, 0);
        SiteProps.Destination(spot, Vector3.Zero, 1.1f, "Ring");
        SiteProps.Arrow(spot, new Vector3(0, 2.6f, 0), "SpotArrow", pointDown: true);
        var label = spot.AddComponent<WorldLabel>();
        label.text = "Ceiling " + (i + 1);
        label.size = 0.3f;
        label.offset = new Vector3(0, 3.4f, 0);
        // The spots show with the stage's instruction.
        spot.SetActive(false);
        return spot;
    }

    /// <summary>
    /// The fitting scene travels with the walker: a double climbing the ladder, then the fitter on
    /// the lift whose two platform halves rise to the ceiling and slide under each panel.
    /// </summary>
    private static SceneObject BuildRig(SceneObject character, out SceneObject climber, out SceneObject fitterScene,
        out SceneObject left, out SceneObject right)
    {
        var rig = new SceneObject("FittingRig", character.transform);
        climber = new SceneObject("ClimbingDouble", rig.transform);
        var ladder = new SceneObject("Ladder", climber.transform);
        ladder.transform.localPosition = new Vector3(0, 0, 0.6f);
        foreach (var x in new[] { -0.25f, 0.25f })
            ModelKit.Part(ladder, "rail", ModelKit.Box(0.06f, 4.2f, 0.06f), ModelKit.Yellow, new Vector3(x, 2.1f, 0));
        for (int r = 0; r < 12; r++)
            ModelKit.Part(ladder, "rung", ModelKit.Box(0.5f, 0.04f, 0.04f), ModelKit.Yellow, new Vector3(0, 0.3f + r * 0.33f, 0));
        var climbAnim = Prefabs.Worker(climber, new Vector3(0, 0.6f, 0.3f), 0, "Climber", Prefabs.WalkerShirt).Behaviour;
        climbAnim.AddClip(new AnimationClip("upstairs")
            .Swing("leg_l", new Vector3(-40, 0, 0), new Vector3(10, 0, 0), 1f)
            .Swing("leg_r", new Vector3(-40, 0, 0), new Vector3(10, 0, 0), 1f, 0.5f)
            .Swing("arm_l", new Vector3(-170, 0, 0), new Vector3(-130, 0, 0), 1f, 0.5f)
            .Swing("arm_r", new Vector3(-170, 0, 0), new Vector3(-130, 0, 0), 1f));
        climber.SetActive(false);

        fitterScene = new SceneObject("Fitter", rig.transform);
        var lift = new SceneObject("Lift", fitterScene.transform);
        Block(lift, "base", new Vector3(1.6f, 0.3f, 1.2f), ModelKit.Orange, new Vector3(0, 0.15f, 0), solid: false);
        Block(lift, "scissor", new Vector3(0.1f, 2.2f, 0.1f), ModelKit.Charcoal, new Vector3(-0.6f, 1.2f, 0), solid: false);
        Block(lift, "scissor", new Vector3(0.1f, 2.2f, 0.1f), ModelKit.Charcoal, new Vector3(0.6f, 1.2f, 0), solid: false);
        left = new SceneObject("PosLeft", fitterScene.transform);
        left.transform.localPosition = new Vector3(-0.45f, 0.3f, 0);
        right = new SceneObject("PosRight", fitterScene.transform);
        right.transform.localPosition = new Vector3(0.45f, 0.3f, 0);
        ModelKit.Part(left, "platform", ModelKit.Box(0.9f, 0.1f, 1.2f), ModelKit.Yellow, Vector3.Zero);
        ModelKit.Part(right, "platform", ModelKit.Box(0.9f, 0.1f, 1.2f), ModelKit.Yellow, Vector3.Zero);
        Prefabs.Worker(left, new Vector3(0.3f, 0.05f, 0), 0, "FitterWorker", Prefabs.WalkerShirt).Behaviour.playOnStart = "work1";
        fitterScene.SetActive(false);
        return rig;
    }

    /// <summary>
    /// The corner of the hall to paint, taped out with a tin and an arrow over it ("floor": the
    /// walker stepping on it is swapped for his double, who rolls the paint out while the coat
    /// spreads across). Shown by the floor stage.
    /// </summary>
    private static SceneObject BuildPaintArea(Site.Site site, SceneObject character, out SceneObject dbl, out Transform paint, out SceneObject marks)
    {
        var root = site.Root;
        var area = new SceneObject("PaintArea", root.transform) { tag = "floor" };
        area.transform.localPosition = PaintAt;
        float hx = PaintSize.X / 2, hz = PaintSize.Y / 2;
        // The coat grows from the left edge as it is rolled out.
        var coat = ModelKit.Part(area, "paint", ModelKit.Shift(ModelKit.Box(PaintSize.X, 0.02f, PaintSize.Y), new Vector3(hx, 0, 0)),
            ModelKit.Own(PaintBlue, "freshPaint"), new Vector3(-hx, 0.07f, 0));
        coat.transform.localScale = new Vector3(0.001f, 1, 1);
        paint = coat.transform;
        marks = new SceneObject("PaintMarks", area.transform);
        foreach (var (size, at) in new[]
        {
            (new Vector3(PaintSize.X + 0.1f, 0.01f, 0.08f), new Vector3(0, 0.07f, -hz)), (new Vector3(PaintSize.X + 0.1f, 0.01f, 0.08f), new Vector3(0, 0.07f, hz)),
            (new Vector3(0.08f, 0.01f, PaintSize.Y), new Vector3(-hx, 0.07f, 0)), (new Vector3(0.08f, 0.01f, PaintSize.Y), new Vector3(hx, 0.07f, 0)),
        })
            ModelKit.Part(marks, "tape", ModelKit.Box(size), ModelKit.Yellow, at);
        site.ArrowDown(marks, new Vector3(0, 2.2f, 0), "PaintArrow");
        var tin = ModelKit.Part(area, "tin", ModelKit.Cyl(0.16f, 0.3f), PaintBlue, new Vector3(hx + 0.4f, 0.15f, hz - 0.3f));
        ModelKit.Part(tin, "lid", ModelKit.Cyl(0.17f, 0.02f), ModelKit.Steel, new Vector3(0, 0.16f, 0));
        var box = area.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(PaintSize.X, 1f, PaintSize.Y);
        box.center = new Vector3(0, 0.5f, 0);
        var label = area.AddComponent<WorldLabel>();
        label.text = "Paint here";
        label.size = 0.25f;
        label.offset = new Vector3(1.6f, 1.1f, -0.9f);

        // The walker's double with a roller on a pole, rolling in place.
        dbl = Prefabs.Worker(root, PaintAt + new Vector3(0.3f, 0.05f, -0.4f), -36, "PaintingDouble", Prefabs.WalkerShirt).Root;
        var hand = dbl.transform.FindDeep("arm_r")!.sceneObject;
        ModelKit.Part(hand, "pole", ModelKit.Box(0.03f, 1.0f, 0.03f), ModelKit.Steel, new Vector3(0, -1.05f, 0));
        ModelKit.Part(hand, "roller", ModelKit.Box(0.36f, 0.08f, 0.08f), PaintBlue, new Vector3(0, -1.56f, 0));
        var anim = dbl.GetComponent<AnimationPlayer>()!;
        anim.AddClip(new AnimationClip("inplace")
            .Swing("arm_l", new Vector3(-40, 0, 0), new Vector3(-24, 0, 0), 1.2f)
            .Swing("arm_r", new Vector3(-40, 0, 0), new Vector3(-24, 0, 0), 1.2f)
            .Swing("torso", new Vector3(6, 0, 0), new Vector3(12, 0, 0), 1.2f));
        dbl.SetActive(false);

        var p = character.AddComponent<paintFloor>();
        p.humanoid = character;
        p.legacy = dbl;
        p.moveAnim = anim;
        area.SetActive(false);
        return area;
    }

    /// <summary>A pack of ceiling panels on the pile, "PickAble", solid until the truck takes it on.</summary>
    private static SceneObject CeilingPack(SceneObject root, int i)
    {
        var pack = HandTruckModel.CeilingPack(root, "CeilingPack" + (i + 1), PackPile[i], Panel);
        pack.tag = "PickAble";
        var box = pack.AddComponent<BoxCollider>();
        box.size = new Vector3(1.15f, 0.32f, 0.72f);
        box.center = new Vector3(0, 0.16f, 0);
        return pack;
    }


}
