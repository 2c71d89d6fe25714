/*
 * Measures start-up, scene loads, windowed rendering, simulation, whole-level play and scaling,
 * and prints a table of rows, some of them held to a target. Run works in two modes: with --child
 * it performs one measurement through RunChild and ends; otherwise it is the parent, which starts
 * such children, reads the figures they print and collects rows in one shared list. Part wraps
 * each group of measurements, so rows gathered before a failure stay in the table. The groups run
 * one after another, because measurements running side by side would disturb each other's timings.
 */
using System.Diagnostics;
using System.Globalization;
using MonsterHaul.Autopilot;
using MonsterHaul.Bench.Rendering;
using MonsterHaul.Game;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// `report`: every whole-game figure against its same-run baseline, one row each, then how many
/// targets were met. Each part runs in fresh processes; window parts need a display.
/// </summary>
internal static class ReportCommand
{
    private const int WindowWarmup = 300, WindowFrames = 360;

    /// <summary>
    /// Returns 0 whether or not the targets were met; the outcome is in the printed table and its
    /// last line.
    /// </summary>
    public static int Run(string[] args)
    {
        int child = Array.IndexOf(args, "--child");
        // Checked before the other options, so a child never starts a report of its own; what
        // follows --child is the part's name and its arguments.
        if (child >= 0) return RunChild(args[(child + 1)..]);

        int rounds = RenderComparison.Option(args, "--rounds", 3);
        int appAt = Array.IndexOf(args, "--app");
        string? app = appAt >= 0 && appAt + 1 < args.Length ? args[appAt + 1] : null;
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // --only startup,loads,window,simulation,play,carousel,scaling runs just those parts.
        int onlyAt = Array.IndexOf(args, "--only");
        var only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1].Split(',') : null;
        // Without --only every part is wanted. The same test is handed to Headless, which picks
        // among its own parts.
        bool Runs(string part) => only is null || only.Contains(part);
        var rows = new List<ReportRow>();
        var clock = Stopwatch.StartNew();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Whole-game report, {rounds} paired rounds per window figure, {Environment.ProcessorCount} cores, load average {LoadAverage()} at the start"));
        if (!window) Console.WriteLine("  no DISPLAY: the window figures are left out (run it under xvfb-run -a -s '-screen 0 1280x720x24')");

        if (window)
        {
            // Publishing happens inside the lambda, so a failed publish becomes a row of this part
            // instead of ending the report. Start-up gets two more pairs than the other figures, 5
            // with the default of 3 rounds.
            if (Runs("startup")) Part(rows, "start-up", () => Startup(rows, app ?? Publish(), rounds + 2));
            if (Runs("loads")) Part(rows, "loads", () => Loads(rows));
            if (Runs("window")) Part(rows, "window", () => WindowComparisons(rows, rounds));
        }
        int benchAt = Array.IndexOf(args, "--bench");
        string? bench = benchAt >= 0 && benchAt + 1 < args.Length ? args[benchAt + 1] : null;
        Part(rows, "headless", () => Headless(rows, window, Runs, bench));

        int width = rows.Max(r => r.Figure.Length);
        Console.WriteLine();
        Console.WriteLine($"{"figure".PadRight(width)}  {"measured",14}  {"baseline",14}  {"ratio",7}  {"target",-14}");
        foreach (var row in rows) Console.WriteLine(row.Line(width));
        // Met has three states: rows with null are only shown and count neither as targets nor as
        // met, while a failed part's row carries false and so counts as a missed target.
        int targets = rows.Count(r => r.Met is not null), met = rows.Count(r => r.Met == true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(took {clock.Elapsed.TotalMinutes:0.0} min; load average {LoadAverage()} at the end)"));
        Console.WriteLine($"targets met: {met} of {targets}");
        return 0;
    }

    /// <summary>A part that fails is a missed row with its reason; the other parts still run.</summary>
    private static void Part(List<ReportRow> rows, string name, Action part)
    {
        // Only InvalidOperationException becomes a row. It is what ChildRun, HeadlessBuild and
        // Busiest throw when a process fails, so new helpers should throw it too if their failure
        // is to leave the other parts running.
        try { part(); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"The {name} part failed: {e.Message}");
            // The message may hold a child's whole output after its first line; the table takes
            // only that line, and the error stream above gets all of it.
            rows.Add(new ReportRow($"{name}: failed ({e.Message.Split('\n')[0]})", "-", "-", null, "-", false));
        }
    }

    /// <summary>
    /// Runs one part in this process. Numbers are parsed with the invariant culture because the
    /// parent formats them that way, and the names here must match the strings passed to ChildRun.
    /// </summary>
    private static int RunChild(string[] args)
    {
        switch (args[0])
        {
            case "bare-start": WindowFigures.BareStart(args[1]); break;
            case "loads": WindowFigures.Loads(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture)); break;
            case "bakehashes": BakeHashes.Run(); break;
            // An optional fourth argument is split at commas: "1,2" passes two names, and leaving
            // it out passes null.
            case "loadphases": WindowFigures.Loads(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), phases: true, only: args.Length > 3 ? args[3].Split(',') : null); break;
            case "scale-window": WindowFigures.Scaling(args[1], int.Parse(args[2], CultureInfo.InvariantCulture)); break;
            case "scale-headless": HeadlessFigures.Scaling(args[1], int.Parse(args[2], CultureInfo.InvariantCulture)); break;
            case "play": HeadlessFigures.Play(args[1]); break;
            case "carousel": HeadlessFigures.Carousel(); break;
            case "profile-alloc": HeadlessFigures.Profile(args[1], int.Parse(args[2], CultureInfo.InvariantCulture)); break;
            case "simulation": HeadlessFigures.Simulation(args[1]); break;
            case "busiest": HeadlessFigures.Busiest(); break;
            default: throw new ArgumentException($"unknown report part '{args[0]}'.");
        }
        return 0;
    }

    private static void Startup(List<ReportRow> rows, string app, int pairs)
    {
        var (game, bare) = StartupFigure.Measure(app, pairs);
        // The ratio is the median of the per-pair ratios, not the quotient of the two medians
        // shown beside it. With game times 2, 3, 10 and bare times 1, 3, 5 the pairs give 2, 1, 2
        // and so a ratio of 2, though both medians are 3.
        rows.Add(ReportRow.Compared("start-up to first frame (s)", Paired.Median(game), Paired.Median(bare), "s", "0.000", Paired.MedianRatio(game, bare), 1.5, atMost: true));
    }

    private static void Loads(List<ReportRow> rows)
    {
        // Figures are numbered from 0, so 21 loads give the first one plus twenty more: index 10
        // is ten loads after the first and index 20 is the last. Lowering this count would leave
        // resident_mb_20 without a figure.
        const int Loads = 21;
        var f = ChildRun.Run("loads", Loads.ToString(CultureInfo.InvariantCulture), "90");
        var ms = Enumerable.Range(0, Loads).Select(i => f[$"load_ms_{i}"]).ToList();
        var worst = Enumerable.Range(0, Loads).Select(i => f[$"worst_frame_{i}"]).ToList();
        rows.Add(ReportRow.Absolute("first load in a process, file to first frame", ms[0], "ms", "0.0", 50, atMost: true));
        // The first load is left out here because it has a row of its own; the slowest-load row
        // below takes in all of them.
        rows.Add(ReportRow.Absolute("later loads, median", Paired.Median(ms.Skip(1).ToList()), "ms", "0.0", 50, atMost: true));
        rows.Add(ReportRow.Absolute("slowest load", ms.Max(), "ms", "0.0", 50, atMost: true));
        rows.Add(ReportRow.Absolute("worst frame of play after a load, x median", worst.Max(), "x", "0.00", 2, atMost: true));
        double at10 = f["resident_mb_10"], at20 = f["resident_mb_20"];
        // Growth between two late points is compared, so memory filled once by the early loads
        // does not count as growth. From 200 MB at index 10, 220 MB at index 20 is a ratio of
        // 1.10.
        rows.Add(ReportRow.Against("resident memory after 20 loads / after 10", at20, at10, "MB", "0", 1.10, atMost: true));
        rows.Add(ReportRow.Absolute("resident memory after 20 loads", at20, "MB", "0", 300, atMost: true));
    }

    private static void WindowComparisons(List<ReportRow> rows, int rounds)
    {
        // Both sides of a comparison get the same warm-up and frame counts, so their figures cover
        // equally long runs.
        string[] frames = ["--warmup", WindowWarmup.ToString(CultureInfo.InvariantCulture), "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture)];
        Compare(rows, "render bench", rounds, side => RenderComparison.RunChild("render", side, frames), 1.3);
        string busiest = Busiest();
        Compare(rows, $"level {busiest}", rounds, side => RenderComparison.RunChild("render", side, [.. frames, "--scene", busiest]), 1.2);

        var off = new List<SideResult>();
        var medium = new List<SideResult>();
        // Off and Medium alternate, so entry i of both lists comes from the same round, as
        // MedianRatio pairs them by index. Off is the baseline.
        for (int i = 0; i < rounds; i++)
        {
            off.Add(RenderComparison.RunChild("level", "Off", frames));
            medium.Add(RenderComparison.RunChild("level", "Medium", frames));
        }
        rows.Add(ReportRow.Compared("level 1 fps, shadows Medium vs Off", Paired.Median([.. medium.Select(r => r.FramesPerSecond)]), Paired.Median([.. off.Select(r => r.FramesPerSecond)]), "fps", "0.0",
            Paired.MedianRatio([.. medium.Select(r => r.FramesPerSecond)], [.. off.Select(r => r.FramesPerSecond)]), 0.9, atMost: false));
    }

    /// <summary>
    /// Runs the bare and engine sides in turn and adds four rows. The two lists must grow together,
    /// since entry i of one is divided by entry i of the other.
    /// </summary>
    private static void Compare(List<ReportRow> rows, string name, int rounds, Func<string, SideResult> run, double cpuLimit)
    {
        var bare = new List<SideResult>();
        var engine = new List<SideResult>();
        for (int i = 0; i < rounds; i++)
        {
            bare.Add(run("bare"));
            engine.Add(run("engine"));
        }
        // The engine is the measured side and bare the baseline, so a ratio above 1 means more
        // frames per second in the first row below but a higher cost in the next two.
        void Add(string figure, Func<SideResult, double> pick, string unit, string format, double limit, bool atMost) =>
            rows.Add(ReportRow.Compared($"{name}: {figure}", Paired.Median([.. engine.Select(pick)]), Paired.Median([.. bare.Select(pick)]), unit, format,
                Paired.MedianRatio([.. engine.Select(pick)], [.. bare.Select(pick)]), limit, atMost));
        // More is better for the frame rate, so its limit is a floor: 57 fps against 60 gives
        // 0.95, which is above 0.9. The time limits that follow are ceilings.
        Add("frame rate", r => r.FramesPerSecond, "fps", "0.0", 0.9, atMost: false);
        Add("99th-percentile frame", r => r.Percentile99Milliseconds, "ms", "0.00", 1.2, atMost: true);
        Add("main-thread CPU per frame", r => r.FrameCpuMilliseconds, "ms", "0.00", cpuLimit, atMost: true);
        // Takes the worst round rather than the median, so one allocating round is enough to miss
        // the target: 0, 0 and 48 bytes give 48.
        rows.Add(ReportRow.Absolute($"{name}: allocated per frame", engine.Max(r => r.BytesPerFrame), "B", "0.0", 0, atMost: true));
    }

    /// <summary>
    /// Asks a child for the level with the most vehicles. It starts the process itself because the
    /// answer is a name, and ChildRun.Parse keeps only numeric FIGURE lines.
    /// </summary>
    private static string Busiest()
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // When the program runs under the dotnet host, the process path is dotnet itself, which
        // needs the assembly as its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ReportCommand).Assembly.Location);
        foreach (var a in new[] { "report", "--child", "busiest" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Output is read to its end before waiting; the other way round, a child that filled the
        // pipe would block while this process waited for it to exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("BUSIEST ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("Could not find the busiest level:\n" + output);
        return line["BUSIEST ".Length..].Trim();
    }

    /// <summary>
    /// Runs the parts that need no display, then the windowed scaling runs if there is one. The
    /// order matters at the end: scaling comes last because its check returns early.
    /// </summary>
    private static void Headless(List<ReportRow> rows, bool window, Func<string, bool> runs, string? bench)
    {
        if (runs("simulation"))
        {
            string busiest = Busiest();
            var sim = ChildRun.Run("simulation", busiest);
            rows.Add(ReportRow.Compared(string.Create(CultureInfo.InvariantCulture, $"level {busiest} step ({sim["vehicles"]} vehicles, {sim["bodies"]} bodies, {sim["rays"]} rays)"), sim["engine_us"], sim["bare_us"], "us", "0", sim["ratio"], 1.5, atMost: true));
            // Set against the same bare time as the row above, to show how much of the step's cost
            // lies in the bridge. It has no target.
            rows.Add(ReportRow.Shown($"level {busiest} step: of which the physics bridge alone", sim["bridge_us"], "us", "0", sim["bare_us"]));
        }
        if (runs("play")) Plays(rows, bench);
        if (runs("carousel"))
        {
            var carousel = ChildRun.Run("carousel");
            rows.Add(ReportRow.Absolute(string.Create(CultureInfo.InvariantCulture, $"menu, carousel turning: allocated per frame (largest {carousel["largest_frame_bytes"]:0} B)"), carousel["bytes_per_frame"], "B", "0.0", 0, atMost: true));
        }
        if (!runs("scaling")) return;
        Scaling(rows, "scale-headless", "headless", "trucks", ScalingScene.TruckCounts);
        Scaling(rows, "scale-headless", "headless", "props", ScalingScene.PropCounts);
        if (!window) return;
        Scaling(rows, "scale-window", "window", "trucks", ScalingScene.TruckCounts);
        Scaling(rows, "scale-window", "window", "props", ScalingScene.PropCounts);
    }

    // Each level in a fresh process of the plain build and of the ReadyToRun one, alternated; the
    // ReadyToRun build is the one held to the target, as the headless tools are run that way.
    private static void Plays(List<ReportRow> rows, string? bench)
    {
        // With --bench the folder must already hold the program; otherwise a fresh build is
        // published first, outside the timed runs.
        string published = bench is null ? HeadlessBuild.Publish() : HeadlessBuild.Program(bench);
        var speeds = new List<(string Level, double Speed)>();
        var plainSpeeds = new List<(string Level, double Speed)>();
        foreach (var level in HeadlessLevelRun.PlayableLevels())
        {
            var plain = ChildRun.Run("play", level);
            var play = ChildRun.RunProgram(published, "play", level);
            // Wall time counts from process start, so runtime start, composing and loading all
            // lower the speed: 90 simulated seconds in 0.5 s of wall time is 180.
            double speed = play["game_seconds"] / play["wall_seconds"], plainSpeed = plain["game_seconds"] / plain["wall_seconds"];
            speeds.Add((level, speed));
            plainSpeeds.Add((level, plainSpeed));
            rows.Add(ReportRow.Absolute(string.Create(CultureInfo.InvariantCulture, $"level {level}: allocated per frame of play (largest {play["largest_frame_bytes"]:0} B, {play["allocating_frames"]:0} of {play["frames"]:0} frames)"), play["bytes_per_frame"], "B", "0.0", 0, atMost: true));
            rows.Add(ReportRow.Shown(string.Create(CultureInfo.InvariantCulture,
                $"level {level} headless, ReadyToRun vs plain build ({play["game_seconds"]:0} sim-s: start {play["start_seconds"]:0.00} s, compose {play["compose_seconds"]:0.00}, load {play["load_seconds"]:0.00}, play {play["play_seconds"]:0.00}; JIT {play["jit_seconds"]:0.00} s on all threads)"),
                speed, "sim-s/s", "0.0", plainSpeed));
        }
        // Each build's slowest level is found separately, so the two rows may name different
        // levels. With no playable level MinBy throws InvalidOperationException, which Part turns
        // into a failed row.
        var slowest = speeds.MinBy(s => s.Speed);
        var plainSlowest = plainSpeeds.MinBy(s => s.Speed);
        rows.Add(ReportRow.Shown($"whole level headless, plain build, slowest (level {plainSlowest.Level})", plainSlowest.Speed, "sim-s/s", "0"));
        rows.Add(ReportRow.Absolute($"whole level headless from a fresh process, slowest (level {slowest.Level})", slowest.Speed, "sim-s/s", "0", 150, atMost: false));
    }

    /// <summary>Frame cost at each count, and whether the cost each one adds stays flat from the second-largest count to the largest.</summary>
    private static void Scaling(List<ReportRow> rows, string part, string where, string kind, int[] counts)
    {
        // Costs stay in the order of counts, so both arrays share an index. The counts must rise,
        // and there must be at least three: with two, the smaller slope below would be 0 / 0.
        var cost = new List<double>();
        foreach (int n in counts)
        {
            var f = ChildRun.Run(part, kind, n.ToString(CultureInfo.InvariantCulture));
            cost.Add(f["frame_ms"]);
            rows.Add(ReportRow.Shown(string.Create(CultureInfo.InvariantCulture, $"scaling {where}: {n} {kind}, frame"), f["frame_ms"], "ms", "0.000"));
        }
        int last = counts.Length - 1;
        // Subtracting the smallest count's cost removes what a frame costs regardless of the
        // number added. With counts 10, 20, 40 and costs 1.0, 1.5, 2.5 ms both slopes are 0.05 ms,
        // a ratio of 1; at 4.0 ms for 40 the larger slope is 0.1 and the ratio 2, over the limit.
        double perLarge = (cost[last] - cost[0]) / (counts[last] - counts[0]);
        double perSmall = (cost[last - 1] - cost[0]) / (counts[last - 1] - counts[0]);
        // The factor 1000 turns milliseconds into microseconds, and kind[..^1] drops the plural's
        // last letter, "trucks" to "truck", so a kind must end in "s".
        rows.Add(ReportRow.Against($"scaling {where}: cost per {kind[..^1]}, at {counts[last]} vs at {counts[last - 1]}", perLarge * 1000, perSmall * 1000, "us", "0.0", 1.5, atMost: true));
    }

    /// <summary>Publishes the game as a release is made, into a folder of its own, and returns the folder.</summary>
    private static string Publish()
    {
        // The folder is the same on each run, and PublishProject deletes what it held before.
        var output = Path.Combine(Path.GetTempPath(), "monsterhaul-report-app");
        HeadlessBuild.PublishProject(Path.Combine("src", "App"), output, "--self-contained");
        return output;
    }

    /// <summary>
    /// Takes the first three fields of the file, the averages over 1, 5 and 15 minutes. They are
    /// printed at the start and end so a reader can tell whether other work was loading the
    /// machine.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
