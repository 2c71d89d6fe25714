using System.Diagnostics;
using System.Globalization;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// `render`: the bench scene through the engine against a bare Raylib-cs program drawing the same,
/// each in its own process on the current display, alternated so drift on a shared machine hits
/// both. Figures are reported as ratios to the bare program measured in the same run.
/// </summary>
internal static class RenderComparison
{
    private const int Warmup = 240;
    private const int Frames = 900;
    private const int Rounds = 2;

    public static int Run(string[] args)
    {
        int side = Array.IndexOf(args, "--side");
        if (side >= 0 && side + 1 < args.Length)
        {
            var result = args[side + 1] switch
            {
                "engine" => EngineSide.Run(Warmup, Frames),
                "bare" => BareSide.Run(Warmup, Frames),
                _ => throw new ArgumentException($"--side is engine or bare, not '{args[side + 1]}'."),
            };
            Console.WriteLine(result.ToLine());
            return 0;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No DISPLAY: run it under a virtual screen, e.g. xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- render");
            return 2;
        }

        var bare = new List<SideResult>();
        var engine = new List<SideResult>();
        for (int round = 0; round < Rounds; round++)
        {
            bare.Add(RunChild("bare"));
            engine.Add(RunChild("engine"));
        }

        var b = Best(bare);
        var e = Best(engine);
        Console.WriteLine($"Render comparison at {RenderBenchScene.Width}x{RenderBenchScene.Height}: Demo scene + {RenderBenchScene.ExtraMeshes} lit meshes + {RenderBenchScene.Widgets} widgets, {Frames} frames after {Warmup} warm-up, best of {Rounds}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare   : {b.FramesPerSecond,7:F1} fps  {b.CpuMillisecondsPerFrame,6:F2} ms CPU/frame  {b.BytesPerFrame,8:F1} B/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  engine : {e.FramesPerSecond,7:F1} fps  {e.CpuMillisecondsPerFrame,6:F2} ms CPU/frame  {e.BytesPerFrame,8:F1} B/frame (renderer alone {e.RendererBytesPerFrame:F1} B/frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratios : fps {e.FramesPerSecond / b.FramesPerSecond:F3} (target >= 0.9), CPU {e.CpuMillisecondsPerFrame / b.CpuMillisecondsPerFrame:F3} (target <= 1.2)"));
        return 0;
    }

    private static SideResult Best(List<SideResult> results)
    {
        var best = results[0];
        foreach (var r in results)
            if (r.FramesPerSecond > best.FramesPerSecond) best = r;
        return best;
    }

    private static SideResult RunChild(string side)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot find this program to start its measuring runs.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(RenderComparison).Assembly.Location);
        start.ArgumentList.Add("render");
        start.ArgumentList.Add("--side");
        start.ArgumentList.Add(side);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return SideResult.Parse(output) ?? throw new InvalidOperationException($"The {side} run reported nothing (exit {process.ExitCode}):\n{output}");
    }
}
