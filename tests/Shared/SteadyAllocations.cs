namespace Groundbreak.Tests;

/// <summary>
/// What a warmed-up loop allocates on this thread, measured so that the runtime's own one-time
/// work cannot be mistaken for the game's. The first time a path runs in the process (a type
/// set up, a method compiled or swapped for its optimised copy in the middle of the window)
/// may cost a few bytes that depend on which tests ran before and how loaded the machine is;
/// an allocation of the code itself comes back in every window.
/// </summary>
public static class SteadyAllocations
{
    /// <summary>How many windows a measurement may take before it reports what it saw.</summary>
    public const int Windows = 3;

    /// <summary>
    /// Bytes allocated by <paramref name="steps"/> calls of <paramref name="step"/>: zero as soon
    /// as one window of them allocates nothing, otherwise the least any of <see cref="Windows"/>
    /// windows allocated (every window paid, so the code allocates).
    /// </summary>
    public static long Of(Action step, int steps)
    {
        long least = long.MaxValue;
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++) step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) return 0;
            least = Math.Min(least, bytes);
        }
        return least;
    }
}
