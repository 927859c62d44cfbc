using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

/// <summary>The gate contract played from the drive in to the closing credits.</summary>
public class Level10TheGateTests
{
    [Fact]
    public void TheScriptedDriverParksLiftsBothGateHalvesAndClosesTheCredits()
    {
        using var run = new LevelRun(10, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 240f, 0.02f),
            $"level 10 not won; bar at {bar.Percentage}%");
        // Each finished gate half moved the bar.
        Assert.Equal(2, bar.CurrentCount);
        // Every part stands home in its gate half, not where the hook set it down.
        foreach (var name in new[] { "GateFrame1", "GateLeaf1", "GateFrame2", "GateLeaf2" })
        {
            var part = rt.SceneManagerInstance.FindObject(name)!;
            var home = rt.SceneManagerInstance.FindObject(name + "Home")!;
            Assert.True(System.Numerics.Vector3.Distance(part.transform.position, home.transform.position) < 0.05f, $"{name} at {part.transform.position}");
        }
        rt.RunSeconds(1.5f);
        // The last contract has no next one: its slot on the complete panel says so rather than standing empty.
        var panel = gm.pnLevelComplete!.transform;
        Assert.False(panel.FindDeep("BtnNext")!.sceneObject.activeSelf);
        var done = panel.FindDeep("AllDone")!.sceneObject;
        Assert.True(done.activeInHierarchy);
        Assert.Equal("Every contract is done!", done.GetComponent<Text>()!.text);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(11, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
