/*
 * Reads the arguments from left to right into settings that start at one minute, seed 1 and no
 * replay; a repeated option overwrites the earlier value, and an unknown option, a missing value
 * or a bad minute count raises ArgumentException, which Main prints before returning 2.
 */
using System.Globalization;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Soak;

/// <summary>The command line: [--minutes M] [--seed N] [--replay].</summary>
internal sealed class SoakArguments
{
    public const string Usage = "usage: Soak [--minutes M] [--seed N] [--replay]";

    /// <summary>Minutes of play (game frames at 60 a second, not wall-clock time), so a seed replays exactly.</summary>
    public double Minutes { get; private set; } = 1;

    public ulong Seed { get; private set; } = 1;

    public bool Replay { get; private set; }

    public static SoakArguments Parse(IReadOnlyList<string> args)
    {
        var parsed = new SoakArguments();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Moves i on to the value it returns, so the loop does not read that value again as an
            // option: for "--seed 7" i goes from 0 to 1.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value. {Usage}");
            switch (name)
            {
                case "--minutes":
                    string minutes = Value();
                    // Written as !(m > 0) so that NaN is turned away along with zero and negative
                    // numbers.
                    if (!double.TryParse(minutes, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) || !(m > 0) || double.IsInfinity(m))
                        throw new ArgumentException($"--minutes needs a number above 0; got '{minutes}'.");
                    parsed.Minutes = m;
                    break;
                case "--seed":
                    parsed.Seed = CommandLineValues.Seed(Value());
                    break;
                case "--replay":
                    parsed.Replay = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{name}'. {Usage}");
            }
        }
        return parsed;
    }
}
