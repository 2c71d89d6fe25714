using System.Diagnostics.Tracing;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// The runtime's allocation samples (one per ~100 KB allocated) by type, to find what a frame
/// allocates when the report shows it does.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _byType = new(StringComparer.Ordinal);

    /// <summary>Samples are kept only while this is set: the steady frames, not the load.</summary>
    public bool Counting { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null) return;
        int at = e.PayloadNames.IndexOf("TypeName");
        if (at < 0) return;
        string type = e.Payload[at] as string ?? "?";
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    public void Print(TextWriter to)
    {
        lock (_byType)
            foreach (var (type, count) in _byType.OrderByDescending(p => p.Value).Take(25)) to.WriteLine($"  {count,6}  {type}");
    }
}
