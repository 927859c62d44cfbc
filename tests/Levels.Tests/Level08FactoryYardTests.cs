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
    [Fact]
    public void TheScriptedDriverKnocksDownTheWallsHandsOverAndLoadsFourSlabs()
    {
        using var run = new LevelRun(8, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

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

        bool won = rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 240f, 0.02f);
        var jack = rt.SceneManagerInstance.FindObjectOfType<PalletJack>()!;
        var fl = rt.SceneManagerInstance.FindObjectOfType<FrontLoader>()!;
        Assert.True(won, $"level 8 not won; bar at {bar.Percentage}%, slabs on the truck {jack.Count}, picked {jack.Picked}, loader at {fl.transform.position}, forklift at {jack.transform.position}");
        // The last wall and the fourth slab each moved the bar.
        Assert.Equal(2, bar.CurrentCount);
        Assert.Equal(4, jack.Count);
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(9, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
