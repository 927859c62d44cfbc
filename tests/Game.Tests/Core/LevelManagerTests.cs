/*
 * Checks how LevelManager picks the one level root to activate from the stored level number. The
 * first test uses the real gameplay scene with ten roots; the others build a small manager through
 * Setup, which runs one frame before returning so that the choice has been made. Levels count from
 * 1 and the lists from 0.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Tests.Core;

public class LevelManagerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void TheStoredLevelsRootIsTheOnlyOneActive(int level)
    {
        using var w = new TestWorld();
        w.StartGameplay(level);
        var lm = w.Find<LevelManager>();
        Assert.Equal(10, lm.Levels.Count);
        for (int i = 0; i < 10; i++) Assert.Equal(i == level - 1, lm.Levels[i].activeSelf);
        Assert.Contains(w.Rt.Log.Lines, l => l.text == "level " + level);
    }

    /// <summary>
    /// The holder stays inactive until configure has run, so the manager wakes up with its final
    /// fields. Spawn i stands at x = i and the player starts at (9, 9, 9), so a move, and to which
    /// spawn, can be read from the position.
    /// </summary>
    private static (LevelManager lm, List<SceneObject> roots, SceneObject player) Setup(TestWorld w, Action<LevelManager> configure)
    {
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var lm = holder.AddComponent<LevelManager>();
        var roots = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var r = new SceneObject("Root" + i);
            r.SetActive(false);
            roots.Add(r);
            var spawn = new SceneObject("Spawn" + i);
            spawn.transform.position = new Vector3(i, 0, 0);
            lm.playerSpawns.Add(spawn);
        }
        lm.Levels = roots;
        var player = new SceneObject("Player");
        player.transform.position = new Vector3(9, 9, 9);
        lm.Player = player;
        configure(lm);
        holder.SetActive(true);
        w.Rt.RunFrame(1f / 60f);
        return (lm, roots, player);
    }

    [Fact]
    public void TestModeForcesItsLevelAndStoresIt()
    {
        using var w = new TestWorld();
        // Differs from the forced level 4, so the test shows that test mode wins over the stored
        // value and replaces it.
        w.Prefs.Level = 2;
        var (_, roots, _) = Setup(w, lm => { lm.testLevel = true; lm.testLevelNum = 4; });
        Assert.True(roots[3].activeSelf);
        Assert.False(roots[1].activeSelf);
        Assert.Equal(4, w.Rt.Settings.GetInt("level"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ThePlayerMovesToTheSpawnOnlyWhenAsked(bool respawn, bool moved)
    {
        using var w = new TestWorld();
        w.Prefs.Level = 3;
        var (_, _, player) = Setup(w, lm => lm.respawnPlayer = respawn);
        // Level 3 uses spawn index 2, hence (2, 0, 0).
        Assert.Equal(moved ? new Vector3(2, 0, 0) : new Vector3(9, 9, 9), player.transform.position);
    }

    /// <summary>
    /// The nearest values outside the valid range of 1 to 5, one on each side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void ALevelOutsideTheRootsIsLoggedAndRunsNothing(int level)
    {
        using var w = new TestWorld();
        w.Prefs.Level = level;
        var (_, roots, _) = Setup(w, _ => { });
        Assert.All(roots, r => Assert.False(r.activeSelf));
        Assert.Contains(w.Rt.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains($"level {level}"));
    }
}
