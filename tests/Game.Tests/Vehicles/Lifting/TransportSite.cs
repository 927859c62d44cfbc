using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// A site for the transport vehicles: ground, the level flow controller with its black screen
/// and level-complete panel, the mission text panel and the mission briefing. Trucks are real
/// wheeled vehicles driven through the throttle axis.
/// </summary>
internal sealed class TransportSite
{
    public const float Dt = 0.02f;

    public required TestWorld W;
    public required GameManager Gm;
    public required SceneObject BlackScreen, LevelPanel, MissionPanel, BriefingPanel;
    public required MissionUI Mission;
    public required MissionAI Briefing;

    public GameRuntime Rt => W.Rt;

    public static TransportSite Build(TestWorld w, int level)
    {
        w.Prefs.Level = level;
        w.Prefs.LevelUnlock = level;
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);

        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.pnLevelComplete = Inactive("pnLevelComplete");
        var black = Inactive("blkScreen");
        gm.blkScreen = black.AddComponent<Image>();

        var mission = new SceneObject("MissionUI").AddComponent<MissionUI>();
        mission.panelMission = Inactive("panelMission");
        mission.txtMission = new SceneObject("txtMission").AddComponent<Text>();

        var briefing = new SceneObject("MissionAI").AddComponent<MissionAI>();
        briefing.missionPanel = Inactive("missionPanel");
        briefing.txtStory = new SceneObject("txtStory").AddComponent<Text>();

        // The level's opening fade and the briefing's first showing are over before a test begins.
        w.Rt.RunSeconds(2f, Dt);
        briefing.missionPanel.SetActive(false);
        return new TransportSite
        {
            W = w, Gm = gm, BlackScreen = black, LevelPanel = gm.pnLevelComplete, MissionPanel = mission.panelMission,
            BriefingPanel = briefing.missionPanel, Mission = mission, Briefing = briefing,
        };
    }

    public static SceneObject Inactive(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>A light truck on four wheels, standing on the ground, its controls handed to the player.</summary>
    public static DrivingController Truck(string name, Vector3 at)
    {
        var root = new SceneObject(name);
        root.transform.position = at;
        root.AddComponent<Rigidbody>();
        var chassis = new SceneObject("chassis", root.transform);
        chassis.transform.localPosition = new Vector3(0, 0.8f, 0);
        chassis.AddComponent<BoxCollider>().size = new Vector3(2.2f, 1.2f, 4.6f);
        var drive = root.AddComponent<DrivingController>();
        drive.ApplyPreset(DrivingPreset.LightTruck());
        drive.AddFourWheels(0.95f, 1.5f, -1.5f, 0.3f, 0.45f);
        return drive;
    }

    /// <summary>A ring-sized volume tagged "Destination" lying across the road ahead.</summary>
    public static SceneObject Destination(Vector3 at)
    {
        var d = new SceneObject("Destination") { tag = "Destination" };
        d.transform.position = at;
        var box = d.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6, 3, 2);
        return d;
    }

    /// <summary>Holds the throttle until the truck's behaviour has taken the drive away, then lets go.</summary>
    public bool DriveUntil(Func<bool> arrived, float maxSeconds = 10f)
    {
        Rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 1f);
        bool ok = Rt.RunUntil(arrived, maxSeconds, Dt);
        Rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 0f);
        return ok;
    }

    /// <summary>The level flow controller's fade to black is running.</summary>
    public bool Blacking => BlackScreen.activeSelf;

    public bool Logged(string text) => Rt.Log.Lines.Any(l => l.text == text);
}
