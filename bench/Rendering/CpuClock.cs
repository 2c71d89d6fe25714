using System.Runtime.InteropServices;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// CPU time from the kernel. A wall clock around draw calls also counts the time the thread sits
/// blocked while the driver's rasterizer threads finish a render target; CPU time does not.
/// </summary>
internal static partial class CpuClock
{
    private const int ProcessClock = 2, ThreadClock = 3;

    /// <summary>False where the clocks are unknown (not Linux); both then read 0.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux();

    /// <summary>CPU time of the calling thread, in nanoseconds.</summary>
    public static long ThreadNanoseconds() => Read(ThreadClock);

    /// <summary>CPU time of every thread of the process, the driver's included, in nanoseconds.</summary>
    public static long ProcessNanoseconds() => Read(ProcessClock);

    private static long Read(int clock)
    {
        if (!Available || clock_gettime(clock, out var t) != 0) return 0;
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
