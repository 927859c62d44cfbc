using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Tasks;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Contract 2: the builder gives the task and a worker walks off to the precast shed; the player
/// runs its press three times, each run bringing a pillar out along the rail into the row where
/// the fourth waits; then the mobile crane drives up, and the player picks the four pillars and
/// sets each into a glowing spot.
/// </summary>
public static class Level02Pillars
{
    /// <summary>Where the pillars stand and where they go, in the root's space.</summary>
    internal static readonly Vector3[] PillarSpots = { new(-12, 0, 20), new(-4, 0, 20), new(4, 0, 20), new(12, 0, 20) };
    internal static readonly Vector3[] ZoneSpots = { new(-12, 0, 60), new(-4, 0, 60), new(4, 0, 60), new(12, 0, 60) };
    internal static readonly Vector3 CraneStart = new(0, 0.3f, 0);
    internal const float PillarHeight = 4.2f;

    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var site = new Site.Site(context, level);
        var root = site.Root;
        site.Ground(new Vector2(100, 120), Sand, new Vector3(0, 0, 30));
        site.Road(new Vector3(0, 0, 45), new Vector2(8, 110));
        for (int i = 1; i < 6; i++)
            SiteProps.Tree(root, new Vector3(i % 2 == 0 ? -16 : 16, 0, 10 + i * 16), 1.2f);
        SiteProps.Fence(root, new Vector3(0, 0, 72), 36f);

        // The precast shed makes three of the pillars; the fourth, cast the day before, waits in the row.
        var shop = Level02PillarsWorkshop.Build(root, PillarSpots, PillarHeight);
        var pillars = new SceneObject("Pillars", root.transform);
        pillars.SetActive(false);
        var ready = SiteProps.Pillar(pillars, PillarSpots[3], "Pillar4", PillarHeight);
        foreach (var p in shop.Structures.Append(ready))
        {
            p.tag = "PickAble";
            // The collider sits on the pillar itself: the hook carries off whatever object it touched.
            var shape = p.AddComponent<BoxCollider>();
            shape.center = new Vector3(0, (PillarHeight + 0.4f) / 2, 0);
            shape.size = new Vector3(0.6f, PillarHeight + 0.4f, 0.6f);
            LoadShadow.Add(p, 1.1f, 1.1f);
        }

        // The placing task comes up with the crane: the drop zones, the crane's view and its work controls.
        var placing = new SceneObject("PlacingTask", root.transform);
        placing.SetActive(false);
        for (int i = 0; i < ZoneSpots.Length; i++)
            site.DropZone(ZoneSpots[i], 1.8f, new Vector3(3.2f, 12f, 3.2f), ZoneSpots.Length, placing, arrowHeight: 5.5f);

        var machine = Prefabs.MobileCrane(site, CraneStart, loadBelow: PillarHeight + 0.9f);
        var crane = machine.Root;
        var mobile = machine.Behaviour;
        var hook = mobile.hook!.GetComponent<Hook>()!;
        // The crane drives up when the press has made its three pillars; until then nobody drives it.
        machine.Drive!.controlEnabled = false;
        crane.SetActive(false);
        var craneSpot = site.Spot("CranePosition", CraneStart);

        // The story: the builder at his table, the worker who walks off to start the press.
        var builderFigure = Prefabs.Worker(root, new Vector3(4, 0, 6), 230, "Builder", new Color(0.2f, 0.35f, 0.7f));
        var builder = builderFigure.Root;
        var builderAnim = builderFigure.Behaviour;
        builderAnim.AddClip(new AnimationClip("sitingtalk")
            .Swing("arm_r", new Vector3(-50, 0, -10), new Vector3(-75, 0, -25), 1.2f)
            .Swing("head", new Vector3(-4, -8, 0), new Vector3(6, 8, 0), 1.6f));
        var labourFigure = Prefabs.Worker(root, new Vector3(3, 0, 4), 0, "Labour", path: new[] { new Vector3(3, 0, 1), new Vector3(2.2f, 0, -2) });
        var labour = labourFigure.Root;
        var labourAnim = labourFigure.Behaviour;
        labourAnim.AddClip(new AnimationClip("walk1")
            .Swing("leg_l", new Vector3(-28, 0, 0), new Vector3(28, 0, 0), 1f)
            .Swing("leg_r", new Vector3(-28, 0, 0), new Vector3(28, 0, 0), 1f, 0.5f)
            .Swing("arm_l", new Vector3(-24, 0, 4), new Vector3(24, 0, 4), 1f, 0.5f)
            .Swing("arm_r", new Vector3(-24, 0, -4), new Vector3(24, 0, -4), 1f));
        var walk = labour.GetComponent<PathMover>()!;

        // Turned so the builder and the worker stand right of the briefing card, under the builder's line.
        var labourCam = site.FixedCamera("LabourCam", new Vector3(-4.5f, 3.2f, 11f), new Vector3(5.4f, 1f, 5.3f));
        labourCam.SetActive(true);
        // A fixed angle from behind and to the left, on the hook: the boom never hides the hook, its load or the spot below.
        var craneCam = site.FollowCamera("CraneCam", machine.WorkTarget!, new Vector3(38, 28, 0), 26f, new Vector3(0, -3f, 0));
        // The press hall from the yard: the start desk, the door, the rail and the pillar row.
        var shopCam = site.FixedCamera("WorkshopCam", new Vector3(3f, 9f, 2f), new Vector3(-8f, 1f, 19f), 60f, shop.Task);

        // The press's start button, up exactly while the desk glows.
        var shopPanel = site.Panel("WorkshopPress");
        var line = shop.Task.AddComponent<MakingStructure>();
        ControlPanel.Action(shopPanel, "BtnStartPress", "Start the press  (P)", site.Icons.Play, 0, line.StartWorking, ControlNames.PressStartKey);
        root.AddComponent<ShowWhile>().Show(shopPanel).While(shop.Marker);

        // The builder's speech bubble over the site view.
        var storyCanvas = UiKit.Canvas("StoryCanvas", 6, root).sceneObject;
        var bubbleHost = UiKit.Fill(storyCanvas, "PanelMission").sceneObject;
        // The builder's line stands over the two men, above the rows the mission briefing takes;
        // the director slides it 500 to the right as it types.
        var bubble = UiKit.Panel(bubbleHost, "Bubble", UiKit.Center, new Vector2(-400, 265), new Vector2(700, 220), Palette.Panel, radius: 28f).sceneObject;
        UiKit.Label(bubble, "Who", "Site builder", ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, 70), new Vector2(640, 40), color: Palette.Yellow, bold: true);
        var builderText = UiKit.Label(bubble, "BuilderText", "", ScreenKit.BodySize, UiKit.Center, new Vector2(0, -20), new Vector2(640, 130), color: Palette.White);
        bubbleHost.SetActive(false);

        var dir = root.AddComponent<secondLevel>();
        // The worker's arrival opens the press: its view, its button and the glowing start desk.
        dir.craneControlsJS = shopPanel;
        dir.labour = labour;
        dir.builder = builder;
        dir.labourCam = labourCam;
        dir.craneCam = shopCam;
        dir.panelMission = bubbleHost;
        dir.labourAnim = labourAnim;
        dir.builderAnim = builderAnim;
        dir.builderText = builderText;
        dir.lvlObjs = new List<SceneObject?> { pillars };
        dir.highlighters = new List<SceneObject?> { shop.Marker };
        walk.onPathEnd = dir.labourArrived;

        line.chaAnim = shop.Workers;
        line.structures = shop.Structures;
        line.mobileCrane = crane;
        line.cranePosition = craneSpot;
        line.structurePart = shop.Task;
        line.placingPart = placing;
        line.highLightedCube = shop.Marker;
        line.driveControls = machine.Panel;
        // The hook hangs apart from the truck; it shows up with the crane, its view and its work controls.
        mobile.hookParent!.SetActive(false);
        placing.AddComponent<fifthLevel>().lvlObjects = new List<SceneObject?> { machine.WorkPanel, craneCam, mobile.hookParent };

        // The bar's five steps: each pillar out of the press, then the second and the fourth set
        // down; only the fourth placement ends the job.
        site.Milestones().Each(() => line.Count).When(() => hook.Count >= 2).When(() => hook.Count >= 4);

        if (site.Driver<Level02PillarsAutoplay>() is { } auto)
        {
            auto.crane = crane;
            auto.mobile = mobile;
            auto.hook = hook;
            auto.pillars = PillarSpots;
            auto.zones = ZoneSpots;
            auto.briefing = context.MissionAI.missionPanel;
            auto.pressPanel = shopPanel;
        }
        return new LevelRootParts { Root = root };
    }
}
