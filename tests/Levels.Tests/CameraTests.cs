/*
 * Plays each level with its scripted driver and records the lowest height the main camera reaches
 * above the level's root, until the win or the time limit. The test fails if that height is 0.8 or
 * less, or if no camera belonging to the level was ever seen.
 */
using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>The camera of the moment stays above the site's ground all through the driver's run.</summary>
public class CameraTests
{
    [Theory]
    [MemberData(nameof(LevelSuite.Levels), MemberType = typeof(LevelSuite))]
    public void TheCameraNeverGoesUnderTheGround(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        var root = run.Rt.SceneManagerInstance.AllObjects().First(o => o.name == "Level" + level && !o.isTemplate);
        float lowest = float.MaxValue;
        string where = "";
        float clock = 0f;
        while (!run.Won && clock < seconds)
        {
            run.Frame();
            clock += run.FrameTime;
            // Frames without a main camera, or with one outside the level's own tree, don't count.
            if (Camera.main is not { } cam || !Under(cam.sceneObject, root)) continue;
            float y = cam.transform.position.Y - root.transform.position.Y;
            if (y < lowest) (lowest, where) = (y, $"{cam.name} at {cam.transform.position}, {clock:0.0} s");
        }
        Assert.True(lowest < float.MaxValue, $"level {level}: no camera of the site was ever on");
        Assert.True(lowest > 0.8f, $"level {level}: the camera went down to {lowest:0.00} m ({where})");
    }

    /// <summary>
    /// Walks up the parents, counting the root itself as under the root.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.sceneObject == root) return true;
        return false;
    }
}
