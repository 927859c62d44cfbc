using System.Numerics;
using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Levels.Tests;

/// <summary>The sand and gravel contract played from the truck's drive to the second pour into the mixer.</summary>
public class Level04SandAndGravelTests
{
    [Fact]
    public void TheScriptedDriverTipsTheSandAndPoursTwoBucketsIntoTheMixer()
    {
        using var run = new LevelRun(4, autoplay: true);
        var rt = run.Rt;
        var dir = run.Folder;

        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Loader>() is not null, 5f));
        var truck = rt.SceneManagerInstance.FindObjectOfType<Loader>()!;
        Assert.True(rt.RunUntil(() => gm.pnLevelComplete!.activeSelf, 240f, 0.02f),
            $"level 4 not won; bar at {bar.Percentage}%, truck at {truck.transform.position}");
        Assert.Equal(2, bar.CurrentCount);
        // The truck left the scene when it handed over to the excavator.
        Assert.False(truck.sceneObject.activeSelf);
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(5, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheTipButtonComesUpOnlyOnTheRingAndTheTippingIsSeenBesideTheBoom()
    {
        using var run = new LevelRun(4, autoplay: true);
        var rt = run.Rt;
        Assert.True(rt.RunUntil(() => rt.SceneManagerInstance.FindObjectOfType<Loader>() is not null, 5f));
        var truck = rt.SceneManagerInstance.FindObjectOfType<Loader>()!;
        var level = rt.SceneManagerInstance.FindObject("Level4")!.transform;
        var tip = rt.SceneManagerInstance.AllObjects().First(o => !o.isTemplate && o.name == "BtnUnload"
            && o.GetComponentsInChildren<Text>(true).Any(t => t.text.StartsWith("Tip")));
        var ring = level.FindDeep("Destination")!;
        var tipPose = level.FindDeep("TipPose")!;
        var excavatorPanel = rt.SceneManagerInstance.FindObjectOfType<Level04SandAndGravelJob>()!.excavatorPanel!;
        var faults = new List<string>();
        bool seenTipping = false, tipWasUp = false;
        while (!run.Won && rt.Clock.time < 120f)
        {
            run.Frame();
            var at = truck.transform.position;
            if (tip.activeInHierarchy && !tipWasUp && Vector3.Distance(at with { Y = 0 }, ring.position with { Y = 0 }) > 3.2f)
                faults.Add($"tip button came up with the truck at {at}, off the ring");
            tipWasUp = tip.activeInHierarchy;
            if (tip.activeInHierarchy && excavatorPanel.activeInHierarchy) faults.Add("tip button up in the excavator's stage");
            if (!seenTipping && truck.sceneObject.activeInHierarchy && Vector3.Distance(at, tipPose.position) < 1f)
            {
                seenTipping = true;
                run.Frame();
                var cam = Camera.main!;
                Assert.Equal("ExcavatorCamera", cam.name);
                var p = cam.WorldToScreenPoint(tipPose.position + new Vector3(0, 1.5f, 0), ScreenCheck.Screen);
                Assert.True(p.Z > 0 && p.X is > 0 and < 1280 && p.Y is > 0 and < 720, $"the tipping truck is off the view at {p}");
            }
        }
        Assert.True(run.Won);
        Assert.True(seenTipping, "the truck never stood at the tipping place");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(5)));
    }
}
