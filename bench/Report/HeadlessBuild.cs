using System.Diagnostics;
using System.Runtime.InteropServices;
using MonsterHaul.Game;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// This program published ReadyToRun, as the headless tools ship for a CI run: a fresh process
/// then starts on precompiled code instead of spending its first second in the JIT.
/// </summary>
internal static class HeadlessBuild
{
    /// <summary>Publishes into a folder of its own and returns the program's path there.</summary>
    public static string Publish()
    {
        var output = Path.Combine(Path.GetTempPath(), "monsterhaul-report-bench-r2r");
        PublishProject("bench", output, "--self-contained", "false", "-p:PublishReadyToRun=true");
        return Program(output);
    }

    /// <summary>`dotnet publish` of a project of the source tree for this machine's runtime, into the folder.</summary>
    public static void PublishProject(string project, string output, params string[] options)
    {
        var root = Path.GetDirectoryName(GameComposition.ContentFolder())!;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(root, project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", output, "--nologo", "-v", "q" })
            start.ArgumentList.Add(a);
        foreach (var a in options) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"Publishing {project} failed:\n" + log);
    }

    /// <summary>The program in a folder published before (`--bench DIR`).</summary>
    public static string Program(string folder)
    {
        string name = OperatingSystem.IsWindows() ? "MonsterHaul.Bench.exe" : "MonsterHaul.Bench";
        string path = Path.Combine(folder, name);
        if (!File.Exists(path)) throw new InvalidOperationException($"No {name} in '{folder}': publish the bench there first.");
        return path;
    }
}
