using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// Every frame of a level counts here, the events too: the tanks' shots and the wall they break,
/// the hand-overs from one machine to the next, lines typed, effects poured and dumped. Effects
/// fired again and again come from copies made while the level loaded, typed lines show more of
/// their own string, counts are made as the level starts, contacts are told through one report,
/// tweens of transforms and UI are one object each and timed waits of one length are shared. The
/// frame a level is won counts too: its save lays the text out in a kept buffer, so only the
/// file's handles are new (a few hundred bytes; the panel and its doors bring the rest).
/// What is left, and allowed for:
/// - level 1's hand-over to the bulldozer switches on the 126 pieces of the broken wall, and the
///   physics engine makes a body, a shape and contacts for each as they join its world (about
///   250 KB over two frames, once); each shot brings its shell's body back into the world too
///   (about 1 KB);
/// - a stage's objects switched on for the first time, and new objects that stay (the bricks of
///   a well), bring their components' first state.
/// So level 1 allows for its hand-over, and every level stays within a
/// few bytes a frame over its whole play: per-shot copies of the shell's effects, a string per
/// typed letter or a tween per step of a count come back all level long and go far over it.
/// </summary>
public class EventFrameAllocationTests
{
    private const double BytesPerFrame = 10;
    private const long WinFrameBytes = 4096;
    private const long HandOverBodies = 100;

    [Theory]
    [MemberData(nameof(LevelSuite.Levels), MemberType = typeof(LevelSuite))]
    public void EveryFrameOfPlayEventsIncludedStaysWithinAFewBytes(int level, float seconds)
    {
        // Played twice, the second counted: the runtime's own first-time work lands in the first.
        Play(level, seconds);
        var run = Play(level, seconds);
        Assert.True(run.won, $"level {level} not won");
        double perFrame = run.bytes / (double)run.frames;
        Assert.True(perFrame <= BytesPerFrame,
            $"level {level}: {perFrame:0.0} B a frame over {run.frames} frames; the largest: " + string.Join("; ", run.largest));
        // The win's frame: the doors slide in, the panel comes up and the progress is saved from
        // a kept buffer (its text laid out afresh each time would be 14 KB).
        Assert.True(run.winBytes <= WinFrameBytes, $"level {level}: {run.winBytes} B in the frame it was won");
    }

    [Fact]
    public void TheTanksShellingTheWallMakeNoCopiesInPlay()
    {
        using var run = new LevelRun(1, autoplay: true);
        var pool = TemplatePool.Of(run.Rt);
        run.RunSeconds(1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long objects = run.Rt.ObjectsCreated;
        // The intro: both tanks fire every few seconds at the old wall until the conversation.
        run.RunSeconds(9f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(run.Rt.ObjectsCreated == objects, $"{run.Rt.ObjectsCreated - objects} objects made while the tanks fired");
        Assert.True(bytes < 16_384, $"{bytes} B while the tanks fired");
    }

    private static (bool won, long bytes, int frames, List<string> largest, long winBytes) Play(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        var rt = run.Rt;
        run.RunSeconds(1f);
        var world = rt.FindService<PhysicsWorld>();
        int frames = 0, limit = (int)(seconds / run.FrameTime);
        long total = 0, winBytes = 0;
        var frameBytes = new List<(long bytes, string what)>();
        float handOverUntil = -1f;
        while (!run.Won && frames < limit)
        {
            int bodies = world?.Bodies.Count ?? 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames++;
            if (bytes == 0) continue;
            // A hand-over that brings a wall's worth of bodies into the physics world (their shapes
            // and contacts follow in the next steps).
            if (run.Won) winBytes = bytes;
            world ??= rt.FindService<PhysicsWorld>();
            if ((world?.Bodies.Count ?? 0) - bodies >= HandOverBodies) handOverUntil = rt.Clock.time + 0.2f;
            if (rt.Clock.time <= handOverUntil) continue;
            total += bytes;
            frameBytes.Add((bytes, $"{bytes} B at {rt.Clock.time:0.00} s"));
        }
        return (run.Won, total, frames, frameBytes.OrderByDescending(f => f.bytes).Take(6).Select(f => f.what).ToList(), winBytes);
    }
}
