/*
 * Builds the scene for the bulldozer tests and gives them handles to its parts. Build writes the
 * level, creates the mission text, the bulldozer and every object it switches, lays out the
 * rubble, and then runs one frame so that the start-up work is done on a complete scene. Objects
 * start in the state opposite to the one a hand-over should leave them in, so a change can be
 * seen. Scoop and Dump then start a movement and run time past its end.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

/// <summary>
/// The levels' bulldozer on a site: its arm and bucket, its effects, the rubble tagged "PickAble",
/// the mission text, both cameras and the loader and mixer truck it hands over to.
/// </summary>
internal sealed class DozerSite
{
    public required TestWorld W;
    public required Buildozer Dozer;
    public required DrivingController Drive;
    public required Text Story;
    /// <summary>
    /// LoadFx and UnloadFx are the templates, not effects in play; pass them to Copies to find the
    /// running ones.
    /// </summary>
    public required SceneObject Driver, LoadFx, UnloadFx;
    public required DrivingController Loader, Mixture;
    public required ChaseCamera Chase;
    public required FreeLookCamera FreeLook;
    /// <summary>
    /// Index i is the piece laid at x = i. Scooped pieces stay in the list after they are
    /// destroyed, so indexes do not shift.
    /// </summary>
    public required List<SceneObject> Pieces;
    public GameRuntime Rt => W.Rt;

    public static DozerSite Build(TestWorld w, int level, int pieces, bool onGround = false, Action<Buildozer>? lay = null)
    {
        // The level reaches the scene only through the prefs, so it is set before any component
        // exists.
        w.Prefs.Level = level;
        var story = new SceneObject("txtStory").AddComponent<Text>();
        // Tests expect this same text when a dump leads to no new story, so the two must stay
        // equal.
        story.text = "Clear the ground";
        var mission = new SceneObject("MissionAI").AddComponent<MissionAI>();
        mission.txtStory = story;
        mission.levelStory = story.text;

        if (onGround) Ground();

        // The bulldozer the levels build; off the ground it stands still, on it it drives.
        var site = new Site(w.Rt, new SceneObject("DozerBench"));
        var machine = Prefabs.Bulldozer(site, new Vector3(0, onGround ? 0.8f : 0, 0));
        var root = machine.Root;
        var drive = machine.Drive!;
        // Control starts on, so a test that finds it off knows the bulldozer's behaviour did it.
        drive.controlEnabled = true;
        // With nothing underneath, a free body would fall during the waits; a kinematic one stays
        // put.
        if (!onGround) machine.Body!.isKinematic = true;
        var driver = root.transform.GetChild(0).sceneObject;
        var dozer = machine.Behaviour;
        dozer.loadParticles = SceneObject.CreateTemplate("LoadFx");
        dozer.unloadParticles = SceneObject.CreateTemplate("UnloadFx");
        dozer.driveControls = Inactive("driveControls");
        var pose = new SceneObject("level9Position");
        // The pose takes the machine's own height, so parking moves it only sideways and turns it
        // by 90 degrees.
        pose.transform.SetPositionAndRotation(new Vector3(30, root.transform.position.Y, -12), Euler.ToQuaternion(0, 90, 0));
        dozer.level9Position = pose;
        dozer.container1 = new SceneObject("container1");
        dozer.container2 = Inactive("container2");
        dozer.upcomingSand = Inactive("upcomingSand");
        // Starting at -2 under the site, the sand comes up by 0.5 with a dump in the levels that
        // raise it.
        dozer.upcomingSand.transform.position = new Vector3(10, -2, 10);
        dozer.freeRegCame = new SceneObject("freeRegCame");
        var freeLook = dozer.freeRegCame.AddComponent<FreeLookCamera>();
        // Aimed at the bulldozer first, so that a later aim at the mixer truck is a real change.
        freeLook.target = root.transform;
        dozer.playerCam = Inactive("playerCam");
        var chase = dozer.playerCam.AddComponent<ChaseCamera>();
        dozer.buildozerControls = new SceneObject("buildozerControls");
        dozer.buldozerControls = new SceneObject("buldozerControls");
        dozer.animatObject = Inactive("animatObject");
        dozer.loaderSand = Inactive("loaderSand");
        dozer.arrows3 = Inactive("arrows3");
        dozer.level6Arrows = Inactive("level6Arrows");
        dozer.mixtureControls = Inactive("mixtureControls");
        dozer.activForMixturelevel9 = Inactive("activForMixturelevel9");
        dozer.mixturePositio = new SceneObject("mixturePositio");
        dozer.mixturePositio.transform.SetPositionAndRotation(new Vector3(-20, 0, 40), Euler.ToQuaternion(0, 180, 0));

        var loader = Vehicle("Loader", new Vector3(15, 0, 0));
        var mixture = Vehicle("Mixture", new Vector3(-15, 0, 0));
        dozer.loader = loader.sceneObject;
        dozer.mixture = mixture.sceneObject;

        var list = new List<SceneObject>();
        for (int i = 0; i < pieces; i++)
        {
            var p = new SceneObject($"rubble{i}") { tag = "PickAble" };
            p.transform.position = new Vector3(i, 0.3f, 6);
            list.Add(p);
        }
        // Inactive and differently tagged objects are not counted.
        Inactive("laterRubble").tag = "PickAble";
        new SceneObject("fence");
        // The caller's changes come last but still before the first frame, so the bulldozer starts
        // up with them.
        lay?.Invoke(dozer);

        // The bulldozer counts the rubble and takes its level 9 pose in this frame, so pieces
        // added afterwards would not be in the starting count.
        w.Rt.RunFrames(1, 0.02f);
        return new DozerSite
        {
            W = w, Dozer = dozer, Drive = drive, Story = story, Driver = driver, LoadFx = dozer.loadParticles,
            UnloadFx = dozer.unloadParticles, Loader = loader, Mixture = mixture, Chase = chase, FreeLook = freeLook, Pieces = list,
        };
    }

    /// <summary>A vehicle waiting for its turn: no control, its first child (the driver) hidden.</summary>
    private static DrivingController Vehicle(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        // The driver has to be created before the body: hand-over tests look for it as child 0.
        Inactive(name + "Driver", o.transform);
        new SceneObject(name + "Body", o.transform);
        var d = o.AddComponent<DrivingController>();
        d.controlEnabled = false;
        return d;
    }

    public static void Ground()
    {
        var ground = new SceneObject("ground");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
    }

    /// <summary>
    /// With no parent the object stands at the root of the scene. It is created first and switched
    /// off afterwards.
    /// </summary>
    public static SceneObject Inactive(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>Copies of a template in play: effects are copies kept for reuse, in play while switched on.</summary>
    public IEnumerable<SceneObject> Copies(SceneObject template) =>
        Rt.SceneManagerInstance.AllObjects().Where(o => o.name == template.name && !o.isTemplate && !o.IsDestroyed && o.activeInHierarchy);

    /// <summary>
    /// Wrapping brings the angle into the half-turn either side of zero, so a raised bucket stored
    /// as 305 degrees reads as -55.
    /// </summary>
    public static float AngleX(SceneObject part) => Euler.Wrap180(part.transform.localEulerAngles.X);

    /// <summary>
    /// Returns with the bucket loaded and control given back, but with the arm still rising. A test
    /// that needs the arm at -30 has to run more time.
    /// </summary>
    public void Scoop(int piece = 0)
    {
        Dozer.LoadFront(Pieces[piece]);
        Rt.RunSeconds(2.1f, 0.02f);
    }

    /// <summary>
    /// Needs a loaded bucket; otherwise only the time passes. On return the bucket is level, while
    /// the arm is still up and its later return to rest is pending.
    /// </summary>
    public void Dump()
    {
        Dozer.UnloadFront();
        Rt.RunSeconds(2.1f, 0.02f);
    }
}
