/*
 * Runs the cases through a chain of worker processes and adds up how they ended. Run calls
 * RunWorkerFrom until the case numbers are used up; each call starts one process, reads its start
 * and done lines and returns the number to resume from. A case that was started but not done when
 * the process ends counts as crashed, and one that stays silent too long counts as hung. Counts,
 * faults and extremes gather in the fields over the whole chain and are printed once by Report.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace MonsterHaul.Fuzz;

/// <summary>
/// Starts the worker process, reads how each case ended, and starts it again past a case that
/// crashed or hung it. Prints a table of outcomes by kind of damage and every fault found.
/// </summary>
internal sealed class Supervisor
{
    // Far beyond the 1 s an attempt may take, so only a real hang trips it.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(20);

    private readonly Options _options;
    private readonly Dictionary<(string Kind, Outcome Outcome), int> _counts = new();
    private readonly List<string> _faults = new();
    private int _done;
    /// <summary>
    /// Case -1 means nothing measured yet. Crashed and hung cases send no figures, so they cannot
    /// appear here or in the heaviest.
    /// </summary>
    private (int Case, double Seconds) _slowest = (-1, 0);
    private (int Case, long Bytes) _heaviest = (-1, 0);

    public Supervisor(Options options) => _options = options;

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        int next = 0;
        while (next < _options.Cases) next = RunWorkerFrom(next);
        Report(clock.Elapsed);
        return _faults.Count == 0 ? 0 : 1;
    }

    /// <summary>Runs a worker until it ends; returns the next case to run.</summary>
    private int RunWorkerFrom(int from)
    {
        // Carries lines from the process's event callbacks to the loop below, which can then wait
        // with a time limit.
        var lines = new BlockingCollection<string>();
        using var process = StartWorker(from);
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        // Read and dropped, because a redirected pipe that nobody empties fills up and blocks the
        // worker.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Ends the wait as soon as the process is gone, instead of after the full hang limit.
        process.Exited += (_, _) => lines.CompleteAdding();
        process.EnableRaisingEvents = true;
        // Covers a worker that ended before its events were turned on; completing twice does no
        // harm.
        if (process.HasExited) lines.CompleteAdding();

        // Holds the case that has started but not finished, or -1 between cases.
        int current = -1;
        string kind = "?", file = "?";
        while (true)
        {
            if (!lines.TryTake(out string? line, HangLimit))
            {
                // TryTake fails for two reasons: the worker ended and its lines are used up, or
                // the limit passed in silence. Only the second is a hang.
                if (lines.IsCompleted) break;
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Count(current < 0 ? from : current, kind, file, Outcome.Hung, $"no answer for {HangLimit.TotalSeconds} s");
                // Skips the hung case: if 41 hung, the next worker starts at 42. Silence before
                // any start line is charged to the first case.
                return (current < 0 ? from : current) + 1;
            }
            // The lines are "start N, kind, file" and "done N, outcome, kind, file, seconds,
            // bytes, detail", split by tabs because kinds contain spaces. RunWorker in Program
            // writes them, so both sides must change together.
            var parts = line.Split('\t');
            var head = parts[0].Split(' ');
            int n = int.Parse(head[1], CultureInfo.InvariantCulture);
            if (head[0] == "start")
            {
                (current, kind, file) = (n, parts[1], parts[2]);
                continue;
            }
            Measure(n, double.Parse(parts[4], CultureInfo.InvariantCulture), long.Parse(parts[5], CultureInfo.InvariantCulture));
            Count(n, parts[2], parts[3], Enum.Parse<Outcome>(parts[1]), parts.Length > 6 ? parts[6] : "");
            // Closes the case, so a worker that ends now is not taken for a crash in it.
            current = -1;
            from = n + 1;
        }
        // The exit code can be read only after the process has ended.
        process.WaitForExit();
        if (current < 0) return from;
        Count(current, kind, file, Outcome.Crashed, $"the worker died with exit code {process.ExitCode}");
        return current + 1;
    }

    private Process StartWorker(int from)
    {
        string self = typeof(Program).Assembly.Location;
        string? host = Environment.ProcessPath;
        // Under the dotnet host the assembly path has to be the first argument; the program's own
        // executable needs none.
        bool viaDotnet = host is null || Path.GetFileNameWithoutExtension(host) == "dotnet";
        var start = new ProcessStartInfo(viaDotnet ? host ?? "dotnet" : host!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (viaDotnet) start.ArgumentList.Add(self);
        // The count is an end bound, not an amount: from 42 with 100 cases runs 42 to 99. Seed and
        // content folder must be repeated, or the new worker would make different cases.
        foreach (var a in new[] { "--max-seconds", _options.MaxSeconds.ToString(CultureInfo.InvariantCulture), "--worker", "--from", from.ToString(CultureInfo.InvariantCulture), "--cases", _options.Cases.ToString(CultureInfo.InvariantCulture), "--seed", _options.Seed.ToString(CultureInfo.InvariantCulture), "--content", _options.Content })
            start.ArgumentList.Add(a);
        // A file that runs away with memory ends the worker (and is counted) instead of the machine.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x40000000";
        return Process.Start(start)!;
    }

    private void Measure(int n, double seconds, long bytes)
    {
        if (seconds > _slowest.Seconds) _slowest = (n, seconds);
        if (bytes > _heaviest.Bytes) _heaviest = (n, bytes);
    }

    private void Count(int n, string kind, string file, Outcome outcome, string detail)
    {
        _done++;
        _counts[(kind, outcome)] = _counts.GetValueOrDefault((kind, outcome)) + 1;
        // Relies on the order of Outcome, where whatever comes after Refused is a fault.
        if (outcome > Outcome.Refused) _faults.Add($"case {n} ({kind} in {file}): {outcome}: {detail}");
    }

    private void Report(TimeSpan elapsed)
    {
        var outcomes = Enum.GetValues<Outcome>();
        var kinds = _counts.Keys.Select(k => k.Kind).Distinct().Order(StringComparer.Ordinal).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_done} cases, seed {_options.Seed}, {elapsed.TotalSeconds:F0} s"));
        Console.WriteLine($"{"damage",-20}" + string.Concat(outcomes.Select(o => $"{o,20}")));
        foreach (var kind in kinds)
            Console.WriteLine($"{kind,-20}" + string.Concat(outcomes.Select(o => $"{_counts.GetValueOrDefault((kind, o)),20}")));
        Console.WriteLine($"{"all",-20}" + string.Concat(outcomes.Select(o => $"{_counts.Where(c => c.Key.Outcome == o).Sum(c => c.Value),20}")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest attempt: case {_slowest.Case}, {_slowest.Seconds:F3} s; most allocated: case {_heaviest.Case}, {_heaviest.Bytes / (1024.0 * 1024):F1} MB"));
        Console.WriteLine(_faults.Count == 0 ? "No faults." : $"{_faults.Count} faults:");
        // Lists the first 50 faults; the line above gives the full number.
        foreach (var fault in _faults.Take(50)) Console.WriteLine("  " + fault);
    }
}
