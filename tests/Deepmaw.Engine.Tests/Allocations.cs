namespace Deepmaw.Engine.Tests;

/// <summary>
/// Counts what a piece of steady work allocates on the test's thread. The work is run up to three times in a
/// row and the smallest count is kept: work that allocates on every run (the fault these tests look for)
/// shows in each count, while a one-off in the process (code compiled on its first use, which another test
/// running at the same time may or may not have done first) spoils one run at most.
/// </summary>
public static class Allocations
{
    public static long Fewest(Action work, int runs = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < runs && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
