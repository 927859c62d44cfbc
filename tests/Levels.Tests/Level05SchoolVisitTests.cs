using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

public class Level05SchoolVisitTests
{
    private static (GameRuntime rt, string dir) Start(bool autoplay)
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundbreak-levels", Guid.NewGuid().ToString("N"));
        var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir });
        rt.Settings.SetInt("levelUnlock", 5);
        GroundbreakGame.Register(rt, new GameOptions { StartLevel = 5, Autoplay = autoplay });
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.activeScene.name == SceneNames.GamePlay, 10f));
        return (rt, dir);
    }

    [Fact]
    public void TheScriptedDriverDrivesTheBusWalksToTheLabAndWinsAtTheMicroscope()
    {
        var (rt, dir) = Start(autoplay: true);
        using var _ = rt;
        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var mission = rt.SceneManagerInstance.FindObjectOfType<MissionUI>()!;
        var seen = new HashSet<string>();
        bool Won()
        {
            seen.Add(mission.txtMission!.text);
            return gm.pnLevelComplete!.activeSelf;
        }
        float t0 = rt.Clock.time;
        Assert.True(rt.RunUntil(Won, 150f), $"not won; missions seen: {string.Join(" | ", seen)}");
        Console.WriteLine($"school visit won after {rt.Clock.time - t0:0.0} s");
        // The visit went through every stage on the way.
        Assert.Contains("Vist the class room", seen);
        Assert.Contains("Vist the lab", seen);
        Assert.Contains("let's examine the microscope", seen);
        Assert.False(gm.pnGameOver!.activeSelf);
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(6, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheBusStandsStillUntilThePlayerDrivesAndOnlyTheBusControlsShow()
    {
        var (rt, _) = Start(autoplay: false);
        using var __ = rt;
        rt.RunSeconds(3f);
        var bus = rt.SceneManagerInstance.FindObject("Bus")!;
        var start = bus.transform.position;
        var controls = rt.SceneManagerInstance.FindObject("AllControls")!.transform;
        Assert.True(controls.FindDeep("BusControls")!.sceneObject.activeInHierarchy);
        Assert.False(controls.FindDeep("WalkControls")!.sceneObject.activeSelf);
        Assert.True(bus.GetComponent<DrivingController>()!.controlEnabled);

        rt.Input.Script.Tap(Key.Enter);
        rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 1f);
        rt.RunSeconds(3f);
        Assert.True(bus.transform.position.Z > start.Z + 5f, $"bus went from {start} to {bus.transform.position}");
    }
}
