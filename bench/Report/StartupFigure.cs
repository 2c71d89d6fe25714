using System.Diagnostics;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// Process start to the first drawn frame on disk: the game's published build against the bare
/// program, each saving its first frame as a picture, alternated pair by pair.
/// </summary>
internal static class StartupFigure
{
    public static (List<double> Game, List<double> Bare) Measure(string appFolder, int pairs)
    {
        var game = new List<double>();
        var bare = new List<double>();
        string scratch = Path.Combine(Path.GetTempPath(), "monsterhaul-report-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(scratch);
        try
        {
            for (int i = 0; i <= pairs; i++)
            {
                // The first pair warms the disk cache for both; it is not counted.
                double b = TimeToPicture(SelfStart(Path.Combine(scratch, "bare.png")), Path.Combine(scratch, "bare.png"));
                double g = TimeToPicture(AppStart(appFolder, scratch), Path.Combine(scratch, "game.png"));
                if (i == 0) continue;
                bare.Add(b);
                game.Add(g);
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        return (game, bare);
    }

    private static ProcessStartInfo SelfStart(string picture)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(StartupFigure).Assembly.Location);
        foreach (var a in new[] { "report", "--child", "bare-start", picture }) start.ArgumentList.Add(a);
        return start;
    }

    private static ProcessStartInfo AppStart(string appFolder, string scratch)
    {
        var exe = Path.Combine(appFolder, OperatingSystem.IsWindows() ? "MonsterHaul.exe" : "MonsterHaul");
        if (!File.Exists(exe)) throw new InvalidOperationException($"No game build at {exe}.");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = scratch };
        foreach (var a in new[] { "--screenshot", Path.Combine(scratch, "game.png"), "--frames", "1" }) start.ArgumentList.Add(a);
        // A fresh player's folders, so no saved window size or quality changes what is drawn.
        var data = Path.Combine(scratch, "data");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(data, "share");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(data, "state");
        return start;
    }

    /// <summary>Seconds from starting the process until its picture is on disk; the process is then waited for.</summary>
    private static double TimeToPicture(ProcessStartInfo start, string picture)
    {
        if (File.Exists(picture)) File.Delete(picture);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEndAsync();
        if (start.RedirectStandardError) process.StandardError.ReadToEndAsync();
        double seen = double.NaN;
        while (!process.HasExited || double.IsNaN(seen))
        {
            if (double.IsNaN(seen) && File.Exists(picture)) seen = clock.Elapsed.TotalSeconds;
            if (process.HasExited && double.IsNaN(seen))
            {
                if (File.Exists(picture)) continue;
                throw new InvalidOperationException($"{start.FileName} exited {process.ExitCode} without drawing its first frame.");
            }
            Thread.Sleep(1);
        }
        return seen;
    }
}
