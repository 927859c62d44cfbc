using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

/// <summary>The story's own panels (conversations, speech bubbles, skip buttons) are readable where they come up.</summary>
public class StoryScreenTests
{
    [Theory]
    [MemberData(nameof(LevelSuite.Levels), MemberType = typeof(LevelSuite))]
    public void EveryStoryPanelFitsTheScreenOnceItsTextIsIn(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        var root = run.Rt.SceneManagerInstance.AllObjects().First(o => o.name == "Level" + level && !o.isTemplate);
        var faults = new List<string>();
        var shownFor = new Dictionary<SceneObject, float>();
        var checkedOnce = new HashSet<SceneObject>();
        float clock = 0f;
        while (!run.Won && clock < seconds && clock < 120f)
        {
            run.Frame();
            clock += run.FrameTime;
            foreach (var panel in StoryPanels(root))
            {
                shownFor[panel] = shownFor.GetValueOrDefault(panel) + run.FrameTime;
                // Once it has been up long enough for its line to be typed in.
                if (shownFor[panel] < 4f || !checkedOnce.Add(panel)) continue;
                faults.AddRange(ScreenCheck.Faults(run.Rt, $"level {level}, {panel.name} at {clock:0.0} s", panel));
                faults.AddRange(ClearOfBriefingAndBanner(run.Rt, $"level {level}, {panel.name} at {clock:0.0} s", panel));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// A story or tutorial panel keeps out of the place the mission briefing takes (it may come up
    /// over them at any time) and above the strip the house banner takes.
    /// </summary>
    private static IEnumerable<string> ClearOfBriefingAndBanner(GameRuntime rt, string when, SceneObject panel)
    {
        var ui = UiSystem.Of(rt);
        ui.screenSize = ScreenCheck.Screen;
        var r = ui.GetScreenRect(panel.transform);
        // A full-screen view (the microscope's) is a screen of its own, not a panel over the site.
        for (var t = panel.transform; t is not null; t = t.parent)
            if (ui.GetScreenRect(t) is { width: >= 1279, height: >= 719 } && t.sceneObject.GetComponent<Image>() is not null) yield break;
        float px = ScreenCheck.Screen.Y / Canvas.ReferenceHeight;
        float bandTop = ScreenKit.BriefingBandTop * px, bandBottom = ScreenKit.BriefingBandBottom * px;
        float left = ScreenKit.BriefingLeft * px, right = ScreenCheck.Screen.X / 2f - ScreenKit.BriefingClearOfMiddle * px;
        if (r.yMax > bandTop + 1 && r.yMin < bandBottom - 1 && r.xMax > left + 1 && r.xMin < right - 1)
            yield return $"{when}: {panel.name} ({r}) lies where the briefing comes up, {left:0}..{right:0} by {bandTop:0}..{bandBottom:0}";
        if (r.yMax > ScreenCheck.Screen.Y - ScreenKit.BannerStrip * px + 1)
            yield return $"{when}: {panel.name} ({r}) reaches into the banner strip";
    }

    /// <summary>The panels shown on the level's own canvases: each canvas's children that draw a panel.</summary>
    private static IEnumerable<SceneObject> StoryPanels(SceneObject root)
    {
        foreach (var canvas in root.GetComponentsInChildren<Canvas>())
        {
            if (!canvas.sceneObject.activeInHierarchy) continue;
            foreach (var t in canvas.sceneObject.GetComponentsInChildren<Image>())
                if (t.sceneObject.activeInHierarchy && t.transform.parent is { } p && (p == canvas.transform || p.parent == canvas.transform)
                    && t.sceneObject.GetComponent<Button>() is null)
                    yield return t.sceneObject;
        }
    }
}
