/*
 * Builds the scene the front loader tests run in and hands back the objects they inspect. Build
 * sets the level and story, takes the loader from the prefab, fills in its scene references, adds
 * an excavator and a forklift with control off, spawns the tagged pieces and then runs one frame.
 * That frame matters: the loader does its first count and its level placement there, so everything
 * it should see must exist beforehand. Wood and Copies are used afterwards, to add uncounted
 * pieces and to find debris in play.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

/// <summary>
/// The levels' front loader on a clearing site: its arm, bucket and buttons, walls, wood and stones tagged
/// "PickAble", the debris templates, the scene's free-look camera, and the excavator and forklift
/// it hands over to.
/// </summary>
internal sealed class FrontLoaderSite
{
    public required TestWorld W;
    public required FrontLoader Loader;
    public required DrivingController Drive, Excavator, Forklift;
    public required PalletJack Slabs;
    public required Text Story;
    public required SceneObject Driver;
    public required FreeLookCamera FreeLook;
    public required List<SceneObject> Pieces;
    public GameRuntime Rt => W.Rt;

    public static FrontLoaderSite Build(TestWorld w, int level, int pieces, bool onGround = false)
    {
        // Set before the frame at the end of Build, since the loader's count and starting place
        // depend on the level.
        w.Prefs.Level = level;
        var story = new SceneObject("txtStory").AddComponent<Text>();
        story.text = "Knock down the walls";
        var mission = new SceneObject("MissionAI").AddComponent<MissionAI>();
        mission.txtStory = story;
        mission.levelStory = story.text;

        if (onGround) DozerSite.Ground();
        // The front loader the levels build; off the ground it stands still, on it it drives.
        var site = new Site(w.Rt, new SceneObject("LoaderBench"));
        // Away from level8Position, so a test can tell whether the loader was moved there. On the
        // ground it starts 0.8 up and needs time to settle.
        var machine = Prefabs.FrontLoader(site, new Vector3(2, onGround ? 0.8f : 0, -3));
        var root = machine.Root;
        var drive = machine.Drive!;
        drive.controlEnabled = true;
        if (!onGround) machine.Body!.isKinematic = true;
        // Relies on the driver being the first child of the prefab's root.
        var driver = root.transform.GetChild(0).sceneObject;
        var fl = machine.Behaviour;
        fl.driveControls = DozerSite.Inactive("driveControls");
        // Copies finds debris by template name, so this name must differ from those of the brick
        // and stone templates.
        fl.woodTemplate = SceneObject.CreateTemplate("Splinters");
        fl.woodParts = DozerSite.Inactive("woodParts");
        var l8 = new SceneObject("level8Position");
        l8.transform.SetPositionAndRotation(new Vector3(-40, 0, 25), Euler.ToQuaternion(0, 270, 0));
        fl.level8Position = l8.transform;
        fl.excvatorControls = DozerSite.Inactive("excvatorControls");
        fl.excvatorCharacter = DozerSite.Inactive("excvatorCharacter");
        fl.stones = DozerSite.Inactive("stones");
        fl.forkLifterControls = DozerSite.Inactive("forkLifterControls");
        // Active, unlike the other control objects here, because a hand-over is expected to switch
        // it off and the others on.
        fl.frontLoaderControls = new SceneObject("frontLoaderControls");
        fl.deactiveObjects = DozerSite.Inactive("deactiveObjects");
        fl.forkLifterPosition = new SceneObject("forkLifterPosition");
        fl.forkLifterPosition.transform.SetPositionAndRotation(new Vector3(12, 0, 30), Euler.ToQuaternion(0, 45, 0));

        var excavator = Vehicle("Excavator", new Vector3(20, 0, 0));
        var forklift = Vehicle("Forklift", new Vector3(-20, 0, 0));
        // Sits on the forklift so the loader's recount has somewhere to go.
        var slabs = forklift.sceneObject.AddComponent<PalletJack>();
        fl.excvator = excavator.sceneObject;
        fl.forkLifter = forklift.sceneObject;

        var camObj = new SceneObject("FreeLookRig");
        var freeLook = camObj.AddComponent<FreeLookCamera>();
        freeLook.target = root.transform;

        var list = new List<SceneObject>();
        for (int i = 0; i < pieces; i++)
        {
            var p = new SceneObject($"piece{i}") { tag = "PickAble" };
            p.transform.position = new Vector3(i * 2, 1, 8);
            list.Add(p);
        }
        // Tagged but inactive: with pieces set to 4 the first count must be 4, not 5.
        DozerSite.Inactive("laterPiece").tag = "PickAble";

        w.Rt.RunFrames(1, 0.02f);
        return new FrontLoaderSite
        {
            W = w, Loader = fl, Drive = drive, Excavator = excavator, Forklift = forklift, Slabs = slabs, Story = story,
            Driver = driver, FreeLook = freeLook, Pieces = list,
        };
    }

    private static DrivingController Vehicle(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        // The only child, so tests reach it with GetChild(0); it starts hidden and the forklift
        // hand-over must show it.
        DozerSite.Inactive(name + "Driver", o.transform);
        var d = o.AddComponent<DrivingController>();
        d.controlEnabled = false;
        return d;
    }

    /// <summary>A piece of wood made visible later (not counted on the first frame).</summary>
    public SceneObject Wood(int i)
    {
        // Made after the first frame, so it is missing from the count, and breaking it can take
        // the total below zero.
        var p = new SceneObject($"wood{i}", Loader.woodParts!.transform) { tag = "PickAble" };
        p.transform.position = new Vector3(i, 0.5f, 12);
        return p;
    }

    /// <summary>Copies of a template in play: effects are copies kept for reuse, in play while switched on.</summary>
    public IEnumerable<SceneObject> Copies(SceneObject template) =>
        Rt.SceneManagerInstance.AllObjects().Where(o => o.name == template.name && !o.isTemplate && !o.IsDestroyed && o.activeInHierarchy);
}
