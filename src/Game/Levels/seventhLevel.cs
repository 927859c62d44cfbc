/*
 * When the stage starts, looks up the scene's MissionUI first, because ShowMission takes that
 * result (null if none is found), then shows the driving instruction and activates the listed
 * objects.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>Opens the trailer-drive stage with its instruction and objects.</summary>
public sealed class seventhLevel : Behaviour
{
    public List<SceneObject?> lvlObjects = new();

    private MissionUI? mUI;

    protected override void Start()
    {
        mUI = runtime.SceneManagerInstance.FindObjectOfType<MissionUI>();
        StageOpening.ShowMission(mUI, "Drive trailer to construction site", nameof(seventhLevel));
        StageOpening.ActivateAll(lvlObjects);
    }
}
