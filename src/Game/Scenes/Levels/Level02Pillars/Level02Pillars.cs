using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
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
    internal const float PillarHeight = 3f;
    // The rod a little longer than stowed, so the hook hangs clear of the cab's bumper.
    internal const float RodLength = 0.42f;
    internal const float RopeStart = 0.25f;

    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var rt = GameRuntime.Current;
        var root = new SceneObject("Level" + level);
        root.SetActive(false);

        var ground = Part(root, "Ground", Box(240, 1, 240), Sand, new Vector3(0, -0.5f, 30));
        ground.AddComponent<BoxCollider>().size = new Vector3(240, 1, 240);
        Part(root, "Road", Box(8, 0.02f, 110), Charcoal, new Vector3(0, 0.01f, 45));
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
        }

        var zones = new List<SceneObject?>();
        for (int i = 0; i < ZoneSpots.Length; i++) zones.Add(Zone(root, ZoneSpots[i], i));

        var crane = BuildCrane(root, out var mobile, out var hook);
        crane.SetActive(false);

        // The story: the builder at his table, the worker who walks over to the crane.
        var builder = WorkerModel.Build("Builder", new Color(0.2f, 0.35f, 0.7f));
        builder.transform.SetParent(root.transform, false);
        builder.transform.localPosition = new Vector3(4, 0, 6);
        builder.transform.localEulerAngles = new Vector3(0, 230, 0);
        var builderAnim = builder.GetComponent<AnimationPlayer>()!;
        builderAnim.AddClip(new AnimationClip("sitingtalk")
            .Swing("arm_r", new Vector3(-50, 0, -10), new Vector3(-75, 0, -25), 1.2f)
            .Swing("head", new Vector3(-4, -8, 0), new Vector3(6, 8, 0), 1.6f));
        var labour = WorkerModel.Build("Labour");
        labour.transform.SetParent(root.transform, false);
        labour.transform.localPosition = new Vector3(3, 0, 4);
        var labourAnim = labour.GetComponent<AnimationPlayer>()!;
        labourAnim.AddClip(new AnimationClip("walk1")
            .Swing("leg_l", new Vector3(-28, 0, 0), new Vector3(28, 0, 0), 1f)
            .Swing("leg_r", new Vector3(-28, 0, 0), new Vector3(28, 0, 0), 1f, 0.5f)
            .Swing("arm_l", new Vector3(-24, 0, 4), new Vector3(24, 0, 4), 1f, 0.5f)
            .Swing("arm_r", new Vector3(-24, 0, -4), new Vector3(24, 0, -4), 1f));
        var walk = labour.AddComponent<PathMover>();
        walk.enabled = false;
        walk.speed = 1.6f;
        walk.points.Add(new Vector3(3, 0, 1));
        walk.points.Add(new Vector3(2.2f, 0, -2));

        var labourCam = new SceneObject("LabourCam", root.transform);
        labourCam.transform.localPosition = new Vector3(-4.5f, 3.2f, 11f);
        labourCam.transform.LookAt(root.transform.TransformPoint(new Vector3(2.5f, 1f, 2f)));
        labourCam.AddComponent<Camera>();
        var craneCam = new SceneObject("CraneCam", root.transform);
        craneCam.AddComponent<Camera>();
        // A fixed angle from behind and to the left, on the hook: the boom never hides the hook, its load or the spot below.
        craneCam.transform.localEulerAngles = new Vector3(38, 28, 0);
        var follow = craneCam.AddComponent<FollowCamera>();
        follow.anchor = mobile.hookParent!.transform;
        follow.anchorOffset = new Vector3(0, -3f, 0);
        follow.distance = 26f;
        follow.smoothing = 3f;
        craneCam.SetActive(false);

        // The builder's speech bubble over the site view.
        var storyCanvas = ScreenKit.Canvas("StoryCanvas", 6, root);
        var bubbleHost = ScreenKit.Stretch(storyCanvas, "PanelMission");
        // The builder's line stands to the right of the two men.
        var bubble = ScreenKit.Panel(bubbleHost, "Bubble", new Vector2(420, 40), new Vector2(700, 220), Palette.Panel, 28f);
        ScreenKit.Label(bubble, "Who", "Site builder", ScreenKit.CaptionSize, new Vector2(0, 70), new Vector2(640, 40), Palette.Yellow, bold: true);
        var builderText = ScreenKit.Label(bubble, "BuilderText", "", ScreenKit.BodySize, new Vector2(0, -20), new Vector2(640, 130), Palette.White);
        bubbleHost.SetActive(false);

        var controls = BuildControls(root, mobile, out var ropePanel, out var drivePanel);

        var dir = root.AddComponent<secondLevel>();
        dir.craneControlsJS = drivePanel;
        dir.craneControlsUD = ropePanel;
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

        var progress = root.AddComponent<Level02PillarsProgress>();
        progress.bar = context.ProgressBar;
        progress.crane = crane;
        progress.hook = hook;

        if (GameSession.Of(rt).Options.Autoplay)
        {
            var auto = root.AddComponent<Level02PillarsAutoplay>();
            auto.crane = crane;
            auto.mobile = mobile;
            auto.hook = hook;
            auto.pillars = PillarSpots;
            auto.zones = ZoneSpots;
        }
        _ = controls;
        return new LevelRootParts { Root = root };
    }

    /// <summary>A highlighted drop zone: a tall trigger the hook enters, four poses, a pulsing ring and an arrow.</summary>
    private static SceneObject Zone(SceneObject root, Vector3 at, int index)
    {
        var zone = new SceneObject("Position", root.transform);
        zone.transform.localPosition = at;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3.2f, 12f, 3.2f);
        // The poses come first: the hook takes the child at the number of placements done so far.
        for (int i = 0; i < ZoneSpots.Length; i++)
            _ = new SceneObject($"pose{i}", zone.transform);
        var ring = SiteProps.Destination(zone, Vector3.Zero, 1.8f, "Ring" + (index + 1));
        var pulse = ring.AddComponent<AnimatObjects>();
        pulse.blinking = false;
        pulse.animatPointingArea = true;
        pulse.animateArea = ring;
        var arrow = SiteProps.Arrow(zone, new Vector3(0, 5.5f, 0), "Arrow", pointDown: true);
        var bob = arrow.AddComponent<AnimatObjects>();
        bob.blinking = false;
        bob.animatUpDown = true;
        bob.animateObject = arrow;
        zone.SetActive(false);
        return zone;
    }

    private static SceneObject BuildCrane(SceneObject root, out MobileCran mobile, out Hook hook)
    {
        var crane = MobileCraneModel.Build("MobileCrane");
        crane.tag = "Player";
        crane.transform.SetParent(root.transform, false);
        crane.transform.localPosition = CraneStart;
        var body = crane.AddComponent<Rigidbody>();
        var hull = new SceneObject("hull", crane.transform);
        hull.transform.localPosition = new Vector3(0, 1.7f, 0);
        hull.AddComponent<BoxCollider>().size = new Vector3(2.6f, 1.4f, 9.4f);
        var drive = crane.AddComponent<DrivingController>();
        var preset = DrivingPreset.HeavyTruck();
        preset.topSpeed = 30f;
        drive.ApplyPreset(preset);
        body.mass = preset.mass;
        drive.AddFourWheels(1.1f, 3.2f, -3.3f, 0.9f, 0.6f);

        var t = crane.transform;
        var rod = t.FindDeep("cranRod")!.sceneObject;
        rod.transform.localScale = new Vector3(1, RodLength, 1);
        var rope = t.FindDeep("rope")!.sceneObject;
        rope.transform.localScale = new Vector3(1, RopeStart, 1);
        var hookObj = t.FindDeep("hook")!.sceneObject;
        mobile = crane.AddComponent<MobileCran>();
        mobile.body = t.FindDeep("body");
        mobile.minBody = -60f;
        mobile.maxBody = 60f;
        mobile.cranRod = rod;
        mobile.yAxis = RodLength;
        mobile.rope = rope;
        mobile.yAxis1 = RopeStart;
        mobile.position = t.FindDeep("position");
        mobile.hookParent = t.FindDeep("hookParent")!.sceneObject;
        mobile.hookPosition = t.FindDeep("hookPosition");
        mobile.hook = hookObj;
        mobile.magnet = t.FindDeep("magnet")!.sceneObject;
        mobile.rainParitcles = t.FindDeep("rainParitcles")!.sceneObject;
        mobile.SilencerParticles = t.FindDeep("SilencerParticles")!.sceneObject;
        // The hook is placed where the rope ends; a kinematic body lets its trigger meet still loads.
        mobile.hookParent.transform.SetParent(root.transform, true);

        hookObj.AddComponent<Rigidbody>().isKinematic = true;
        var trigger = hookObj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.4f, 1.0f, 1.4f);
        hook = hookObj.AddComponent<Hook>();
        var carry = new SceneObject("pickObjectPos", hookObj.transform);
        carry.transform.localPosition = new Vector3(0, -(PillarHeight + 0.9f), 0);
        hook.pickObjectPos = carry;
        return crane;
    }

    private static SceneObject BuildControls(SceneObject root, MobileCran mobile, out SceneObject ropePanel, out SceneObject drivePanel)
    {
        var canvas = ScreenKit.Canvas("CraneControlsCanvas", 7, root);
        drivePanel = ScreenKit.Stretch(canvas, "CraneControlsJS");
        UiKit.Joystick("DriveStick", drivePanel.GetComponent<RectTransform>()!, UiKit.BottomLeft, new Vector2(200, 200), 260f, keyCaption: "W A S D / left stick");
        drivePanel.SetActive(false);

        ropePanel = ScreenKit.Stretch(canvas, "CraneControlsUD");
        var host = ropePanel.GetComponent<RectTransform>()!;
        UiKit.HoldButton("BtnRopeDown", host, "RopeDown", UiIcon.ArrowDown, UiKit.BottomRight, new Vector2(-170, 180), new Vector2(150, 150), Key.O);
        UiKit.HoldButton("BtnRopeUp", host, "RopeUp", UiIcon.ArrowUp, UiKit.BottomRight, new Vector2(-170, 350), new Vector2(150, 150), Key.U);
        UiKit.Label("RopeKeys", host, "Hook down O / RT   up U / LT", ScreenKit.CaptionSize, UiKit.BottomRight, new Vector2(-200, 60), new Vector2(380, 44));
        mobile.BindRopeInputs(ropePanel);
        ropePanel.SetActive(false);
        return canvas;
    }
}
