/*
 * Builds one static scene, a ground with models and props spread over it, and gathers the
 * viewpoints from which it is pictured. Build makes the camera and sun, stands the models in rows
 * along z, poses a second set with worked joints and adds to Shots as it goes. The caller
 * therefore builds first, then moves the returned camera to each entry. Views hold plain
 * coordinates, so moving a model means moving its view too.
 */
using System.Numerics;
using Groundbreak.Desktop;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;

namespace Groundbreak.ModelGallery;

/// <summary>The site with every model in rows, and the camera views that are saved.</summary>
public static class Gallery
{
    /// <summary>
    /// Eye and target are world positions. The name becomes part of the picture's file name, so it
    /// has to be unique and valid in a path.
    /// </summary>
    public sealed record Shot(string name, Vector3 eye, Vector3 target);

    /// <summary>
    /// Build appends without clearing, so run it once per process to keep each view single.
    /// </summary>
    public static readonly List<Shot> Shots = new();

    public static Camera Build(GameRuntime rt)
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        var sun = new SceneObject("Sun");
        // Radians here, a yaw of about 40 degrees and a pitch of about 49; the rotations further
        // down are given in degrees.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.85f, 0);
        sun.AddComponent<Light>();
        var ground = new SceneObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Mesh.Plane(600, 600, 1, 150);
        gr.material = new Material(new Color(0.72f, 0.63f, 0.5f), DemoScene.DirtTexture());
        gr.isStatic = true;

        // Row 1: earthmovers.
        Place(BulldozerModel.Build(), new Vector3(-12, 0, 0), 30);
        Place(FrontLoaderModel.Build(), new Vector3(-4, 0, 0), 30);
        Place(DumpTruckModel.Build(), new Vector3(4, 0, 0), 30);
        Place(ExcavatorModel.Build(), new Vector3(13, 0, 0), 30);
        // The target's x of 0.5 is the middle of the row, halfway between the bulldozer at -12 and
        // the excavator at 13.
        Shots.Add(new Shot("earthmovers", new Vector3(4, 7, 14), new Vector3(0.5f, 1.2f, 0)));
        Shots.Add(new Shot("excavator", new Vector3(22, 5, 7), new Vector3(13, 2.5f, 1)));
        Shots.Add(new Shot("earthmovers-back", new Vector3(-16, 5, -9), new Vector3(-8, 1.2f, 0)));

        // Row 2: trucks and road machines.
        Place(MixerTruckModel.Build(), new Vector3(-14, 0, 22), 30);
        Place(ConcretePumpModel.Build(), new Vector3(-4, 0, 22), 30);
        Place(SchoolBusModel.Build(), new Vector3(6, 0, 22), 30);
        Place(ForkliftModel.Build(), new Vector3(14, 0, 20), 30);
        Shots.Add(new Shot("trucks", new Vector3(4, 8, 36), new Vector3(0, 1.5f, 22)));

        // Row 3: cranes.
        Place(MobileCraneModel.Build(), new Vector3(-14, 0, 45), 30);
        Place(MobileTowerCraneModel.Build(), new Vector3(-3, 0, 45), 30);
        Place(TrailerCraneModel.Build(), new Vector3(8, 0, 45), 30);
        Shots.Add(new Shot("cranes", new Vector3(2, 10, 27), new Vector3(-2, 3f, 45)));

        // The tower crane stands alone beside the tank and the people.
        Place(TowerCraneModel.Build(), new Vector3(-40, 0, 60), 60);
        Shots.Add(new Shot("tower-crane", new Vector3(-5, 22, 5), new Vector3(-25, 18, 70)));
        Place(TankModel.Build(), new Vector3(30, 0, 5), -30);
        Place(TankModel.Build(), new Vector3(36, 0, 10), -30);

        // Props and people.
        var props = new SceneObject("Props");
        // The workers are placed relative to this root, the views in world coordinates: local z -4
        // is world z -44, where the workers view aims.
        props.transform.position = new Vector3(0, 0, -40);
        SiteProps.SchoolBuilding(props, new Vector3(0, 0, 10)).transform.localRotation = Euler.ToQuaternion(0, 180, 0);
        SiteProps.WallPiece(props, new Vector3(-8, 0, 2));
        SiteProps.WallPiece(props, new Vector3(-5.8f, 0, 2));
        SiteProps.Pillar(props, new Vector3(-10, 0, 5));
        SiteProps.Slab(props, new Vector3(8, 0, 3));
        SiteProps.Pallet(props, new Vector3(5, 0, 1));
        SiteProps.Pallet(props, new Vector3(3.4f, 0, 1), withLoad: false);
        SiteProps.Arrow(props, new Vector3(0, 1.5f, -2));
        SiteProps.Destination(props, new Vector3(-2, 0, -5));
        SiteProps.Fence(props, new Vector3(0, 0, 16), 24);
        for (int i = 0; i < 5; i++) SiteProps.Tree(props, new Vector3(-12 + i * 6, 0, 20), 1f + i % 2 * 0.3f);
        var clips = new[] { "idle", "walk", "talk1", "work1" };
        // One worker per clip, so the bound must match the length of clips. Their x runs 2, 3.2,
        // 4.4, 5.6; the middle, 3.8, is the x the workers view aims at.
        for (int i = 0; i < 4; i++)
        {
            var w = WorkerModel.Build();
            w.transform.SetParent(props.transform, false);
            w.transform.localPosition = new Vector3(2 + i * 1.2f, 0, -4);
            w.transform.localRotation = Euler.ToQuaternion(0, 200, 0);
            w.GetComponent<AnimationPlayer>()!.playOnStart = clips[i];
        }
        Shots.Add(new Shot("props", new Vector3(4, 6, -55), new Vector3(0, 1.5f, -32)));
        Shots.Add(new Shot("workers", new Vector3(5, 2.2f, -50), new Vector3(3.8f, 1.1f, -44)));
        Shots.Add(new Shot("tanks", new Vector3(26, 6, -6), new Vector3(33, 1, 7)));
        // Row 4: the same machines with their joints worked, to see that each turns where it should.
        var tipped = Place(DumpTruckModel.Build("DumpTruck tipped"), new Vector3(-14, 0, 70), 60);
        Set(tipped, "trailer", new Vector3(-48.523f, 0, 0));
        Set(tipped, "trailerDoor", new Vector3(0, -90.00001f, 113));
        var pump = Place(ConcretePumpModel.Build("Pump unfolded"), new Vector3(0, 0, 72), 90);
        foreach (var (n, z) in new[] { ("part6", -54f), ("part5", -160f), ("part4", -160f), ("part3", 126f), ("part2", -70f) })
            Set(pump, n, new Vector3(0, 0, z));
        var loader = Place(FrontLoaderModel.Build("Loader raised"), new Vector3(12, 0, 68), 30);
        Set(loader, "front", new Vector3(-30, 0, 0));
        Set(loader, "hand", new Vector3(0, 0, -40));
        var fork = Place(ForkliftModel.Build("Forklift raised"), new Vector3(18, 0, 66), 30);
        // The lifter slides instead of turning, so its position is set; taking the height from
        // LifterMax keeps the pose in step with the model.
        fork.transform.FindDeep("lifter")!.localPosition = new Vector3(0, ForkliftModel.LifterMax, 0);
        var ex = Place(ExcavatorModel.Build("Excavator digging"), new Vector3(-26, 0, 68), 60);
        Set(ex, "body", new Vector3(0, 40, 0));
        Set(ex, "lBow", new Vector3(0, 0, 10));
        Set(ex, "arm", new Vector3(0, 0, -70));
        Set(ex, "hand", new Vector3(0, 0, -80));
        Shots.Add(new Shot("poses", new Vector3(-6, 16, 40), new Vector3(-4, 6, 72)));
        // Aims at the second row's pump at (-4, 0, 22), not at the unfolded one at z 72.
        Shots.Add(new Shot("pump", new Vector3(-10, 4.5f, 13), new Vector3(-4, 2, 22)));
        return cam;
    }

    /// <summary>
    /// Replaces all three local angles, in degrees, so a zero resets that axis instead of leaving
    /// it as built. The part has to exist under root by this exact name.
    /// </summary>
    private static void Set(SceneObject root, string part, Vector3 euler) =>
        root.transform.FindDeep(part)!.localEulerAngles = euler;

    /// <summary>
    /// Returns the model so that the caller can go on to work its joints.
    /// </summary>
    private static SceneObject Place(SceneObject model, Vector3 at, float yaw)
    {
        model.transform.SetPositionAndRotation(at, Euler.ToQuaternion(0, yaw, 0));
        return model;
    }
}
