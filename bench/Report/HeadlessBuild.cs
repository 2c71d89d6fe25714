using System.Diagnostics;
using System.Runtime.InteropServices;
using MonsterHaul.Game;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// This program published self-contained and ReadyToRun in one composite image with the runtime's
/// own libraries, as the headless tools should be for a CI run: a fresh process then starts on
/// precompiled code instead of spending its first second in the JIT.
/// </summary>
internal static class HeadlessBuild
{
    /// <summary>Publishes into a folder of its own and returns the program's path there.</summary>
    public static string Publish()
    {
        var output = Path.Combine(Path.GetTempPath(), "monsterhaul-report-bench-r2r");
        PublishProject("bench", output, "--self-contained", "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true");
        return Program(output);
    }

    /// <summary>`dotnet publish` of a project of the source tree for this machine's runtime, into the folder.</summary>
    public static void PublishProject(string project, string output, params string[] options)
    {
        var root = Path.GetDirectoryName(GameComposition.ContentFolder())!;
        // A folder published another way before keeps files this publish would not replace.
        if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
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
