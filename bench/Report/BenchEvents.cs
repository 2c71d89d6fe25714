using System.Diagnostics.Tracing;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// Marks where the measured frames start and stop, so a runtime trace of a report run
/// (tools/AllocTrace) can keep just those frames' allocations.
/// </summary>
[EventSource(Name = "MonsterHaul-Bench")]
internal sealed class BenchEvents : EventSource
{
    public static readonly BenchEvents Log = new();

    [Event(1)]
    public void CountingStarted() => WriteEvent(1);

    [Event(2)]
    public void CountingStopped() => WriteEvent(2);
}
