using System.Diagnostics;

namespace MonsterHaul.Game.Tests.Content;

/// <summary>
/// A short seeded slice of the content fuzzer (tools/Fuzz) over the shipped files. It runs in
/// child processes, so a crash is a counted case and a failed test, never a dead test run.
/// </summary>
public sealed class FuzzSliceTests
{
    [Fact]
    public async Task Damaged_shipped_files_are_loaded_or_refused_at_their_line()
    {
        var start = new ProcessStartInfo(LocateDotnet()) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Time is the full run's to judge: here the machine is shared with the other tests.
        foreach (var a in new[] { LocateFuzzer(), "--cases", "200", "--seed", "17", "--max-seconds", "30" }) start.ArgumentList.Add(a);
        using var fuzz = Process.Start(start)!;
        var errors = fuzz.StandardError.ReadToEndAsync();
        string report = await fuzz.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await fuzz.WaitForExitAsync(limit.Token);

        Assert.True(fuzz.ExitCode == 0, $"the fuzzer found faults (exit {fuzz.ExitCode}):\n{report}\n{await errors}");
        Assert.Contains("200 cases, seed 17", report, StringComparison.Ordinal);
        Assert.Contains("No faults.", report, StringComparison.Ordinal);
    }

    private static string LocateFuzzer()
    {
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "tools", "Fuzz", "bin", configuration, "net10.0", "MonsterHaul.Fuzz.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("MonsterHaul.Fuzz.dll was not found under tools/Fuzz/bin; build the solution first.");
    }

    private static string LocateDotnet()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
