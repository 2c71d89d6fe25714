namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// CPU time of whole frames, measured from the top of one loop turn to the next, so it holds
/// everything a frame costs — buffer swap, window events, and work a renderer leaves for the end
/// of the frame — however each side orders it. Call <see cref="Lap"/> at the top of every turn
/// and once after the last.
/// </summary>
internal sealed class FrameLoopMeasure
{
    private readonly int _warmup;
    private readonly int _frames;
    private readonly long[] _wallTicks;
    private int _laps;
    private long _thread, _process, _wall;

    public FrameLoopMeasure(int warmupFrames, int frames)
    {
        _warmup = warmupFrames;
        _frames = frames;
        _wallTicks = new long[frames];
    }

    public long ThreadNanoseconds { get; private set; }

    public long ProcessNanoseconds { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Main-thread CPU per frame.</summary>
    public double ThreadMillisecondsPerFrame => Frames == 0 ? 0 : ThreadNanoseconds / 1e6 / Frames;

    /// <summary>CPU per frame over all threads, the driver's rasterizer threads included.</summary>
    public double ProcessMillisecondsPerFrame => Frames == 0 ? 0 : ProcessNanoseconds / 1e6 / Frames;

    /// <summary>The wall time of a whole frame that 99 % of the measured frames keep within.</summary>
    public double Percentile99Milliseconds
    {
        get
        {
            if (Frames == 0) return 0;
            var sorted = _wallTicks.AsSpan(0, Frames).ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(Frames - 1, (int)Math.Ceiling(Frames * 0.99) - 1)] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        }
    }

    public void Lap()
    {
        long wall = System.Diagnostics.Stopwatch.GetTimestamp();
        long thread = CpuClock.ThreadNanoseconds(), process = CpuClock.ProcessNanoseconds();
        // Lap n closes frame n - 1: count the frames after the warm-up, and no more.
        _laps++;
        if (_laps > _warmup + 1 && _laps <= _warmup + _frames + 1)
        {
            ThreadNanoseconds += thread - _thread;
            ProcessNanoseconds += process - _process;
            _wallTicks[Frames] = wall - _wall;
            Frames++;
        }
        _wall = wall;
        _thread = thread;
        _process = process;
    }
}
