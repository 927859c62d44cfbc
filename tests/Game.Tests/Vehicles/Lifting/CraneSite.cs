using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

/// <summary>
/// What a crane vehicle meets on its site: the level flow controller with its panels and black
/// screen, the mission text panel, flat ground, and helpers to step and to drive into volumes.
/// </summary>
internal sealed class CraneSite
{
    public required TestWorld W;
    public required GameManager Gm;
    public required MissionUI Mission;
    public required SceneObject GameOverPanel, BlackScreen;

    public static CraneSite Build(TestWorld w, int level = 5)
    {
        w.Prefs.Level = level;
        w.Prefs.LevelUnlock = level;
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.pnGameOver = Inactive("pnGameOver");
        gm.pnGamePlay = new SceneObject("pnGamePlay");
        gm.pnLevelComplete = Inactive("pnLevelComplete");
        var black = Inactive("blkScreen");
        gm.blkScreen = black.AddComponent<Image>();
        var mission = new SceneObject("MissionUI").AddComponent<MissionUI>();
        mission.txtMission = new SceneObject("txtMission").AddComponent<Text>();
        mission.panelMission = Inactive("panelMission");
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        return new CraneSite { W = w, Gm = gm, Mission = mission, GameOverPanel = gm.pnGameOver, BlackScreen = black };
    }

    public static SceneObject Inactive(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>A static trigger volume with a name and a tag, the way the scene lays out goals and hazards.</summary>
    public static SceneObject Volume(string name, Vector3 at, Vector3 size, string tag = "Untagged")
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return o;
    }

    /// <summary>A drivable chassis on four wheels, resting on the ground.</summary>
    public static DrivingController Chassis(SceneObject root, Vector3 at)
    {
        root.transform.position = at;
        root.AddComponent<Rigidbody>();
        var hull = new SceneObject("chassis", root.transform);
        hull.transform.localPosition = new Vector3(0, 0.8f, 0);
        hull.AddComponent<BoxCollider>().size = new Vector3(2.2f, 1.2f, 4.6f);
        var drive = root.AddComponent<DrivingController>();
        drive.ApplyPreset(DrivingPreset.LightTruck());
        drive.AddFourWheels(0.95f, 1.5f, -1.5f, 0.3f, 0.45f);
        return drive;
    }

    /// <summary>Runs frames until exactly this many physics steps have passed.</summary>
    public void Steps(int steps) => CraneRig.Steps(W.Rt, steps);

    public ScriptedInput Input => W.Rt.Input.Script;
}
