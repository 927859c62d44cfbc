using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Tasks;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Contract 1: enemy tanks shell the old security wall while the cameras take turns, the
/// builder gives the contract, then the player gets the bulldozer and pushes the broken wall's
/// pieces into the highlighted area; every piece that enters it is one step of the bar.
/// </summary>
public static class Level01SecurityWall
{
    internal const int Lanes = 7;
    internal const int PiecesPerLane = 18;
    internal const float LaneGap = 2.4f;
    internal const float PieceSize = 0.5f;
    internal static readonly Vector3 DozerStart = new(0, 0.2f, -6);
    // The highlighted area lies beyond the rubble, so driving up the lanes pushes the pieces in.
    internal static readonly Vector3 FinalCentre = new(0, 0, 34);
    internal static readonly Vector3 FinalSize = new(18, 3, 10);
    // Short rows three abreast, just short of the area: one push down a lane takes most of it in.
    internal const int Abreast = 3;
    internal const float AbreastGap = 0.75f;
    internal const float RubbleStartZ = 19f;
    internal const float RubbleStepZ = 1.2f;

    internal static readonly Vector3 ClientAt = new(1.2f, 0, 20.5f);

    internal static float LaneX(int lane) => (lane - (Lanes - 1) / 2f) * LaneGap;

    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var site = new Site.Site(context, level);
        var root = site.Root;
        site.Ground(new Vector2(120, 110), Sand, new Vector3(0, 0, 20));
        for (int i = 0; i < 6; i++)
            SiteProps.Tree(root, new Vector3(i % 2 == 0 ? -18 : 18, 0, -4 + i * 9), 1.2f);

        // The old wall the tanks shell in the intro; it goes when the rubble appears.
        var animationObjects = new SceneObject("AnimationObjects", root.transform);
        // A shelled section falls into the same broken chunks the bulldozer clears later.
        var debris = SceneObject.CreateTemplate("WallDebris");
        for (int i = 0; i < 7; i++)
        {
            float size = ChunkSizes[i % ChunkSizes.Length] * (i < 2 ? 1.5f : 1f);
            var chunk = DressingProps.RubbleChunk(debris, Vector3.Zero, size, 300 + i * 5, "chunk");
            var (centre, extent) = DressingProps.RubbleFit(chunk);
            chunk.transform.localPosition = new Vector3(-0.9f + (i % 4) * 0.6f, extent.Y / 2 - centre.Y - 0.04f, -0.4f + (i / 4) * 0.7f + (i % 2) * 0.2f);
        }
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
        for (int i = 0; i < 2; i++)
            tanks.Add(Prefabs.Tank(site, animationObjects, new Vector3(-6 + i * 12, 0.1f, 48), 180, "Tank" + (i + 1), 2f + i, 4f, debris).Root);

        // The broken wall: small, light pieces in lanes one blade wide.
        var clearObjects = new SceneObject("clearObjects", root.transform);
        var halves = new Dictionary<Rigidbody, float>();
        for (int lane = 0; lane < Lanes; lane++)
            for (int k = 0; k < PiecesPerLane; k++)
                Piece(clearObjects, new Vector3(LaneX(lane) + (k % Abreast - (Abreast - 1) / 2f) * AbreastGap, 0, RubbleStartZ + k / Abreast * RubbleStepZ), lane * PiecesPerLane + k, halves);
        clearObjects.SetActive(false);

        var final = site.Destination(FinalCentre, 4f, FinalSize, name: "Final");
        final.tag = "Untagged";
        LiesUnderAll(Part(final, "Highlight", Box(FinalSize.X, 0.03f, FinalSize.Z), Palette.Green.WithAlpha(0.45f), new Vector3(0, -0.01f, 0)));
        for (int i = -1; i <= 1; i++) site.ArrowDown(final, new Vector3(i * 6, 4f, 0), "Arrow");
        var settle = root.AddComponent<Level01SecurityWallSettle>();
        settle.centre = FinalCentre;
        settle.size = FinalSize;
        settle.pieceHalf = PieceSize / 2;
        settle.pieces.AddRange(clearObjects.GetComponentsInChildren<Rigidbody>(true));
        foreach (var (rb, half) in halves) settle.halfHeights[rb] = half;

        var dozer = Prefabs.Bulldozer(site, DozerStart);
        var start = site.Spot("BulldozerPosition", DozerStart);

        // Intro cameras: one follows the tanks (from behind them, looking past them at the wall they
        // shell), one watches the wall; the chase camera takes over at the hand-over.
        var followCam = site.FollowCamera("FollowCamera", tanks[0].transform, new Vector3(25, 180, 0), 22f);
        followCam.SetActive(true);
        var tankCam = site.FixedCamera("TankCamera", new Vector3(14, 7, 8), new Vector3(0, 1, 20), 60f);
        var playerCam = site.ChaseCamera("PlayerCamera", dozer.CameraTarget, 11f, 6f, 1.2f);

        // The client and the builder talk in front of the broken wall, where the tank camera looks.
        var talking = new SceneObject("TalkingCharacters", root.transform);
        var client = Prefabs.Worker(talking, ClientAt, -140f, "Client", new Color(0.22f, 0.24f, 0.3f)).Behaviour;
        var builder = Prefabs.Worker(talking, ClientAt + new Vector3(-0.6f, 0, -1.4f), 20f, "Builder", Prefabs.WalkerShirt).Behaviour;
        talking.SetActive(false);

        var panels = Level01SecurityWallPanels.Build(root, out var conversation, out var talk1, out var talk2, out var tutorials);

        var dir = root.AddComponent<HandlingFirstLevel>();
        dir.followCamera = followCam;
        dir.tankCamera = tankCam;
        dir.animationOjbects = animationObjects;
        dir.clearObjects = clearObjects;
        dir.allControls = panels;
        dir.character1 = talk1;
        dir.character2 = talk2;
        dir.conversationPanel = conversation;
        dir.talkingCharacters = talking;
        dir.character1Anim = client;
        dir.character2Anim = builder;
        dir.progressBar = context.ProgressBar.progressBar;
        dir.bulldozer = dozer.Root;
        dir.bulldozerPosition = start;
        dir.driveControls = dozer.Panel;

        var tutorial = root.AddComponent<Tutorial>();
        tutorial.tutorials = tutorials;
        var coach = root.AddComponent<Level01SecurityWallCoach>();
        coach.tutorial = tutorial;
        coach.drive = dozer.Drive;
        coach.bar = context.ProgressBar;
        coach.playerCam = playerCam;
        coach.cams = new[] { followCam, tankCam };
        tutorial.enabled = false;

        if (site.Driver<Level01SecurityWallAutoplay>() is { } auto)
        {
            auto.dozer = dozer.Root;
            auto.drive = dozer.Drive;
        }
        return new LevelRootParts { Root = root };
    }

    /// <summary>The sizes the broken wall's chunks come in; which one a piece gets is seeded by its index.</summary>
    internal static readonly float[] ChunkSizes = { 0.5f, 0.62f, 0.74f };
    /// <summary>No chunk is wider than this, so the pieces of a row never start inside each other.</summary>
    internal const float MaxChunkWidth = 0.7f;
    private const float ChunkMass = 30f;

    /// <summary>
    /// One piece of the broken wall: an irregular chunk of one of several sizes (the bigger ones
    /// with rebar), a light body and a box fitted round its lump, so the blade pushes a row of them at once.
    /// </summary>
    private static void Piece(SceneObject parent, Vector3 at, int index, Dictionary<Rigidbody, float> halves)
    {
        var rng = new Random(index * 7349 + 11);
        var p = new SceneObject("WallPart" + index, parent.transform) { tag = "PickAble" };
        p.transform.localEulerAngles = new Vector3(0, rng.Next(90), 0);
        float size = ChunkSizes[rng.Next(ChunkSizes.Length)];
        var chunk = DressingProps.RubbleChunk(p, Vector3.Zero, size, index, "brick");
        var (centre, extent) = DressingProps.RubbleFit(chunk);
        float wide = MathF.Max(extent.X, extent.Z);
        if (wide > MaxChunkWidth)
        {
            chunk.transform.localScale = new Vector3(MaxChunkWidth / wide);
            (centre, extent) = DressingProps.RubbleFit(chunk);
        }
        // The body's origin is the middle of the lump's box.
        chunk.transform.localPosition = -centre;
        p.transform.localPosition = at with { Y = at.Y + extent.Y / 2 };
        var rb = p.AddComponent<Rigidbody>();
        // Heavier as they get bigger, but never so heavy that a row stalls the blade.
        rb.mass = ChunkMass * Math.Clamp(extent.X * extent.Y * extent.Z / (PieceSize * PieceSize * PieceSize), 0.6f, 1.5f);
        p.AddComponent<BoxCollider>().size = extent;
        p.AddComponent<PickObjects>();
        halves[rb] = extent.Y / 2;
    }
}
