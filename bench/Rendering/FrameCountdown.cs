using System.Diagnostics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// Starts the clock after the warm-up frames and asks to quit once the measured frames have run;
/// laps the whole-frame measure at the top of every frame.
/// </summary>
internal sealed class FrameCountdown : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly int _warmup;
    private readonly int _frames;
    private readonly Stopwatch _clock;
    private readonly FrameLoopMeasure _loop;
    private readonly BenchStart? _start;
    private int _seen;

    /// <param name="start">When given, nothing counts (warm-up included) until it has opened.</param>
    public FrameCountdown(Runtime runtime, int warmup, int frames, Stopwatch clock, FrameLoopMeasure loop, BenchStart? start = null)
    {
        _start = start;
        _runtime = runtime;
        _warmup = warmup;
        _frames = frames;
        _clock = clock;
        _loop = loop;
    }

    public void BeginFrame()
    {
        if (_start is { } start && !start.Check()) return;
        _loop.Lap();
        _seen++;
        if (_seen == _warmup + 1) _clock.Start();
        if (_seen == _warmup + _frames + 1)
        {
            _clock.Stop();
            _runtime.RequestQuit();
        }
    }
}
