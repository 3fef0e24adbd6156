namespace Velkaro.Game.Tests;

/// <summary>Bytes a piece of work allocates on the test's thread.</summary>
internal static class AllocationProbe
{
    /// <summary>
    /// The fewest bytes of a few rounds of <paramref name="work"/>: a cost paid every time shows in every round, while
    /// a one-off allocation elsewhere in the runtime (a tier-up, a grown per-thread buffer) lands in one round at most.
    /// </summary>
    public static long FewestBytes(Action work, int rounds = 3)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
