using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Contract 9, filling the site: the parked bulldozer scoops sand off the heap and dumps it into
/// the first pit, where the sand it throws raises the fill past the rim; the mixer truck then
/// drives to the pump and pours into it, and the pump turns its boom over the second pit and
/// fills it; then the well is built beside the second pit, brick by brick. Each full pit and the
/// well are a third of the bar; the level is won when the well stands.
/// </summary>
public static class Level09FillingTheSite
{
    internal static readonly Vector3 DozerAt = new(0, 0.2f, -12);
    internal static readonly Vector3 HeapAt = new(0, 0, -7.6f);
    /// <summary>Lumps on the heap: the bulldozer hands over at 16 left, so three dumps do it.</summary>
    internal const int Lumps = 19;
    internal static readonly Vector3 PitA = new(0, 0, 8);
    internal static readonly Vector3 PitB = new(-4, 0, 40);
    internal const float PitSize = 8f;
    /// <summary>Where the bulldozer stands to dump into the first pit: its blade against the near wall.</summary>
    internal static readonly Vector3 DumpAt = PitA + new Vector3(0, 0, -PitSize / 2 - 3.2f);
    internal static readonly Vector3 MixerAt = new(22, 0.6f, -6);
    /// <summary>How far the pump's boom starts turned away from the second pit.</summary>
    internal const float BoomOffset = -35f;
    /// <summary>The well beside the second pit, clear of the mixer's way round it, and its brick stack.</summary>
    internal static readonly Vector3 WellAt = new(-4, 0, 51);
    internal static readonly Vector3 WellStackAt = new(-1.4f, 0, 52.4f);

    public static LevelRootParts Build(GameplayContext context, int level)
    {
        var site = new Site.Site(context, level);
        var root = site.Root;
        site.Ground(new Vector2(140, 140), Sand * new Color(0.92f, 0.9f, 0.85f), new Vector3(0, 0, 12));
        site.Road(new Vector3(MixerAt.X, 0, 14), new Vector2(7, 56));
        var follow = site.FollowCamera("PumpCamera", root.transform, new Vector3(30, 120, 0), 26f, new Vector3(0, 1, 0));
        follow.SetActive(true);

        // The bulldozer parked at the heap, the hint over the heap until the first scoop.
        var dozer = Prefabs.Bulldozer(site, DozerAt + new Vector3(0, 0, -20));
        var d = dozer.Behaviour;
        d.level9Position = site.Spot("level9Position", DozerAt).sceneObject;
        var hint = Level09FillingTheSiteSite.Hint(site, HeapAt);
        d.animatObject = hint;
        hint.SetActive(false);
        Level09FillingTheSiteSite.Heap(root, HeapAt, Lumps);
        // The heap is fed by a conveyor from the sand store; the site office and its ditch stand by the road.
        SiteMovers.Conveyor(site, HeapAt + new Vector3(-11.5f, 0, 0.4f), 90f);
        SiteMovers.Office(site, new Vector3(34, 0, -20), -90f);
        SiteMovers.Ditch(site, new Vector3(30, 0, 20), 0f, new Vector2(1.4f, 30f));
        SiteMovers.RadioLine(site, "Foreman: the bulldozer is parked at the heap. Scoop with Q, then drive the sand into the pit.");
        d.unloadParticles = Level09FillingTheSiteSite.SandThrow();
        // Each dump's cloud lasts 5 s: two copies, reused dump after dump.
        TemplatePool.Of(root.runtime).Prepare(d.unloadParticles, 2);

        // The first pit: its fill, the pile each dump leaves, and the rim that pushes the full fill up.
        var (fillA, rimA) = Level09FillingTheSiteSite.Pit(root, "PitA", PitA, PitSize);
        var pile = Node(root, "upcomingSand", PitA + new Vector3(0, -1.6f, 0));
        Part(pile, "heap", Ball(2.2f), Sand, Vector3.Zero).transform.localScale = new Vector3(1.3f, 0.6f, 1.3f);
        pile.SetActive(false);
        d.upcomingSand = pile;
        var (fillB, rimB) = Level09FillingTheSiteSite.Pit(root, "PitB", PitB, PitSize);

        // The mixer waits by the road; its ring lies behind the pump's hopper.
        var mixer = Prefabs.MixerTruck(site, MixerAt);
        var pump = Prefabs.ConcretePump(site, PitB + new Vector3(-14, 0, 0), 90f);
        Prefabs.AimPump(pump, PitB);
        pump.Behaviour.basePart!.transform.localRotation *= Euler.ToQuaternion(0, BoomOffset, 0);
        pump.Behaviour.fillingParticles!.AddComponent<SandParticles>();
        pump.Root.SetActive(false);
        var stage = Node(root, "MixerStage", Vector3.Zero);
        var ringAt = pump.transform.localPosition + new Vector3(-10.5f, 0, 0);
        var parking = site.Destination(ringAt, 3.4f, new Vector3(4, 3, 4), stage, name: "MixerParking", arrow: true);
        parking.transform.localRotation = Euler.ToQuaternion(0, -90, 0);
        site.Arrows("MixerArrows", new[] { 6f, 14f, 22f, 30f }.Select(z => new Vector3(MixerAt.X, 0.4f, z)), 0f, stage);
        stage.SetActive(false);

        var freeLook = new SceneObject("FreeLookCamera", root.transform);
        freeLook.AddComponent<Camera>();
        var look = freeLook.AddComponent<FreeLookCamera>();
        look.target = dozer.transform;
        look.distance = 15f;
        look.maxDistance = 30f;
        look.pitch = 28f;
        var unloadCam = site.FixedCamera("UnloadCamera", ringAt + new Vector3(8, 9, -16), ringAt + new Vector3(6, 1, 0));

        d.freeRegCame = freeLook;
        d.mixture = mixer.Root;
        d.mixturePositio = site.Spot("mixturePosition", MixerAt).sceneObject;
        d.mixtureControls = mixer.Panel;
        d.driveControls = mixer.Panel;
        d.buldozerControls = dozer.Panel;
        d.activForMixturelevel9 = stage;

        var mixerCam = site.ChaseCamera("MixerCamera", mixer.CameraTarget, 14f, 6.5f, 2f);
        var m = mixer.Behaviour;
        m.parkingPos = parking;
        m.mixtureCam = mixerCam;
        m.animCam = unloadCam;

        var director = root.AddComponent<ninthLevel>();
        director.driveControls = dozer.Panel;
        director.lvlObjects.Add(Level09FillingTheSiteSite.Traffic(site));

        var job = root.AddComponent<Level09FillingTheSiteJob>();
        job.mixerPour = m.fillingParticles;
        job.pump = pump.Root;
        job.pumpFiller = pump.Behaviour;
        job.pumpPanel = pump.Panel;
        job.pumpCamera = follow;
        job.mixer = mixer.Drive;
        job.dozer = dozer.Drive;
        job.hint = hint;
        job.mixerCamera = mixerCam;
        job.bar = context.ProgressBar;
        var well = Well.Build(root, "WellStage", WellAt, WellStackAt);
        job.well = well;
        job.wellCamera = site.FixedCamera("WellCamera", WellAt + new Vector3(6.5f, 4.2f, 7f), WellAt + new Vector3(0.9f, 0.5f, 0.2f), 50f);
        site.Milestones().When(() => well.Built);
        _ = (fillA, rimA, fillB, rimB);

        if (site.Driver<Level09FillingTheSiteAutoplay>() is { } auto)
        {
            auto.briefing = context.MissionAI.missionPanel;
            auto.dozer = dozer;
            auto.mixer = mixer;
            auto.pump = pump;
        }
        return new LevelRootParts { Root = root };
    }
}
