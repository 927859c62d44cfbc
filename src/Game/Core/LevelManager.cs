using Groundbreak.Engine;

namespace Groundbreak.Game.Core;

/// <summary>Activates the root of the level being played and places the player at its spawn.</summary>
public sealed class LevelManager : Behaviour
{
    public List<SceneObject> Levels = new();
    public SceneObject? Player;
    public bool respawnPlayer;
    public List<SceneObject> playerSpawns = new();
    public bool testLevel;
    public int testLevelNum = 1;

    private int curLevel;

    public int CurrentLevel => curLevel;

    protected override void Start()
    {
        var prefs = Preferences.Instance;
        if (testLevel)
        {
            curLevel = testLevelNum;
            prefs.Level = testLevelNum;
        }
        else curLevel = prefs.Level;

        // A stored level outside the scene's roots (a hand-edited settings file) runs nothing.
        if (curLevel < 1 || curLevel > Levels.Count)
        {
            Debug.LogError($"level {curLevel} is not one of the {Levels.Count} levels of this scene");
            return;
        }
        if (Player is not null && respawnPlayer)
        {
            if (curLevel <= playerSpawns.Count)
            {
                var spawn = playerSpawns[curLevel - 1].transform;
                Player.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
            }
            else Debug.LogError($"no player spawn for level {curLevel}");
        }
        Levels[curLevel - 1].SetActive(true);
        Debug.Log("level " + prefs.Level);
    }
}
