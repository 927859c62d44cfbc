/*
 * Sets up the stage once in Start: shows the thirdPerson object, hands the painting instruction to
 * the mission panel found in the scene, then passes lvlObjects to StageOpening for activation.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>Opens the floor-painting stage: the player walks in on foot.</summary>
public sealed class fourthLevel : Behaviour
{
    public SceneObject? thirdPerson;
    public List<SceneObject?> lvlObjects = new();

    private MissionUI? mUI;

    protected override void Start()
    {
        mUI = runtime.SceneManagerInstance.FindObjectOfType<MissionUI>();
        thirdPerson?.SetActive(true);
        StageOpening.ShowMission(mUI, "Paint floor", nameof(fourthLevel));
        StageOpening.ActivateAll(lvlObjects);
    }
}
