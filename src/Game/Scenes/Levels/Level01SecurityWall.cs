/*
 * Assembles the first contract's level as one tree of scene objects, from the ground and intro
 * props to the rubble, target area, bulldozer and cameras. Build does the layout and calls Tank,
 * Piece and BuildDozer for the parts that need physics or behaviours of their own. It then hands
 * the finished objects to HandlingFirstLevel, the tutorial and the coach through their fields.
 * Nothing is played out here: the tree is returned switched off, with the intro objects active
 * inside it and the rubble, the tank and player cameras and the driving held back.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Tasks;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Contract 1: enemy tanks shell the old security wall while the cameras take turns, the
/// builder gives the contract, then the player gets the bulldozer and pushes the broken wall's
/// pieces into the highlighted area; every piece that enters it is one step of the bar.
/// </summary>
public static class Level01SecurityWall
{
    /// <summary>
    /// Seven lanes of 18 make 126 pieces. The lane count also fixes how wide the rubble lies, so
    /// raising it can push the outer lanes past the target area.
    /// </summary>
    internal const int Lanes = 7;
    internal const int PiecesPerLane = 18;
    /// <summary>
    /// The blade collider is 2.8 wide, so centred on a lane it covers that lane's pieces, which
    /// reach about 0.7 to each side, and still misses the next lane's, which begin about 1.7 away.
    /// </summary>
    internal const float LaneGap = 2.4f;
    internal const float PieceSize = 0.5f;
    internal static readonly Vector3 DozerStart = new(0, 0.2f, -6);
    // The highlighted area lies beyond the rubble, so driving up the lanes pushes the pieces in.
    internal static readonly Vector3 FinalCentre = new(0, 0, 34);
    /// <summary>
    /// Centred at z 34 with a depth of 10, the area runs from z 29 to 39. Its half width of 9 takes
    /// in the outermost pieces, whose centres lie at x 7.55.
    /// </summary>
    internal static readonly Vector3 FinalSize = new(18, 3, 10);
    internal const float RubbleStartZ = 6f;
    /// <summary>
    /// The last row lies at 6 + 17 * 1.2 = 26.4, short of the area's near edge at 29, so no piece
    /// starts inside it. Check this sum when changing the step or the number of pieces.
    /// </summary>
    internal const float RubbleStepZ = 1.2f;

    /// <summary>
    /// Centres the lanes on x 0: lane 0 gives (0 - 3) * 2.4 = -7.2, lane 3 gives 0 and lane 6 gives
    /// 7.2. Dividing by 2f keeps the half step that an even lane count would need.
    /// </summary>
    internal static float LaneX(int lane) => (lane - (Lanes - 1) / 2f) * LaneGap;

    /// <summary>
    /// Switches the root off before attaching anything, so every component has its fields filled in
    /// before the level goes live. The root is still inactive on return, and activating it is left
    /// to the caller.
    /// </summary>
    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var rt = GameRuntime.Current;
        var root = new SceneObject("Level" + level);
        root.SetActive(false);

        // The slab is 1 thick and centred at y -0.5, which puts its top at y 0, the height the
        // other positions are measured from.
        var ground = Part(root, "Ground", Box(200, 1, 200), Sand, new Vector3(0, -0.5f, 20));
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        for (int i = 0; i < 6; i++)
            SiteProps.Tree(root, new Vector3(i % 2 == 0 ? -18 : 18, 0, -4 + i * 9), 1.2f);

        // The old wall the tanks shell in the intro; it goes when the rubble appears.
        var animationObjects = new SceneObject("AnimationObjects", root.transform);
        // One template serves both tanks' shells, so it has to exist before the tanks are built.
        var debris = SceneObject.CreateTemplate("WallDebris");
        for (int i = 0; i < 3; i++)
            Part(debris, "chunk", Bevel(0.4f, 0.4f, 0.4f, 0.04f), Brick, new Vector3(-0.5f + i * 0.5f, 0.2f, (i % 2) * 0.4f), new Vector3(0, i * 30, 0));
        // Twelve sections, each 2 wide and centred from x -11 to 11, close up into a wall from -12
        // to 12. It stands at z 18, in the middle of the rubble's stretch.
        for (int i = 0; i < 12; i++)
        {
            // Each section breaks when a shell flies through it.
            var section = SiteProps.WallPiece(animationObjects, new Vector3(-11 + i * 2, 0, 18), "OldWall", 2f, 3f);
            section.tag = "PickAble";
            var shape = section.AddComponent<BoxCollider>();
            shape.center = new Vector3(0, 1.5f, 0);
            shape.size = new Vector3(2f, 3f, 0.6f);
        }
        var tanks = new List<SceneObject>();
        // The tanks hang under animationObjects, so switching that object off removes them
        // together with the wall.
        for (int i = 0; i < 2; i++) tanks.Add(Tank(root, animationObjects, new Vector3(-6 + i * 12, 0.1f, 48), i, debris));

        // The broken wall: small, light pieces in lanes one blade wide.
        var clearObjects = new SceneObject("clearObjects", root.transform);
        // Odd and even pieces sit 0.35 to either side of the lane's middle. The index runs on
        // across lanes, from 0 to 125, which keeps each piece's name unique.
        for (int lane = 0; lane < Lanes; lane++)
            for (int k = 0; k < PiecesPerLane; k++)
                Piece(clearObjects, new Vector3(LaneX(lane) + (k % 2 == 0 ? -0.35f : 0.35f), PieceSize / 2, RubbleStartZ + k * RubbleStepZ), lane * PiecesPerLane + k);
        clearObjects.SetActive(false);

        var final = new SceneObject("Final", root.transform);
        final.transform.localPosition = FinalCentre;
        var box = final.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Raised by half its height so that the trigger starts at the ground instead of sinking
        // halfway below it.
        box.center = new Vector3(0, FinalSize.Y / 2, 0);
        box.size = FinalSize;
        Part(final, "Highlight", Box(FinalSize.X, 0.03f, FinalSize.Z), Palette.Green.WithAlpha(0.45f), new Vector3(0, 0.02f, 0));
        var ring = SiteProps.Destination(final, Vector3.Zero, 4f, "FinalRing");
        var pulse = ring.AddComponent<AnimatObjects>();
        pulse.blinking = false;
        pulse.animatPointingArea = true;
        pulse.animateArea = ring;
        for (int i = -1; i <= 1; i++)
        {
            var arrow = SiteProps.Arrow(final, new Vector3(i * 6, 4f, 0), "Arrow", pointDown: true);
            var bob = arrow.AddComponent<AnimatObjects>();
            bob.blinking = false;
            bob.animatUpDown = true;
            bob.animateObject = arrow;
        }

        var dozer = BuildDozer(root, out var drive);
        var start = new SceneObject("BulldozerPosition", root.transform);
        start.transform.localPosition = DozerStart;

        // Intro cameras: one follows the tanks, one watches the wall; the follow camera stays after the hand-over.
        var followCam = new SceneObject("FollowCamera", root.transform);
        followCam.AddComponent<Camera>();
        // From behind the tanks, looking past them at the wall they shell.
        followCam.transform.localEulerAngles = new Vector3(25, 180, 0);
        var follow = followCam.AddComponent<FollowCamera>();
        follow.anchor = tanks[0].transform;
        follow.distance = 22f;
        follow.smoothing = 3f;
        var tankCam = new SceneObject("TankCamera", root.transform);
        tankCam.transform.localPosition = new Vector3(14, 7, 8);
        // The aim is taken from where the camera stands, so its position must be set first.
        // TransformPoint turns the level's own coordinates into world ones.
        tankCam.transform.LookAt(root.transform.TransformPoint(new Vector3(0, 1, 20)));
        tankCam.AddComponent<Camera>();
        tankCam.SetActive(false);
        var playerCam = new SceneObject("PlayerCamera", root.transform);
        var chase = playerCam.AddComponent<ChaseCamera>();
        playerCam.AddComponent<Camera>();
        chase.SetTarget(dozer.transform);
        chase.distance = 11f;
        chase.height = 6f;
        // With this one and the tank camera off, the follow camera is the one left active for the
        // opening.
        playerCam.SetActive(false);

        var panels = Level01SecurityWallPanels.Build(root, out var conversation, out var talk1, out var talk2, out var driveControls, out var tutorials);

        var dir = root.AddComponent<HandlingFirstLevel>();
        dir.followCamera = followCam;
        dir.tankCamera = tankCam;
        dir.animationOjbects = animationObjects;
        dir.clearObjects = clearObjects;
        dir.allControls = panels;
        dir.character1 = talk1;
        dir.character2 = talk2;
        dir.conversationPanel = conversation;
        // The bar belongs to the gameplay context, not to this root.
        dir.progressBar = context.ProgressBar.progressBar;
        dir.bulldozer = dozer;
        dir.bulldozerPosition = start.transform;
        dir.driveControls = driveControls;

        var tutorial = root.AddComponent<Tutorial>();
        tutorial.tutorials = tutorials;
        var coach = root.AddComponent<Level01SecurityWallCoach>();
        coach.tutorial = tutorial;
        coach.drive = drive;
        coach.bar = context.ProgressBar;
        coach.playerCam = playerCam;
        coach.cams = new[] { followCam, tankCam };
        // Starts disabled; the coach holds a reference to it.
        tutorial.enabled = false;

        if (GameSession.Of(rt).Options.Autoplay)
        {
            var auto = root.AddComponent<Level01SecurityWallAutoplay>();
            auto.dozer = dozer;
            auto.drive = drive;
        }
        // Only the root is reported. The bulldozer, its start position and the driving controls
        // went to the director above, so those properties stay null here.
        return new LevelRootParts { Root = root };
    }

    /// <summary>
    /// Builds one intro tank, turned 180 degrees to face the wall, with its own shell and blast
    /// templates.
    /// </summary>
    private static SceneObject Tank(SceneObject root, SceneObject parent, Vector3 at, int index, SceneObject debris)
    {
        var tank = TankModel.Build("Tank" + (index + 1));
        tank.transform.SetParent(parent.transform, false);
        tank.transform.localPosition = at;
        tank.transform.localEulerAngles = new Vector3(0, 180, 0);
        var t = tank.AddComponent<TankControler>();
        t.speed = 0.8f;
        t.cannon = tank.transform.FindDeep("cannon")!.sceneObject;
        t.bulletPos = tank.transform.FindDeep("bulletPos");
        t.fire = true;
        // Tank 0 waits 2 and tank 1 waits 3; as both repeat at 4, their shots stay staggered
        // instead of falling together.
        t.startDelayInFire = 2f + index;
        t.repeatDelayInFire = 4f;
        var shell = SceneObject.CreateTemplate("Shell");
        Part(shell, "shellBody", Cyl(0.12f, 0.5f, 8), Charcoal, Vector3.Zero, new Vector3(90, 0, 0));
        var rb = shell.AddComponent<Rigidbody>();
        rb.mass = 10f;
        rb.useGravity = false;
        var c = shell.AddComponent<SphereCollider>();
        c.radius = 0.25f;
        // As a trigger without gravity, the shell flies level and passes through what it meets
        // instead of bouncing off.
        c.isTrigger = true;
        var bullet = shell.AddComponent<Bullet>();
        var blast = SceneObject.CreateTemplate("Blast");
        Part(blast, "flash", Cyl(0.8f, 0.8f, 10), Palette.Yellow.WithAlpha(0.7f), Vector3.Zero);
        bullet.blastTemplate = blast;
        bullet.breakWallTemplate = debris;
        t.bullet = shell;
        _ = root;
        return tank;
    }

    private static void Piece(SceneObject parent, Vector3 at, int index)
    {
        var p = new SceneObject("WallPart" + index, parent.transform) { tag = "PickAble" };
        p.transform.localPosition = at;
        // Gives a scattered look that is the same on every run: indexes 0, 1, 2 and 3 turn by 0,
        // 37, 74 and 21 degrees. Below 90 is enough, since a cube repeats itself each quarter
        // turn.
        p.transform.localEulerAngles = new Vector3(0, (index * 37) % 90, 0);
        Part(p, "brick", Bevel(PieceSize, PieceSize, PieceSize, 0.04f), Brick, Vector3.Zero);
        var rb = p.AddComponent<Rigidbody>();
        rb.mass = 30f;
        p.AddComponent<BoxCollider>().size = new Vector3(PieceSize, PieceSize, PieceSize);
        p.AddComponent<PickObjects>();
    }

    /// <summary>
    /// Builds the player's bulldozer and passes its driving controller out for the coach and
    /// autoplay. It starts kinematic with control disabled, so it stays parked until both are
    /// changed elsewhere.
    /// </summary>
    private static SceneObject BuildDozer(SceneObject root, out DrivingController drive)
    {
        var dozer = BulldozerModel.Build("Buildozer");
        dozer.tag = "Player";
        dozer.transform.SetParent(root.transform, false);
        dozer.transform.localPosition = DozerStart;
        var body = dozer.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var hull = new SceneObject("hullCollider", dozer.transform);
        hull.transform.localPosition = BulldozerModel.Bounds.center;
        hull.AddComponent<BoxCollider>().size = BulldozerModel.Bounds.size;
        // The blade: a wide, low plate ahead of the tracks that pushes the rubble.
        var blade = new SceneObject("bladeCollider", dozer.transform);
        // Half the blade's height, so it reaches down to the bulldozer's own base level and its
        // 0.9 stands taller than the 0.5 pieces.
        blade.transform.localPosition = new Vector3(0, 0.45f, 2.7f);
        blade.AddComponent<BoxCollider>().size = new Vector3(2.8f, 0.9f, 0.4f);
        drive = dozer.AddComponent<DrivingController>();
        var preset = DrivingPreset.Tracked();
        drive.ApplyPreset(preset);
        // The body takes its mass from the same preset as the controller, so the two agree; change
        // the preset rather than this line.
        body.mass = preset.mass;
        drive.AddFourWheels(1.2f, 1.4f, -1.4f, 0.3f, 0.45f);
        drive.controlEnabled = false;
        var d = dozer.AddComponent<Buildozer>();
        d.front = dozer.transform.FindDeep("front")!.sceneObject;
        d.hand = dozer.transform.FindDeep("hand")!.sceneObject;
        d.handMesh = dozer.transform.FindDeep("handMesh")!.sceneObject;
        d.silencerParticles = new SceneObject("smoke", dozer.transform.FindDeep("silencerParticles"));
        Part(d.silencerParticles, "puff", Cyl(0.15f, 0.3f, 8), Palette.Charcoal.WithAlpha(0.5f), new Vector3(0, 0.2f, 0));
        d.silencerParticles.SetActive(false);
        return dozer;
    }
}
