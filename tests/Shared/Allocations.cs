namespace MonsterHaul.Tests;

/// <summary>
/// What a piece of steady-state work allocates on this thread: the least over several windows.
/// Steady allocation shows in every window; a one-off allocation by the runtime itself (a method
/// being recompiled, a timer) shows in one at most, so it cannot fail a zero-allocation test.
/// </summary>
internal static class Allocations
{
    public static long Least(Action work, int windows = 3)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentOutOfRangeException.ThrowIfLessThan(windows, 2);
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
