using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Tasks;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Contract 3, the foundation: the bulldozer scoops the rubble off the plot and dumps it on the
/// spoil heap; the dump truck brings sand up to the crane and tips it; the trailer truck brings the
/// reinforcing rods in along the east road, and the tower crane sets four bundles off its bed
/// into the foundation; the mixer truck drives up and pours into the pump, and the pump unfolds
/// its boom and fills the foundation, which completes the contract.
/// </summary>
public static class Level03Foundation
{
    internal static readonly Vector3 DozerStart = new(0, 0.2f, -34);
    internal static readonly Vector3[] Rubble = { new(-6, 0, -22), new(0, 0, -20), new(6, 0, -22), new(12, 0, -19) };
    internal static readonly Vector3 SpoilAt = new(-16, 0, -26);
    internal static readonly Vector3 TruckStart = new(16, 0.6f, -30);
    internal static readonly Vector3 TruckRing = new(16, 0, 10);
    /// <summary>The trailer truck waits at the east gate, facing west down its road to the ring beside the crane.</summary>
    internal static readonly Vector3 TrailerStart = new(54, 0.6f, 4);
    internal static readonly Vector3 TrailerRing = new(28, 0, 4);
    internal static readonly Vector3 CraneAt = new(0, 0, 22);
    internal static readonly Vector3 FoundationAt = new(-11, 0, 30);
    internal const float FoundationSize = 10f;
    internal static readonly Vector3 MixerStart = new(-6, 0.6f, 44);

    /// <summary>Where the mixer parks: ahead of the pump's hopper, facing away so its chute pours into it.</summary>
    internal static Vector3 MixerRingFor(Vector3 pumpAt) => pumpAt + new Vector3(-10.5f, 0, 0);

    /// <summary>The four drop zones, one bundle each, at the foundation's corners.</summary>
    internal static readonly Vector3[] Zones =
    {
        FoundationAt + new Vector3(-2.6f, 0, -2.6f), FoundationAt + new Vector3(2.6f, 0, -2.6f),
        FoundationAt + new Vector3(-2.6f, 0, 2.6f), FoundationAt + new Vector3(2.6f, 0, 2.6f),
    };

    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var site = new Site.Site(context, level);
        var root = site.Root;
        site.Ground(new Vector2(140, 140), Sand, new Vector3(0, 0, 5));
        site.Road(new Vector3(TruckStart.X, 0, -10), new Vector2(7, 50));
        site.Road(new Vector3(4, 0, MixerStart.Z), new Vector2(7, 60), 90f);
        site.Road(new Vector3((TrailerStart.X + TrailerRing.X) / 2 + 2, 0, TrailerStart.Z), new Vector2(7, TrailerStart.X - TrailerRing.X + 14), 90f);
        Level03FoundationSite.Dress(site);

        // Stage 1: the bulldozer and the rubble on the plot.
        var dozer = Prefabs.Bulldozer(site, DozerStart);
        var start = site.Spot("BulldozerPosition", DozerStart);
        var heapArrows = Rubble.Select((at, i) => site.ArrowDown(Level03FoundationSite.RubbleHeap(root, at, i), new Vector3(0, 3.2f, 0), "RubbleArrow")).ToList();
        var spoil = site.Destination(SpoilAt, 3.2f, new Vector3(6, 3, 6), name: "SpoilRing");
        site.ArrowDown(spoil, new Vector3(0, 5f, 0));
        spoil.SetActive(false);
        var pile = Node(root, "upcomingSand", SpoilAt + new Vector3(0, -1.1f, 0));
        Part(pile, "heap", Ball(2.4f), Palette.Dirt, Vector3.Zero).transform.localScale = new Vector3(1.3f, 0.6f, 1.3f);
        pile.SetActive(false);

        var d = dozer.Behaviour;
        d.upcomingSand = pile;
        d.buildozerControls = dozer.Panel;
        d.unloadParticles = Level03FoundationSite.DumpCloud();
        // Each dump's cloud lasts 5 s: two copies, reused dump after dump.
        TemplatePool.Of(root.runtime).Prepare(d.unloadParticles, 2);

        // Stage 2: the dump truck with the sand, and the ring beside the crane.
        var truck = Prefabs.DumpTruck(site, TruckStart);
        // Nothing is set back on the bed here: the bed's own drop zone is not used.
        truck.transform.FindDeep("Position")?.sceneObject.SetActive(false);
        // Its load of sand for the concrete shows in the bed when the bulldozer hands over.
        var sand = truck.Behaviour.loaderSand!;
        sand.SetActive(false);
        // The ring and the arrows to it come up with the truck and go when it arrives.
        var arrows = site.Arrows("arrows3", new[] { 0f, 1f, 2f, 3f }.Select(k => new Vector3(TruckStart.X, 0.4f, -18 + k * 7)));
        site.Destination(TruckRing, 3.4f, new Vector3(5, 3, 3), arrows, arrow: true);
        arrows.SetActive(false);
        var loader = truck.Behaviour;
        loader.arrows = arrows;
        // Parked in its ring it shows its tip button (its work panel); the sand it tips lands in a heap behind it.
        var sandHeap = Level03FoundationSite.SandHeap(root);
        sandHeap.SetActive(false);

        // Stage 3: the trailer truck with the rods pulls in at the east gate once the dump truck is in
        // (kept off the site until then: the bulldozer counts every load it finds when it starts).
        var trailer = Prefabs.TrailerTruck(site, TrailerStart, -90f);
        var bed = trailer.Root.transform.FindDeep("trailer")!.sceneObject;
        trailer.WorkTarget!.sceneObject.SetActive(false);
        var loads = new List<SceneObject>();
        for (int i = 0; i < 4; i++) loads.Add(Level03FoundationSite.RodBundle(bed, new Vector3(0, 0.25f, -3.3f + i * 2.2f), i));
        var trailerArrows = site.Arrows("TrailerArrows", new[] { 47f, 41f, 35f }.Select(x => new Vector3(x, 0.4f, TrailerStart.Z)), -90f);
        var trailerRing = site.Destination(TrailerRing, 3.4f, new Vector3(4, 3, 5), trailerArrows, name: "TrailerRing", arrow: true);
        trailerArrows.SetActive(false);
        // The dump truck's tipped load opens the trailer's drive with its instruction, its stick and its arrows.
        var trailerStage = Node(root, "TrailerStage", Vector3.Zero);
        trailerStage.AddComponent<seventhLevel>().lvlObjects = new List<SceneObject?> { trailer.Root, trailer.Panel, trailerArrows };
        trailer.Root.SetActive(false);
        trailerStage.SetActive(false);

        // Stage 4: the tower crane. Its operator stands by with the controller off; the trailer's
        // hand-over switches it on and brings up its controls and the drop zones, whose director
        // gives the instruction.
        var crane = Prefabs.TowerCrane(site, CraneAt, 0f);
        var craneStage = crane.Behaviour.sceneObject;
        crane.Behaviour.enabled = false;
        var zones = Node(root, "DropZones", Vector3.Zero);
        foreach (var z in Zones) site.DropZone(z, 1.6f, new Vector3(2.6f, 3f, 2.6f), 4, zones);
        zones.SetActive(false);
        var marks = Node(root, "CraneTaskMarks", Vector3.Zero);
        // The arrow over the rods (it bobs on its holder's height): the marks are moved over the
        // trailer's bed where it stops.
        site.ArrowDown(marks, Vector3.Zero, "RodsArrow");
        marks.transform.localPosition = TrailerRing + new Vector3(6f, 5f, 0);
        marks.SetActive(false);
        var director = zones.AddComponent<thirdLevel>();
        director.controlsLR = crane.Panel;
        director.controlsUD = crane.WorkPanel;
        director.lvlObjects.Add(marks);
        var t = trailer.Behaviour;
        t.arrows = trailerArrows;
        t.crane = craneStage;
        t.craneControlsJS = crane.Panel;
        t.craneControlsUD = crane.WorkPanel;
        t.Position = zones;

        // Stage 4: the mixer truck and the pump, brought in by the hook's fourth placement.
        var mixer = Prefabs.MixerTruck(site, MixerStart, -90f);
        mixer.Drive!.controlEnabled = true;
        mixer.Root.SetActive(false);
        // The pump stands west of the foundation, its boom unfolding out over it; the mixer backs up to its hopper.
        var pump = Prefabs.ConcretePump(site, FoundationAt + new Vector3(-14, 0, 0), 90f);
        Prefabs.AimPump(pump, FoundationAt);
        pump.Root.SetActive(false);
        var mixerRing = MixerRingFor(pump.transform.localPosition);
        var fill = Level03FoundationSite.Foundation(root, FoundationAt, FoundationSize);
        pump.Behaviour.fillArea = fill;
        var parking = site.Destination(mixerRing, 3.4f, new Vector3(4, 3, 4), name: "MixerParking", arrow: true);
        parking.transform.localRotation = Euler.ToQuaternion(0, -90, 0);
        parking.SetActive(false);
        var mixerArrows = site.Arrows("MixerArrows", new[] { -14f, -22f, -30f }.Select(x => new Vector3(x, 0.4f, MixerStart.Z)), -90f);
        mixerArrows.SetActive(false);

        var hook = crane.WorkTarget!.sceneObject.GetComponent<Vehicles.Lifting.Hook>()!;
        hook.objsParent = marks;
        hook.mixture = mixer.Root;
        hook.pump = pump.Root;
        hook.crane = craneStage;
        hook.craneUD = crane.WorkPanel;
        hook.craneLR = crane.Panel;

        // Cameras: the bulldozer's and the truck's chase views, the crane's view on its hook, the
        // mixer's chase view, the unloading view and the pump's view over the foundation.
        var craneCam = site.FollowCamera("CraneCamera", crane.WorkTarget, new Vector3(55, -30, 0), 40f, new Vector3(6f, -4f, -18f));
        craneCam.SetActive(true);
        // The plot seen from high up: the heaps, the spoil ring and the bulldozer all at once, whichever way it turns.
        var dozerCam = site.FollowCamera("BulldozerCamera", dozer.CameraTarget, new Vector3(60, 0, 0), 30f, new Vector3(0, 0, 3f));
        dozerCam.SetActive(true);
        var playerCam = site.ChaseCamera("PlayerCamera", dozer.CameraTarget, 13f, 6f, 2f);
        // Far enough back and up to see over the whole rig to the road ahead.
        var trailerCam = site.ChaseCamera("TrailerCamera", trailer.CameraTarget, 21f, 9f, 2f);
        // The mixer's short drive seen whole from above the foundation: where it starts, the arrows and its ring.
        var mixerCam = site.FixedCamera("MixerCamera", new Vector3(-12, 24, 14), new Vector3(-22, 0, 38), 62f);
        var unloadCam = site.FixedCamera("UnloadCamera", mixerRing + new Vector3(10, 8, -14), mixerRing + new Vector3(6, 1, 0));
        // Low from the south-west, under the crane's jib wherever it was left: the pump, its boom and the foundation in view.
        var pumpCam = site.FixedCamera("PumpCamera", FoundationAt + new Vector3(-12, 6, -15), FoundationAt + new Vector3(-4, 1.5f, 1), 64f);
        d.freeRegCame = dozerCam;
        d.playerCam = playerCam;
        d.driveControls = truck.Panel;
        d.loader = truck.Root;
        d.loaderSand = sand;
        d.arrows3 = arrows;

        var m = mixer.Behaviour;
        m.arrows = mixerArrows;
        m.parkingPos = parking;
        m.mixtureCam = mixerCam;
        m.animCam = unloadCam;
        m.pumpCam = pumpCam;
        m.pumpControls = pump.Panel;

        // The bar has three steps: the bulldozer's work done, both loads in (the crane takes
        // over), the rods placed (the mixer comes); the pump's fill ends the job.
        site.Milestones()
            .When(() => truck.Drive!.controlEnabled)
            .When(() => crane.Behaviour.enabled)
            .When(() => mixer.Root.activeSelf);

        var job = root.AddComponent<Level03FoundationJob>();
        job.dozer = d;
        job.heapArrows = heapArrows;
        job.truck = truck.Drive;
        job.spoilRing = spoil;
        job.craneCamera = craneCam;
        job.craneStage = craneStage;
        job.crane = crane.Behaviour;
        job.trailer = t;
        job.trailerStage = trailerStage;
        job.dumpTruck = loader;
        job.sandHeap = sandHeap;
        job.trailerRing = trailerRing;
        job.trailerCamera = trailerCam;
        job.rodsMarks = marks;
        job.mixer = mixer.Root;
        job.mixerCamera = mixerCam;
        job.hook = hook;

        if (site.Driver<Level03FoundationAutoplay>() is { } auto)
        {
            auto.briefing = context.MissionAI.missionPanel;
            auto.dozer = dozer;
            auto.truck = truck;
            auto.trailer = trailer;
            auto.crane = crane;
            auto.hook = hook;
            auto.loads = loads;
            auto.mixer = mixer;
            auto.pump = pump;
        }
        return new LevelRootParts { Root = root, Player = dozer.Root, PlayerPosition = start, DriveControls = dozer.Panel };
    }
}
