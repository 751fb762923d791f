namespace ReflexBoard.Tests;

/// <summary>Measures what a piece of steady work allocates on this thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// Runs <paramref name="round"/> several times and returns the fewest bytes any round allocated. Work that
    /// allocates every time shows in every round; a one-time cost of the runtime (code being recompiled, a cache
    /// filled on first use) shows in one round only and does not make the check flaky.
    /// </summary>
    public static long SteadyState(Action round, int rounds = 3)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
