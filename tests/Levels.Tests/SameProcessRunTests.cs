using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// A level driven by its script ends in the same state however many worlds the process made
/// before it and whatever steps beside it on another thread: the physics numbers and solves
/// each world on its own.
/// </summary>
public class SameProcessRunTests
{
    private static string Drive(int level, float seconds)
    {
        using var run = new LevelRun(level, autoplay: true);
        run.RunSeconds(seconds);
        return StateDigest.Of(run.Rt);
    }

    [Theory]
    [InlineData(1, 60f)]
    [InlineData(4, 30f)]
    public void DriverRunEndsWithTheSameDigestAfterAndBesideOtherRuntimes(int level, float seconds)
    {
        string alone = Drive(level, seconds);

        // Other worlds take ids first, and one keeps stepping on another thread all through the second run.
        using (var before = new LevelRun(2, autoplay: true)) before.RunSeconds(1);
        var stop = false;
        Exception? besideFailed = null;
        var beside = new Thread(() =>
        {
            try
            {
                while (!Volatile.Read(ref stop))
                {
                    using var other = new LevelRun(8, autoplay: true);
                    for (int i = 0; i < 1200 && !Volatile.Read(ref stop); i++) other.Frame();
                }
            }
            catch (Exception ex) { besideFailed = ex; }
        }) { IsBackground = true, Name = "beside" };
        beside.Start();
        string crowded;
        try { crowded = Drive(level, seconds); }
        finally
        {
            Volatile.Write(ref stop, true);
            beside.Join();
        }

        Assert.Null(besideFailed);
        Assert.Equal(alone, crowded);
    }
}
