using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>
    /// The front loader on the heavy-truck tuning: its arm raises (R), tips the bucket (T) and goes
    /// back to rest (Y), each button shown once it applies; it knocks down walls and breaks stones
    /// it drives into. Panel: drive stick and the three arm buttons.
    /// </summary>
    public static Machine<FrontLoader> FrontLoader(Site site, Vector3 at, float yaw = 0f, string name = "FrontLoader")
    {
        var loader = FrontLoaderModel.Build(name);
        loader.tag = "Player";
        var body = Place(site, loader, at, yaw, FrontLoaderModel.Bounds);
        var drive = Drive(loader, body, DrivingPreset.WheelLoader(), 1.05f, 1.35f, -1.35f, 0.75f, 0.75f);
        var fl = loader.AddComponent<FrontLoader>();
        fl.front = Deep(loader, "front").sceneObject;
        fl.hand = Deep(loader, "hand").sceneObject;
        fl.frontAngleMin = -35f;
        fl.handAngleMax = 40f;
        fl.silencerParticles = loader.transform.FindDeep("silencerParticles")?.sceneObject;
        fl.bricksTemplate = Rubble("Bricks", Brick);
        fl.breakStoneTemplate = Rubble("StoneRubble", new Color(0.5f, 0.48f, 0.45f));
        loader.AddComponent<FrontLoaderBreaker>().loader = fl;

        var panel = site.Panel(name + "Controls");
        ControlPanel.DriveStick(panel);
        fl.btnLoad = ControlPanel.Action(panel, "BtnLoad", "Raise arm  (R)", site.Icons.ChevronRight, 2, fl.LoadFront, ControlNames.LoaderRaiseKey, width: 340).sceneObject;
        fl.btnUnload = ControlPanel.Action(panel, "BtnUnload", "Tip bucket  (T)", site.Icons.ChevronRight, 1, fl.UnloadFront, ControlNames.LoaderTipKey, ButtonStyle.Secondary, 340).sceneObject;
        fl.btnUnload.SetActive(false);
        fl.btnNormal = ControlPanel.Action(panel, "BtnNormal", "Arm to rest  (Y)", site.Icons.ChevronLeft, 0, fl.Normal, ControlNames.LoaderRestKey, ButtonStyle.Secondary, 340).sceneObject;
        fl.btnNormal.SetActive(false);
        fl.frontLoaderControls = panel;
        return new Machine<FrontLoader> { Root = loader, Behaviour = fl, Body = body, Drive = drive, Panel = panel, CameraTarget = loader.transform, WorkTarget = fl.hand.transform };
    }

    /// <summary>A low heap left where a wall or a stone stood.</summary>
    private static SceneObject Rubble(string name, Color color)
    {
        var t = SceneObject.CreateTemplate(name);
        Part(t, "heap", Bevel(1.6f, 0.3f, 0.8f, 0.12f), color, new Vector3(0, 0.15f, 0));
        Part(t, "chunk", Bevel(0.5f, 0.35f, 0.4f, 0.08f), color, new Vector3(0.3f, 0.3f, 0.1f), new Vector3(0, 30, 12));
        return t;
    }

    /// <summary>
    /// The forklift on its own tuning (slow, steered by its rear wheels): it drives its forks under
    /// a load, which lifts it, and sets it down on the truck's next slot or with the button (U).
    /// Panel: drive stick and the set-down button, shown while there is somewhere to set it.
    /// </summary>
    public static Machine<PalletJack> Forklift(Site site, Vector3 at, float yaw = 0f, string name = "ForkLifter")
    {
        var fk = ForkliftModel.Build(name);
        var body = Place(site, fk, at, yaw, ForkliftModel.Bounds);
        var drive = Drive(fk, body, DrivingPreset.Forklift(), 0.6f, 0.55f, -0.85f, 0.38f, 0.38f);
        var jack = fk.AddComponent<PalletJack>();
        var lifter = Deep(fk, "lifter");
        lifter.localPosition = lifter.localPosition with { Y = ForkliftModel.LifterMin };
        jack.lifter = lifter.sceneObject;
        jack.lifterHeightMin = ForkliftModel.LifterMin;
        jack.lifterHeightMax = ForkliftModel.LifterMax;
        jack.objectPos = fk.transform.FindDeep("objectPos");
        // A slab on the forks tips the forklift onto its front wheels.
        LoadSag.Add(fk, () => jack.Picked && !jack.Placed ? 1f : 0f, drop: 0.04f, noseUp: -3f, pivotZ: -0.85f);

        var panel = site.Panel(name + "Controls");
        ControlPanel.DriveStick(panel, "Drive the forks under a slab");
        jack.btnUnload = ControlPanel.Action(panel, "BtnForkUnload", "Set slab down  (U)", site.Icons.ChevronLeft, 0, jack.Unload, ControlNames.ForkUnloadKey).sceneObject;
        jack.btnUnload.SetActive(false);
        return new Machine<PalletJack> { Root = fk, Behaviour = jack, Body = body, Drive = drive, Panel = panel, CameraTarget = fk.transform, WorkTarget = lifter };
    }
}
