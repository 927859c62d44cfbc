using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;

namespace Groundbreak.Levels.Tests;

/// <summary>The foundation contract played from the first scoop of rubble to the pump's fill.</summary>
public class Level03FoundationTests
{
    [Fact]
    public void TheScriptedDriver_ClearsTheRubble_SetsTheRods_AndPoursTheFoundation()
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundbreak-levels", Guid.NewGuid().ToString("N"));
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
        rt.Settings.SetInt("levelUnlock", 3);
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = 3, Autoplay = true });
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f));

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Level03FoundationAutoplay>() is not null, 5f));
        var driver = rt.SceneManagerInstance.FindObjectOfType<Level03FoundationAutoplay>()!;
        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 400f, 0.02f),
            $"level 3 not won; bar at {bar.Percentage}%, driver at {driver.State}, dozer {driver.dozer!.transform.position}, truck {driver.truck!.transform.position}");
        // The truck, the crane and the mixer each moved the bar once; the pump's fill ended the job.
        Assert.Equal(3, bar.CurrentCount);
        foreach (var rods in driver.loads)
        {
            var at = rods.transform.position - Level03Foundation.FoundationAt;
            Assert.True(MathF.Abs(at.X) < Level03Foundation.FoundationSize / 2 && MathF.Abs(at.Z) < Level03Foundation.FoundationSize / 2,
                $"{rods.name} lies at {rods.transform.position}, outside the foundation");
        }
        var concrete = driver.pump!.Behaviour.fillArea!;
        Assert.True(concrete.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(0.5f, concrete.transform.localScale.Y, 0.01f);
        Assert.Equal(1f, driver.pump.Behaviour.fill!.fillAmount, 0.01f);
        // The crane's operator went with the hand-over; the crane itself still stands.
        Assert.False(driver.crane!.Behaviour.sceneObject.activeSelf);
        Assert.True(driver.crane.Root.activeInHierarchy);
        rt.RunSeconds(1.5f);
        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(4, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
