/*
 * Compares the cost of the shadow qualities by running level 1 once per quality and round, each
 * time in a child process. The same Run method serves both roles: without --side it is the parent
 * that starts children and prints the table, and with --side it measures one quality through
 * LevelWindowSide and prints a single line. RenderComparison supplies the child handling, the
 * option parsing and the merging of rounds.
 */
using System.Diagnostics;
using System.Globalization;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// `level`: level 1 in the window at every shadow quality, each in its own process on the current
/// display, alternated round by round; figures are ratios to shadows off, measured in the same run.
/// </summary>
internal static class LevelWindowComparison
{
    /// <summary>
    /// The parent passes no frame options to its children, so they run on these defaults and the
    /// heading can print them. LevelPlayer presses Start at frame 30, which leaves 570 warm-up
    /// frames for the truck to drop and settle.
    /// </summary>
    private const int Warmup = 600;
    private const int Frames = 900;
    private const int DefaultRounds = 2;

    public static int Run(string[] args)
    {
        int side = Array.IndexOf(args, "--side");
        if (side >= 0 && side + 1 < args.Length)
        {
            if (!Enum.TryParse<ShadowQuality>(args[side + 1], out var quality)) throw new ArgumentException($"--side takes a shadow quality ({string.Join(", ", Enum.GetNames<ShadowQuality>())}), not '{args[side + 1]}'.");
            Console.WriteLine(LevelWindowSide.Run(quality, RenderComparison.Option(args, "--warmup", Warmup), RenderComparison.Option(args, "--frames", Frames)).ToLine());
            return 0;
        }
        // Checked after the --side branch, so only the parent tests it; children inherit its
        // environment and with it the display.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No DISPLAY: run it under a virtual screen, e.g. xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- level");
            return 2;
        }
        int rounds = DefaultRounds;
        int roundsAt = Array.IndexOf(args, "--rounds");
        if (roundsAt >= 0 && (roundsAt + 1 >= args.Length || !int.TryParse(args[roundsAt + 1], CultureInfo.InvariantCulture, out rounds) || rounds < 1))
            throw new ArgumentException("--rounds takes a whole number of at least 1.");

        var qualities = Enum.GetValues<ShadowQuality>();
        var results = qualities.ToDictionary(q => q, _ => new List<SideResult>());
        // A whole pass over the qualities finishes before the next begins, so a slow spell on the
        // machine is not borne by one quality's rounds alone.
        for (int round = 0; round < rounds; round++)
            foreach (var q in qualities) results[q].Add(RenderComparison.RunChild("level", q.ToString()));

        Console.WriteLine($"Level 1 in a {RenderBenchScene.Width}x{RenderBenchScene.Height} window, played the same way, {Frames} frames after {Warmup} warm-up, best of {rounds} per figure");
        Console.WriteLine("  shadows (map)     fps   ratio   p99 frame  ratio   main-thread CPU  ratio   all threads CPU  ratio   allocated");
        // Shadows off is the divisor for every row: 150 fps against 200 prints 0.750. Above 1 is
        // better for fps and worse for the times.
        var off = RenderComparison.Best(results[ShadowQuality.Off]);
        foreach (var q in qualities)
        {
            var r = RenderComparison.Best(results[q]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {q,-7} ({ShadowMap.SizeFor(q),4})  {r.FramesPerSecond,6:F1}  {r.FramesPerSecond / off.FramesPerSecond,5:F3}  {r.Percentile99Milliseconds,7:F2} ms {r.Percentile99Milliseconds / off.Percentile99Milliseconds,5:F3}  {r.FrameCpuMilliseconds,9:F2} ms   {r.FrameCpuMilliseconds / off.FrameCpuMilliseconds,5:F3}  {r.ProcessCpuMilliseconds,9:F2} ms   {r.ProcessCpuMilliseconds / off.ProcessCpuMilliseconds,5:F3}  {r.BytesPerFrame,6:F1} B/frame"));
        }
        return 0;
    }
}
