using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Levels;

/// <summary>
/// The shell a level director talks to: the level flow controller with its black screen and
/// level-complete panel, the mission text panel and the mission briefing.
/// </summary>
internal sealed class DirectorSite : IDisposable
{
    public const float Dt = 0.02f;

    public TestWorld World { get; } = new();
    public GameRuntime Rt => World.Rt;
    public GameManager Gm { get; }
    public Image BlkScreen { get; }
    public MissionUI MUI { get; }
    public MissionAI Briefing { get; }

    public DirectorSite(int level = 1)
    {
        World.Prefs.Level = level;
        World.Prefs.LevelUnlock = level;

        var gmObj = new SceneObject("GameManager");
        Gm = gmObj.AddComponent<GameManager>();
        BlkScreen = new SceneObject("BlackScreen").AddComponent<Image>();
        Gm.blkScreen = BlkScreen;
        Gm.pnLevelComplete = Inactive("LevelComplete");

        var missionObj = new SceneObject("MissionUI");
        MUI = missionObj.AddComponent<MissionUI>();
        MUI.txtMission = new SceneObject("TxtMission").AddComponent<Text>();
        MUI.txtMission.text = "earlier mission";
        MUI.panelMission = Inactive("PanelMission");

        // The briefing is built inactive so its own level start does not run before the test's director.
        var briefingObj = new SceneObject("MissionAI");
        briefingObj.SetActive(false);
        Briefing = briefingObj.AddComponent<MissionAI>();
        Briefing.txtStory = new SceneObject("TxtStory").AddComponent<Text>();
        Briefing.missionPanel = Inactive("MissionPanel");
        briefingObj.SetActive(true);

        // The level's opening fade runs out before any story event.
        Rt.RunSeconds(2f, Dt);
    }

    public static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    public static SceneObject Active(string name) => new(name);

    /// <summary>Runs to <paramref name="t"/> seconds after <paramref name="origin"/> (a clock reading).</summary>
    public void RunTo(float origin, float t)
    {
        float left = origin + t - Rt.Clock.time;
        if (left > 0) Rt.RunSeconds(left, Dt);
    }

    public float Now => Rt.Clock.time;

    /// <summary>Whether a fade of the black screen is under way.</summary>
    public bool Fading => BlkScreen.sceneObject.activeSelf;

    public void Dispose() => World.Dispose();
}
