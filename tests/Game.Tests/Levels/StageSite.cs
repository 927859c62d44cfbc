using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Levels;

/// <summary>
/// A small stage for the bus and school behaviours: the level flow controller with its fade and
/// panels, the mission text panel, and helpers for volumes and bodies moved by hand. Frames are
/// one physics step long (0.02 s).
/// </summary>
internal sealed class StageSite
{
    public const float Dt = 0.02f;

    public required TestWorld W;
    public required GameManager Gm;
    public required MissionUI Mission;
    public required SceneObject Black, LevelComplete, GameOverPanel;

    public static StageSite Build(TestWorld w, int level)
    {
        w.Prefs.Level = level;
        w.Prefs.LevelUnlock = level;
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.pnLevelComplete = Inactive("pnLevelComplete");
        gm.pnGameOver = Inactive("pnGameOver");
        var black = Inactive("blkScreen");
        black.AddComponent<Image>();
        var mui = new SceneObject("MissionUI").AddComponent<MissionUI>();
        mui.txtMission = new SceneObject("txtMission").AddComponent<Text>();
        mui.panelMission = Inactive("panelMission");
        var site = new StageSite
        {
            W = w, Gm = gm, Mission = mui, Black = black, LevelComplete = gm.pnLevelComplete, GameOverPanel = gm.pnGameOver,
        };
        return site;
    }

    public static SceneObject Inactive(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    public static List<SceneObject?> Several(string name, int n, bool active = false) =>
        Enumerable.Range(0, n).Select(i => active ? new SceneObject($"{name}{i}") : Inactive($"{name}{i}")).ToList<SceneObject?>();

    /// <summary>A still volume (no body) that reports what enters it.</summary>
    public static SceneObject Volume(string name, Vector3 at, string tag = "Untagged", float size = 2f)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(size);
        return o;
    }

    /// <summary>A body moved by hand (kinematic), with a box collider.</summary>
    public static SceneObject Mover(string name, Vector3 at, string tag = "Untagged", bool trigger = false, float size = 1f)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at;
        o.AddComponent<Rigidbody>().isKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(size);
        box.isTrigger = trigger;
        return o;
    }

    /// <summary>Lets everything start; the fade is wired after the level's opening fade so that a fade seen later is the stage's own.</summary>
    public void Begin()
    {
        Frames(2);
        Gm.blkScreen = Black.GetComponent<Image>();
    }

    public void Frames(int n = 1) => W.Rt.RunFrames(n, Dt);
    public void Seconds(float s) => W.Rt.RunSeconds(s, Dt);

    /// <summary>Moves a body and lets one physics step report what it entered.</summary>
    public void MoveTo(SceneObject body, Vector3 at, int frames = 2)
    {
        body.transform.position = at;
        Frames(frames);
    }

    public string MissionText => Mission.txtMission!.text;
    public bool MissionShown => Mission.panelMission!.activeSelf;

    /// <summary>Whether a black-screen fade is running (the black image is up).</summary>
    public bool Fading => Black.activeSelf;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
