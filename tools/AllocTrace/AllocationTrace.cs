/*
 * Turns an EventPipe trace into byte and object totals per type and per call stack. Read passes
 * once over the events in order: bench marks open and close the counting window and set the
 * thread, bulk type events fill the table from type ids to names, and matching samples inside the
 * window are added up. Print then reports the totals that Read left in the private fields.
 */
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace MonsterHaul.AllocTrace;

/// <summary>
/// The runtime's sampled allocation events between the bench's "CountingStarted" and
/// "CountingStopped" marks, on the thread that set them (the game's main thread).
/// </summary>
internal sealed class AllocationTrace
{
    // GC, loader, JIT (for method names), types and per-object allocation samples.
    public const string RuntimeProviders = "Microsoft-Windows-DotNETRuntime:0x1280019:5";
    public const string BenchProvider = "MonsterHaul-Bench";

    /// <summary>
    /// Both tallies receive the same samples, so their byte sums agree and Print needs to total
    /// just one.
    /// </summary>
    private readonly Dictionary<string, (long Bytes, long Count)> _byType = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (long Bytes, long Count)> _byStack = new(StringComparer.Ordinal);
    private int _windows;
    private long _left;

    public static AllocationTrace Read(string file, int depth)
    {
        var result = new AllocationTrace();
        // The trace is first converted to an indexed file on disk, which lets events give resolved
        // call stacks.
        using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(file));
        var types = new Dictionary<ulong, string>();
        int thread = -1;
        bool counting = false;
        foreach (var e in log.Events)
        {
            if (e.ProviderName == BenchProvider)
            {
                // Any other bench event closes the window, not just CountingStopped.
                counting = e.EventName == "CountingStarted";
                if (counting) { thread = e.ThreadID; result._windows++; }
                continue;
            }
            // Handled before the counting check, because a type may be named before the window
            // opens.
            if (e is GCBulkTypeTraceData bulk)
            {
                for (int i = 0; i < bulk.Count; i++) types[bulk.Values(i).TypeID] = bulk.Values(i).TypeName;
                continue;
            }
            if (!counting || e is not GCSampledObjectAllocationTraceData a || a.ThreadID != thread) continue;
            // An id with no name seen so far is shown in hex: 255 becomes "type ff".
            string type = types.GetValueOrDefault(a.TypeID, $"type {a.TypeID:x}");
            var frames = new List<string>();
            bool harness = false;
            // Goes from the allocating method out through its callers. The walk continues past
            // depth, since a harness method further out still disqualifies the sample.
            for (var at = a.CallStack(); at is not null; at = at.Caller)
            {
                string method = at.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(method)) method = at.CodeAddress.ModuleName + "!?";
                // The autopilot's own work is left out of the bench's figure too.
                if (method.Contains("MonsterHaul.Autopilot", StringComparison.Ordinal) || method.Contains("UncountedSystem", StringComparison.Ordinal)) harness = true;
                if (frames.Count < depth) frames.Add(method);
            }
            if (harness) { result._left += a.TotalSizeForTypeSample; continue; }
            Add(result._byType, type, a);
            Add(result._byStack, $"[{type}]\n      " + string.Join("\n      ", frames), a);
        }
        return result;
    }

    private static void Add(Dictionary<string, (long Bytes, long Count)> to, string key, GCSampledObjectAllocationTraceData a)
    {
        // A new key starts from (0, 0); 100 B in 1 object followed by 50 B in 2 gives (150, 3).
        var was = to.GetValueOrDefault(key);
        to[key] = (was.Bytes + a.TotalSizeForTypeSample, was.Count + a.ObjectCountForTypeSample);
    }

    public void Print(TextWriter to, int top)
    {
        if (_windows == 0)
        {
            to.WriteLine($"No counted frames in the trace: was {BenchProvider} among the providers?");
            return;
        }
        long total = _byType.Values.Sum(v => v.Bytes);
        to.WriteLine($"{total} B sampled in {_windows} counted span(s) on the main thread; {_left} B of the harness left out");
        to.WriteLine("by type:");
        foreach (var (type, v) in _byType.OrderByDescending(p => p.Value.Bytes).Take(top)) to.WriteLine($"  {v.Bytes,9} B {v.Count,6}x  {type}");
        to.WriteLine("by stack:");
        foreach (var (stack, v) in _byStack.OrderByDescending(p => p.Value.Bytes).Take(top)) to.WriteLine($"  {v.Bytes,9} B {v.Count,6}x  {stack}\n");
    }
}
