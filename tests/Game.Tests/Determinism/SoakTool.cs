/*
 * Starts the built soak tool with the dotnet host, collects its output and returns it with the
 * exit code. RunAsync moves the blocking Run to the thread pool, so tests can have several
 * processes going at once. Run takes the tool's path from Locate and the host's from LocateDotnet.
 */
using System.Diagnostics;

namespace MonsterHaul.Game.Tests.Determinism;

/// <summary>Runs tools/Soak as a fresh child process, so each run starts with nothing in common but its arguments.</summary>
internal static class SoakTool
{
    public sealed record Result(int ExitCode, string[] Lines, string Errors);

    public static Task<Result> RunAsync(params string[] arguments) => Task.Run(() => Run(arguments));

    private static Result Run(string[] arguments)
    {
        var start = new ProcessStartInfo(LocateDotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(Locate());
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The soak tool did not start.");
        // Errors are read alongside the output; a child that filled the error pipe while only its
        // output was being read would block, and both sides would wait forever.
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line) lines.Add(line);
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The soak tool ({string.Join(' ', arguments)}) ran over 3 minutes.");
        }
        return new Result(process.ExitCode, lines.ToArray(), errors.Result);
    }

    // The test project references the tool only to build it; its output is laid out like ours.
    private static string Locate()
    {
        string here = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            if (dir.GetFiles("*.csproj").Length == 0) continue;
            // Tests running from bin/Debug/x under their project folder give the layout
            // "bin/Debug/x", so the tool is looked for in tools/Soak/bin/Debug/x.
            string layout = Path.GetRelativePath(dir.FullName, here);
            string candidate = Path.GetFullPath(Path.Combine(dir.FullName, "..", "..", "tools", "Soak", layout, "Soak.dll"));
            if (File.Exists(candidate)) return candidate;
            throw new FileNotFoundException($"Soak.dll is not at {candidate}; build the test project so it builds tools/Soak too.");
        }
        throw new FileNotFoundException($"No project folder is above the tests at {here}.");
    }

    /// <summary>
    /// Prefers the dotnet that runs these tests, then the one named by DOTNET_HOST_PATH, and last
    /// the plain command, left to the system's search path.
    /// </summary>
    private static string LocateDotnet()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
