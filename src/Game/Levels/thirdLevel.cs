using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>Opens the rod-placing stage: its two control sets, its instruction and its objects.</summary>
public sealed class thirdLevel : Behaviour
{
    public SceneObject? controlsUD, controlsLR;
    public List<SceneObject?> lvlObjects = new();

    private MissionUI? mUI;

    protected override void Start()
    {
        mUI = runtime.SceneManagerInstance.FindObjectOfType<MissionUI>();
        controlsLR?.SetActive(true);
        controlsUD?.SetActive(true);
        StageOpening.ShowMission(mUI, "Place rods on highlighted area", nameof(thirdLevel));
        StageOpening.ActivateAll(lvlObjects);
    }
}
