using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Levels;

/// <summary>Opens the site-filling stage: the player drives, the walking character is put away.</summary>
public sealed class ninthLevel : Behaviour
{
    public SceneObject? driveControls;
    public SceneObject? thirdPerson;
    public List<SceneObject?> lvlObjects = new();

    private GameManager? gm;

    protected override void Start()
    {
        driveControls?.SetActive(true);
        thirdPerson?.SetActive(false);
        StageOpening.ActivateAll(lvlObjects);
        gm = runtime.SceneManagerInstance.FindObjectOfType<GameManager>();
    }
}
