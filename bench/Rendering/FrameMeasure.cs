using System.Diagnostics;
using MonsterHaul.Bench.Report;

namespace MonsterHaul.Bench.Rendering;

/// <summary>Sums of wall time, main-thread CPU time and allocation over the measured frames, after a warm-up.</summary>
internal sealed class FrameMeasure
{
    private readonly int _warmup;
    private readonly BenchStart? _start;
    private int _seen;

    /// <param name="start">When given, frames count (warm-up included) only once it has opened.</param>
    public FrameMeasure(int warmupFrames, BenchStart? start = null)
    {
        _warmup = warmupFrames;
        _start = start;
    }

    public int Frames { get; private set; }

    public long Ticks { get; private set; }

    public long CpuNanoseconds { get; private set; }

    public long Bytes { get; private set; }

    public double MillisecondsPerFrame => Frames == 0 ? 0 : Ticks * 1000.0 / Stopwatch.Frequency / Frames;

    public double CpuMillisecondsPerFrame => Frames == 0 ? 0 : CpuNanoseconds / 1e6 / Frames;

    public double BytesPerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;

    public void Add(long ticks, long cpuNanoseconds, long bytes)
    {
        if (_start is { IsOpen: false }) return;
        if (++_seen <= _warmup)
        {
            // The next frame is the first counted: where a runtime trace starts reading.
            if (_seen == _warmup) BenchEvents.Log.CountingStarted();
            return;
        }
        Frames++;
        Ticks += ticks;
        CpuNanoseconds += cpuNanoseconds;
        Bytes += bytes;
    }
}
