using System.Diagnostics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// Marks a point in the frame loop — the frame's start, or a place in the draw phase given by
/// the order systems were added — and, for an end probe, adds the span since its start probe.
/// </summary>
internal sealed class FrameProbe : IEngineSystem
{
    private readonly bool _markAtBegin;
    private readonly FrameMeasure? _measure;
    private readonly FrameProbe? _start;

    private FrameProbe(bool markAtBegin, FrameMeasure? measure, FrameProbe? start)
    {
        _markAtBegin = markAtBegin;
        _measure = measure;
        _start = start;
    }

    public long Timestamp { get; private set; }

    public long Allocated { get; private set; }

    public long CpuNanoseconds { get; private set; }

    public static FrameProbe AtFrameStart() => new(true, null, null);

    public static FrameProbe InDrawPhase() => new(false, null, null);

    public static FrameProbe End(FrameProbe start, FrameMeasure measure) => new(false, measure, start);

    public void BeginFrame()
    {
        if (_markAtBegin) Mark();
    }

    public void EndFrame()
    {
        if (_markAtBegin) return;
        Mark();
        _measure?.Add(Timestamp - _start!.Timestamp, CpuNanoseconds - _start.CpuNanoseconds, Allocated - _start.Allocated);
    }

    private void Mark()
    {
        Timestamp = Stopwatch.GetTimestamp();
        CpuNanoseconds = CpuClock.ThreadNanoseconds();
        Allocated = GC.GetAllocatedBytesForCurrentThread();
    }
}
