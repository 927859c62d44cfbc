using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// Every level, played through by its driver, makes no garbage in steady play: no frame allocates
/// on the main thread unless something new happens in it. That is: the stage changes (another
/// camera, machine in play or set of control panels: the new stage sets up its views, panels and
/// story); a scene object is made or destroyed, or a behaviour starts (an object switched on for
/// the first time brings its components and state); a moment of the story comes (a timed step or
/// delayed call, a new tween, a line logged, a button pushed or let go, the level won); two bodies begin to touch,
/// a trigger is entered or left, or a collider is made anew (the physics engine keeps new contacts
/// and shapes, the game answers them). A label that shows a new text (a letter of a line typed, the
/// progress count) makes no string for it either: a typed line shows more of its own string, and
/// the counts are made as the level starts. What is left, machines driving, hints
/// blinking, particles flying, views following, searches and the drivers' steering, runs every
/// frame: anything it allocated would feed the collector all level long. (Bodies falling asleep
/// or waking count as new too: the physics engine regroups its islands then.) A buffer that grows
/// to the size the level needs (the physics engine's ray stack on the first deep ray, its contact
/// pools doubling as a collapsed wall piles up, a list of the busiest screen's controls) may show
/// in a few frames, each small; garbage made by the steady work itself comes back in every frame
/// it runs, far more often than that.
/// </summary>
public class SteadyPlayAllocationTests
{
    [Theory]
    [MemberData(nameof(LevelSuite.Levels), MemberType = typeof(LevelSuite))]
    public void NoFrameOfSteadyPlayAllocates(int level, float seconds)
    {
        // Played twice in this process: the runtime's own first-time work (types set up, methods
        // compiled or swapped for their optimised copies) lands in one play-through only, while
        // what the game's code allocates comes back in the same frame of both (the runs repeat).
        var first = Play(level, seconds);
        var second = Play(level, seconds);
        Assert.True(first.won && second.won, $"level {level} not won");
        Assert.True(second.steady > second.frames / 2, $"level {level}: only {second.steady} of {second.frames} frames were steady play");
        var offenders = second.offenders.Where(o => first.offenders.Any(f => f.frame == o.frame)).ToList();
        Assert.True(offenders.Count <= OnceGrowths && offenders.All(o => o.bytes <= OnceGrowthBytes),
            $"level {level}: {offenders.Count} of {second.steady} steady frames allocated: " + string.Join("; ", offenders.Take(8).Select(o => o.what)));
    }

    private const int OnceGrowths = 8;
    private const long OnceGrowthBytes = 1024;

    private static (bool won, List<(int frame, long bytes, string what)> offenders, int frames, int steady) Play(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        var rt = run.Rt;
        var gm = run.Gm;
        var stage = new StageWatch(run);
        var offenders = new List<(int frame, long bytes, string what)>();
        int frames = 0, steady = 0, limit = (int)(seconds / run.FrameTime);
        // The level's end is a stage of its own: its panel comes up.
        ((SceneObject?, SceneObject?, string), bool) Stage() => (stage.Now(), gm.pnLevelComplete!.activeSelf);
        var before = Stage();
        var texts = new List<Text>();
        var shown = new List<string>();
        long textsAt = -1;
        while (!gm.pnLevelComplete!.activeSelf && frames < limit)
        {
            long made = rt.ObjectsCreated;
            var changes = Changes(rt);
            if (textsAt != made)
            {
                texts.Clear();
                foreach (var o in rt.SceneManagerInstance.AllObjects())
                    if (!o.isTemplate) texts.AddRange(o.GetComponents<Text>());
                textsAt = made;
            }
            shown.Clear();
            foreach (var t in texts) shown.Add(t.text);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames++;
            if (Changes(rt) != changes) continue;
            // The stage is looked at every half second and after every frame that allocated (a
            // full search of the scene each frame would double the run): a frame that allocated
            // counts as a stage change if the stage differs from the last one seen.
            if (bytes == 0 && frames % 30 != 0)
            {
                steady++;
                continue;
            }
            var after = Stage();
            bool changed = after != before;
            before = after;
            if (changed) continue;
            steady++;
            if (bytes == 0) continue;
            int labels = 0;
            for (int i = 0; i < texts.Count; i++)
                if (!ReferenceEquals(texts[i].text, shown[i])) labels++;
            offenders.Add((frames, bytes, $"{bytes} B at {rt.Clock.time:0.00} s" + (labels > 0 ? $" ({labels} labels changed)" : "")));
        }
        return (gm.pnLevelComplete!.activeSelf, offenders, frames, steady);
    }

    private static (long objects, long story, long ui, long physics) Changes(GameRuntime rt)
    {
        var world = rt.FindService<PhysicsWorld>();
        return (rt.ObjectsCreated + rt.ObjectsDestroyed + rt.BehavioursStarted,
            rt.TimedStepsRun + rt.Tweens.tweensMade + rt.Log.linesWritten,
            rt.FindService<UiSystem>()?.buttonEvents ?? 0,
            (world?.contactsBegun ?? 0) + (world?.triggersEnteredOrLeft ?? 0) + (world?.shapesRebuilt ?? 0) + (world?.sleepChanges ?? 0));
    }
}
