using System.Diagnostics;
using System.Globalization;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// Runs a part of the report in a fresh process of this program and reads back its figures, one
/// "FIGURE name value" line each, so every part starts as cold as a player's process does.
/// </summary>
internal static class ChildRun
{
    private const string Prefix = "FIGURE ";

    public static void Write(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{name} {value:R}"));

    public static Dictionary<string, double> Run(params string[] args) =>
        RunProgram(Environment.ProcessPath ?? throw new InvalidOperationException("Cannot find this program to start its measuring runs."), args);

    /// <summary>The same part run by another build of this program (a published one, which finds no content beside it).</summary>
    public static Dictionary<string, double> RunProgram(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        start.Environment[MonsterHaul.Game.GameComposition.ContentVariable] = MonsterHaul.Game.GameComposition.ContentFolder();
        if (Path.GetFileNameWithoutExtension(program) == "dotnet") start.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        start.ArgumentList.Add("report");
        start.ArgumentList.Add("--child");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var figures = Parse(output);
        if (process.ExitCode != 0 || figures.Count == 0)
            throw new InvalidOperationException($"The report's '{string.Join(' ', args)}' run failed (exit {process.ExitCode}):\n{output}");
        return figures;
    }

    public static Dictionary<string, double> Parse(string output)
    {
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var parts = line[Prefix.Length..].Trim().Split(' ');
            figures[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return figures;
    }
}
