using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

/// <summary>
/// The shell objects a machine of the site talks to: the level flow controller, the mission
/// briefing with its story label, the progress bar and the follow camera, for one level.
/// </summary>
internal sealed class EarthSite
{
    public const float Dt = 0.02f;

    public required TestWorld W;
    public required GameManager Gm;
    public required MissionAI Briefing;
    public required ProgressBar Bar;
    public required FollowCamera Camera;
    public required SceneObject MissionPanel;

    public GameRuntime Rt => W.Rt;
    public string Story => Briefing.txtStory!.text;

    public static EarthSite Build(TestWorld w, int level)
    {
        w.Prefs.Level = level;
        w.Prefs.LevelUnlock = level;
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.pnLevelComplete = Inactive("pnLevelComplete");
        gm.pnGameOver = Inactive("pnGameOver");

        var briefingObj = new SceneObject("MissionAI");
        var panel = Inactive("missionPanel");
        var briefing = briefingObj.AddComponent<MissionAI>();
        briefing.missionPanel = panel;
        briefing.txtStory = new SceneObject("txtStory", panel.transform).AddComponent<Text>();

        var bar = new SceneObject("ProgressBar").AddComponent<ProgressBar>();
        bar.progressBar = Inactive("progressBarPanel");

        var camera = new SceneObject("FollowCamera").AddComponent<FollowCamera>();
        w.Rt.RunFrames(1, Dt);
        // The opening briefing of the level is not what these tests look at.
        panel.SetActive(false);
        return new EarthSite { W = w, Gm = gm, Briefing = briefing, Bar = bar, Camera = camera, MissionPanel = panel };
    }

    public static SceneObject Inactive(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>Runs frames until exactly this many physics steps have passed.</summary>
    public void Steps(int steps)
    {
        int end = Rt.Clock.fixedStepCount + steps;
        while (Rt.Clock.fixedStepCount < end) Rt.RunFrame(Dt);
    }

    public void Seconds(float s) => Rt.RunSeconds(s, Dt);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Whether two rotations are the same turn.</summary>
    public static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {Euler.ToEuler(expected)}, got {Euler.ToEuler(actual)}");

    public static void SameEuler(Vector3 expectedEuler, Quaternion actual) => Same(Euler.ToQuaternion(expectedEuler), actual);
}
