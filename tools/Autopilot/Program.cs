/*
 * Parses the options, then either shows one level in a window through WindowRun or plays a list of
 * levels in turn through HeadlessLevelRun. Main peels --seed and --truck off the front of the
 * arguments, so the mode switch has to come after them, and whatever follows the switch is taken
 * as level names. Headless serves both --headless and --trace, which differ only in the writer
 * that receives the trace. The exit code is 0 when the levels were completed, 1 when they were not
 * and 2 for a wrong command line.
 */
using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Plays levels with the autopilot: `Autopilot LEVEL` in the game window, `Autopilot --headless
/// all|LEVEL...` without one, one line per level and a tally.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine("usage: Autopilot LEVEL            plays the level in the window");
            Console.Error.WriteLine("       Autopilot --headless all|LEVEL...   plays levels headless, one line each");
            Console.Error.WriteLine("       Autopilot --trace LEVEL...          the same, with the pilot's doings and the game's log");
            Console.Error.WriteLine("       --seed N before --headless or --trace sets the random seed (default 1)");
            Console.Error.WriteLine("       --truck N before --headless or --trace drives the garage's truck N, 0 to 3 (default 0)");
            return args.Length == 0 ? 2 : 0;
        }
        ulong seed = 1;
        int truck = 0;
        // Each pass takes one option with its value, so a repeated option keeps its last value. An
        // option with no value after it leaves the loop and is refused by the check for a leading
        // dash below.
        while (args.Length >= 2 && args[0] is "--seed" or "--truck")
        {
            if (args[0] == "--seed")
            {
                try
                {
                    seed = CommandLineValues.Seed(args[1]);
                }
                catch (ArgumentException e)
                {
                    Console.Error.WriteLine(e.Message);
                    return 2;
                }
            }
            else if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out truck) || truck > 3)
            {
                // NumberStyles.None admits digits only, so "-1" already fails to parse and the
                // range needs just its upper bound tested.
                Console.Error.WriteLine($"--truck takes a truck of the garage, 0 to 3, not '{args[1]}'.");
                return 2;
            }
            args = args[2..];
        }
        if (args.Length > 0 && args[0] == "--headless") return Headless(args[1..], seed, truck, trace: null);
        if (args.Length > 0 && args[0] == "--trace") return Headless(args[1..], seed, truck, Console.Out);
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("Name one level to watch, or use --headless.");
            return 2;
        }
        return WindowRun.Play(args[0]);
    }

    private static int Headless(string[] names, ulong seed, int truck, TextWriter? trace)
    {
        IReadOnlyList<string> levels = names.Length == 0 || (names.Length == 1 && names[0] == "all") ? HeadlessLevelRun.PlayableLevels() : names;
        var known = HeadlessLevelRun.PlayableLevels();
        foreach (var name in levels)
        {
            // Checks the whole list before the first level starts, so a typo in the last name
            // stops the run with nothing played.
            if (known.Contains(name)) continue;
            Console.Error.WriteLine($"'{name}' is not a level of content/scenes.yaml (levels: {string.Join(", ", known)}).");
            return 2;
        }

        // One player, level after level: coins carry over.
        HeadlessLevelRun.ResetSession();
        var preferences = new MemoryPreferenceStore();
        int completed = 0;
        foreach (var level in levels)
        {
            var result = HeadlessLevelRun.Play(level, preferences, seed, trace, truck);
            if (result.Completed) completed++;
            Console.WriteLine(result);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"completed {completed} of {levels.Count} levels"));
        return completed == levels.Count ? 0 : 1;
    }
}
