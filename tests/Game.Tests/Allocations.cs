namespace MonsterHaul.Game.Tests;

/// <summary>Bytes a stretch of frames allocates on this thread.</summary>
internal static class Allocations
{
    /// <summary>The least of three runs of the step: a one-off allocation by the runtime shows in one run only.</summary>
    public static long Least(Action step)
    {
        long least = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
