using System.Globalization;
using MonsterHaul.Engine.Content;

namespace MonsterHaul.Fuzz;

/// <summary>
/// Damages the shipped scene and template files in seeded ways and checks that the loader either
/// loads each one or refuses it with its own error naming file and line, quickly and in little
/// memory, leaving the running scene alone. The attempts run in a child process, so a crash or a
/// hang is counted against its case and the run goes on from the next one.
/// Usage: <c>MonsterHaul.Fuzz [--cases 10000] [--seed 1] [--max-seconds 1] [--content FOLDER]</c>; exit 1 on any fault.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("usage: MonsterHaul.Fuzz [--cases N] [--seed N] [--max-seconds S] [--content FOLDER]");
            return 2;
        }
        return options.Worker ? RunWorker(options) : new Supervisor(options).Run();
    }

    /// <summary>Child mode: runs cases from --from on, one line before and one after each.</summary>
    private static int RunWorker(Options options)
    {
        using var worker = new Worker(options.Content, options.MaxSeconds);
        var output = Console.Out;
        for (int n = options.From; n < options.Cases; n++)
        {
            var mutation = Mutator.Make(worker.Files, options.Seed, n);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {n}\t{mutation.Kind}\t{mutation.File.RelativePath}"));
            output.Flush();
            var (outcome, detail, seconds, bytes) = worker.Attempt(mutation);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"done {n}\t{outcome}\t{mutation.Kind}\t{mutation.File.RelativePath}\t{seconds:F3}\t{bytes}\t{detail}"));
            output.Flush();
        }
        return 0;
    }
}

/// <summary>The command line.</summary>
internal sealed record Options(int Cases, int Seed, string Content, bool Worker, int From, double MaxSeconds)
{
    public static Options? Parse(string[] args)
    {
        int cases = 10_000, seed = 1, from = 0;
        double maxSeconds = 1;
        string? content = null;
        bool worker = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--cases" when int.TryParse(Next(), CultureInfo.InvariantCulture, out cases) && cases > 0: break;
                case "--seed" when int.TryParse(Next(), CultureInfo.InvariantCulture, out seed): break;
                case "--max-seconds" when double.TryParse(Next(), CultureInfo.InvariantCulture, out maxSeconds) && maxSeconds > 0: break;
                case "--from" when int.TryParse(Next(), CultureInfo.InvariantCulture, out from) && from >= 0: break;
                case "--content" when Next() is { } folder: content = folder; break;
                case "--worker": worker = true; break;
                default: return null;
            }
        }
        return new Options(cases, seed, content ?? MonsterHaul.Game.GameComposition.ContentFolder(), worker, from, maxSeconds);
    }
}
