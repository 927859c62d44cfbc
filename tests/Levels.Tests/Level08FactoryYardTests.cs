using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Levels.Tests;

/// <summary>The factory yard contract played from the first wall to the fourth slab on the truck.</summary>
public class Level08FactoryYardTests
{
    /// <summary>
    /// In the driver's order, and with the far slab asked for first (the forks meet the nearer
    /// ones on the way down the row, and the row ends up loaded all the same).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheScriptedDriverKnocksDownTheWallsHandsOverAndLoadsFourSlabs(bool lastFirst)
    {
        using var run = new LevelRun(8, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Level08FactoryYardAutoplay>() is not null, 5f));
        var auto = run.Find<Level08FactoryYardAutoplay>();
        // A new list: the level's own job keeps its order.
        if (lastFirst) auto.slabs = auto.slabs.AsEnumerable().Reverse().ToList();

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        // The loader's stage: every wall is down and the bar has moved once by the time the forklift is handed over.
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.AllObjects().Any(o => o.name == "ForkLifterControls" && o.activeInHierarchy), 120f, 0.02f),
            "the forklift was never handed over");
        Assert.Equal(1, bar.CurrentCount);
        Assert.DoesNotContain(rt.SceneManagerInstance.AllObjects(), o => o.tag == "Wall" && !o.IsDestroyed);
        // The forklift's stage says what to do: the mission, and a line under its controls that follows the forks.
        run.Frame();
        Assert.Equal(Level08FactoryYardJob.ForkMission, rt.SceneManagerInstance.FindObjectOfType<MissionUI>()!.txtMission!.text);
        var status = rt.SceneManagerInstance.FindObject("ForkStatus")!.GetComponentInChildren<Text>()!;
        Assert.True(status.sceneObject.activeInHierarchy);
        Assert.StartsWith("Forks down", status.text);
        Assert.True(rt.RunUntil(() => status.text.StartsWith("Forks up"), 60f, 0.02f), status.text);

        var jack = rt.SceneManagerInstance.FindObjectOfType<PalletJack>()!;
        var loads = new List<int> { jack.Count };
        bool won = rt.RunUntil(() =>
        {
            if (jack.Count != loads[^1]) loads.Add(jack.Count);
            return gm.pnLevelComplete!.activeSelf;
        }, 240f, 0.02f);
        var fl = rt.SceneManagerInstance.FindObjectOfType<FrontLoader>()!;
        Assert.True(won, $"level 8 not won; bar at {bar.Percentage}%, slabs on the truck {jack.Count}, picked {jack.Picked}, loader at {fl.transform.position}, forklift at {jack.transform.position}");
        // The last wall and the fourth slab each moved the bar.
        Assert.Equal(2, bar.CurrentCount);
        Assert.Equal(4, jack.Count);
        // Each slab onto the truck counted once, one after another.
        Assert.Equal([0, 1, 2, 3, 4], loads);
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(9, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
