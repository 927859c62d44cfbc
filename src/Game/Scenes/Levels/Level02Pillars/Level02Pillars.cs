using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Tasks;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Contract 2: the builder gives the task, a worker walks to the crane, then the player drives the
/// mobile crane, picks the four pillars lying by the road and sets each into a glowing spot.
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
        for (int i = 0; i < 6; i++)
            SiteProps.Tree(root, new Vector3(i % 2 == 0 ? -16 : 16, 0, 10 + i * 16), 1.2f);
        SiteProps.Fence(root, new Vector3(0, 0, 72), 36f);

        var pillars = new SceneObject("Pillars", root.transform);
        pillars.SetActive(false);
        for (int i = 0; i < PillarSpots.Length; i++)
        {
            var p = SiteProps.Pillar(pillars, PillarSpots[i], "Pillar" + (i + 1), PillarHeight);
            p.tag = "PickAble";
            // The collider sits on the pillar itself: the hook carries off whatever object it touched.
            var shape = p.AddComponent<BoxCollider>();
            shape.center = new Vector3(0, (PillarHeight + 0.4f) / 2, 0);
            shape.size = new Vector3(0.6f, PillarHeight + 0.4f, 0.6f);
            LoadShadow.Add(p, 1.1f, 1.1f);
        }

        var zones = new List<SceneObject?>();
        for (int i = 0; i < ZoneSpots.Length; i++)
        {
            var zone = site.DropZone(ZoneSpots[i], 1.8f, new Vector3(3.2f, 12f, 3.2f), ZoneSpots.Length, arrowHeight: 5.5f);
            zone.SetActive(false);
            zones.Add(zone);
        }

        var machine = Prefabs.MobileCrane(site, CraneStart, loadBelow: PillarHeight + 0.9f);
        var crane = machine.Root;
        var mobile = machine.Behaviour;
        var hook = mobile.hook!.GetComponent<Hook>()!;
        // The crane turns up ready to drive, with the worker at its wheel.
        machine.Drive!.controlEnabled = true;
        crane.SetActive(false);

        // The story: the builder at his table, the worker who walks over to the crane.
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

        var labourCam = site.FixedCamera("LabourCam", new Vector3(-4.5f, 3.2f, 11f), new Vector3(2.5f, 1f, 2f));
        labourCam.SetActive(true);
        // A fixed angle from behind and to the left, on the hook: the boom never hides the hook, its load or the spot below.
        var craneCam = site.FollowCamera("CraneCam", machine.WorkTarget!, new Vector3(38, 28, 0), 26f, new Vector3(0, -3f, 0));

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
        dir.craneControlsJS = machine.Panel;
        dir.craneControlsUD = machine.WorkPanel;
        dir.labour = labour;
        dir.builder = builder;
        dir.labourCam = labourCam;
        dir.craneCam = craneCam;
        dir.driver = crane;
        dir.panelMission = bubbleHost;
        dir.labourAnim = labourAnim;
        dir.builderAnim = builderAnim;
        dir.builderText = builderText;
        dir.lvlObjs = new List<SceneObject?> { pillars };
        // The hook hangs apart from the truck; it shows up with the crane.
        mobile.hookParent!.SetActive(false);
        zones.Add(mobile.hookParent);
        dir.highlighters = zones;
        walk.onPathEnd = dir.labourArrived;

        // One step when the crane is handed over, one per pillar set down: only the fourth placement ends the job.
        site.Milestones().When(() => crane.activeInHierarchy).Each(() => hook.Count);

        if (site.Driver<Level02PillarsAutoplay>() is { } auto)
        {
            auto.crane = crane;
            auto.mobile = mobile;
            auto.hook = hook;
            auto.pillars = PillarSpots;
            auto.zones = ZoneSpots;
        }
        return new LevelRootParts { Root = root };
    }
}
