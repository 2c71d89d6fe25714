/*
 * Runs the engine and a bare program over the same load and prints how they compare. Run has two
 * roles: without --side it starts one child process per side and round, merges each side's rounds
 * with Best and prints rows and ratios; with --side it measures that side itself and prints one
 * result line. RunChild links the two, starting this program again with --side and parsing the
 * line from its output. Best, Option and RunChild also serve the level comparison, so a change to
 * them affects both commands.
 */
using System.Diagnostics;
using System.Globalization;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// `render`: the bench scene through the engine against a bare Raylib-cs program drawing the same,
/// each in its own process on the current display, alternated so drift on a shared machine hits
/// both. Figures are reported as ratios to the bare program measured in the same run.
/// </summary>
internal static class RenderComparison
{
    /// <summary>
    /// The parent hands its children no frame options, so these defaults are what they measure with
    /// and what the heading reports.
    /// </summary>
    private const int Warmup = 240;
    private const int Frames = 900;
    private const int DefaultRounds = 2;

    public static int Run(string[] args)
    {
        int side = Array.IndexOf(args, "--side");
        if (side >= 0 && side + 1 < args.Length)
        {
            int warmup = Option(args, "--warmup", Warmup), frames = Option(args, "--frames", Frames);
            // The parent never passes --scene, so a named scene is measured only by starting a
            // side directly; without it the side gets null, which for the engine means the bench
            // scene.
            int sceneAt = Array.IndexOf(args, "--scene");
            string? scene = sceneAt >= 0 && sceneAt + 1 < args.Length ? args[sceneAt + 1] : null;
            var result = args[side + 1] switch
            {
                "engine" => EngineSide.Run(warmup, frames, scene),
                "bare" => BareSide.Run(warmup, frames, scene),
                _ => throw new ArgumentException($"--side is engine or bare, not '{args[side + 1]}'."),
            };
            // This line is the side's whole answer to the parent. Parse skips output lines without
            // its prefix, so other text on stdout does no harm.
            Console.WriteLine(result.ToLine());
            return 0;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No DISPLAY: run it under a virtual screen, e.g. xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- render");
            return 2;
        }

        int rounds = DefaultRounds;
        int roundsAt = Array.IndexOf(args, "--rounds");
        // TryParse writes straight into rounds, but a failed parse throws before the value is
        // used. The lower limit of 1 also guarantees that Best gets at least one result.
        if (roundsAt >= 0 && (roundsAt + 1 >= args.Length || !int.TryParse(args[roundsAt + 1], CultureInfo.InvariantCulture, out rounds) || rounds < 1))
            throw new ArgumentException("--rounds takes a whole number of at least 1.");

        var bare = new List<SideResult>();
        var engine = new List<SideResult>();
        for (int round = 0; round < rounds; round++)
        {
            bare.Add(RunChild("render", "bare"));
            engine.Add(RunChild("render", "engine"));
        }

        var b = Best(bare);
        var e = Best(engine);
        Console.WriteLine($"Render comparison at {RenderBenchScene.Width}x{RenderBenchScene.Height}: Demo scene + {RenderBenchScene.ExtraMeshes} lit meshes + {RenderBenchScene.Widgets} widgets, sun shadows {RenderBenchScene.Shadows} ({ShadowMap.SizeFor(RenderBenchScene.Shadows)} texels, {RenderBenchScene.ShadowDistance} m), {Frames} frames after {Warmup} warm-up, best of {rounds} per figure");
        if (!CpuClock.Available) Console.WriteLine("  (no CPU clocks on this system: CPU figures read 0)");
        Console.WriteLine("           fps     main-thread CPU/frame    all threads    draw phase wall/frame   allocated         p99 frame");
        Console.WriteLine("                   whole frame  draw phase  CPU/frame      (driver waits included)");
        Console.WriteLine(Row("bare  ", b));
        Console.WriteLine(Row("engine", e) + string.Create(CultureInfo.InvariantCulture, $" (renderer alone {e.RendererBytesPerFrame:F1} B/frame)"));
        // For fps a higher ratio is better, for the others a lower one. The targets are only
        // printed: the exit code is 0 whether or not they are met.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratios : fps {e.FramesPerSecond / b.FramesPerSecond:F3} (target >= 0.9), CPU {Ratio(e.FrameCpuMilliseconds, b.FrameCpuMilliseconds)} (main thread, whole frame; target <= 1.3), p99 frame {Ratio(e.Percentile99Milliseconds, b.Percentile99Milliseconds)} (target <= 1.2)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"           draw-phase CPU {Ratio(e.DrawPhaseCpuMilliseconds, b.DrawPhaseCpuMilliseconds)}, all-threads CPU {Ratio(e.ProcessCpuMilliseconds, b.ProcessCpuMilliseconds)}, draw-phase wall {Ratio(e.DrawPhaseWallMilliseconds, b.DrawPhaseWallMilliseconds)}"));
        return 0;
    }

    private static string Row(string name, SideResult r) => string.Create(CultureInfo.InvariantCulture,
        $"  {name} {r.FramesPerSecond,6:F1}  {r.FrameCpuMilliseconds,9:F2} ms {r.DrawPhaseCpuMilliseconds,8:F2} ms  {r.ProcessCpuMilliseconds,8:F2} ms   {r.DrawPhaseWallMilliseconds,9:F2} ms       {r.BytesPerFrame,7:F1} B/frame  {r.Percentile99Milliseconds,7:F2} ms");

    /// <summary>
    /// A bare figure of 0, as the CPU times are where the clocks are unavailable, gives n/a instead
    /// of a division by zero.
    /// </summary>
    private static string Ratio(double engine, double bare) => bare > 0 ? (engine / bare).ToString("F3", CultureInfo.InvariantCulture) : "n/a";

    /// <summary>
    /// Each figure at its best over the rounds: the highest rate and the lowest times. Other work on
    /// a shared machine only ever adds time, so the best is the closest to the side's own cost.
    /// </summary>
    public static SideResult Best(List<SideResult> results)
    {
        // Needs at least one result, as an empty list throws here.
        var best = results[0];
        foreach (var r in results)
        {
            // Each figure is picked on its own, so the outcome may match no single round: 50 fps,
            // 20 ms, 0 B and 60 fps, 22 ms, 16 B give 60 fps, 20 ms, 16 B. Allocation keeps the
            // highest value, so a round that allocated stays visible. The arguments are positional
            // and all doubles, so a swapped pair would still compile.
            best = new SideResult(
                Math.Max(best.FramesPerSecond, r.FramesPerSecond),
                Math.Min(best.DrawPhaseWallMilliseconds, r.DrawPhaseWallMilliseconds),
                Math.Min(best.DrawPhaseCpuMilliseconds, r.DrawPhaseCpuMilliseconds),
                Math.Min(best.FrameCpuMilliseconds, r.FrameCpuMilliseconds),
                Math.Min(best.ProcessCpuMilliseconds, r.ProcessCpuMilliseconds),
                Math.Max(best.BytesPerFrame, r.BytesPerFrame),
                Math.Max(best.RendererBytesPerFrame, r.RendererBytesPerFrame),
                Math.Min(best.Percentile99Milliseconds, r.Percentile99Milliseconds));
        }
        return best;
    }

    /// <summary>A whole-number option of a side's command line, or its default.</summary>
    public static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return fallback;
        // A present but unusable value throws instead of falling back, so a mistyped count cannot
        // pass as the default. The minimum of 1 matters for the warm-up too: FrameMeasure signals
        // the start of counting on the last warm-up frame.
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int value) || value < 1)
            throw new ArgumentException($"{name} takes a whole number of at least 1.");
        return value;
    }

    /// <summary>Runs this program again as one side of a comparison and reads back its figures.</summary>
    public static SideResult RunChild(string command, string side, params string[] extra)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot find this program to start its measuring runs.");
        // Redirecting needs UseShellExecute off. Only stdout is captured, so a child's stderr
        // still reaches the console.
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // When started through the dotnet host, the process path is the host itself, which needs
        // the assembly as its first argument; a program with its own executable does not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(RenderComparison).Assembly.Location);
        start.ArgumentList.Add(command);
        start.ArgumentList.Add("--side");
        start.ArgumentList.Add(side);
        foreach (var e in extra) start.ArgumentList.Add(e);
        using var process = Process.Start(start)!;
        // Read to the end before waiting: a child that filled the pipe would block on writing
        // while the parent waited for its exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The result line decides whether a run counts; the exit code only goes into the message
        // when that line is absent.
        return SideResult.Parse(output) ?? throw new InvalidOperationException($"The {side} run reported nothing (exit {process.ExitCode}):\n{output}");
    }
}
