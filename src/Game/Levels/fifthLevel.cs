using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>
/// Opens a stage shared by several levels; only the ceiling level gets its instruction, the
/// others keep the mission text they already show.
/// </summary>
public sealed class fifthLevel : Behaviour
{
    public List<SceneObject?> lvlObjects = new();

    private MissionUI? mUI;
    private GameManager? gm;

    protected override void Start()
    {
        mUI = runtime.SceneManagerInstance.FindObjectOfType<MissionUI>();
        gm = runtime.SceneManagerInstance.FindObjectOfType<GameManager>();
        if (Preferences.For(runtime).Level == 6)
            StageOpening.ShowMission(mUI, "move in the room to place cielings", nameof(fifthLevel));
        StageOpening.ActivateAll(lvlObjects);
    }
}
