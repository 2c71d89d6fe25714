/*
 * Turns the command-line words into one set of start options, or refuses them with an
 * ArgumentException. Parse is the way in: it walks the list once, fills a fresh instance through
 * the private setters, and checks which options go together only after the last word is read. The
 * instance is returned only when all of that passes, so a caller gets no half-filled result.
 * Options that were not given keep their property defaults, with null meaning "not given" for the
 * scene, paths, seed and shadows.
 */
using System.Globalization;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.App;

/// <summary>The command line: --scene NAME, --seed N, --screenshot PATH, --frames N, --shadows QUALITY, --autopilot, --lookbook DIR, --verbose, --help.</summary>
internal sealed class AppArguments
{
    /// <summary>
    /// Nothing ties this line, the Options text and the switch in Parse together, so a new option
    /// has to be added to all three by hand.
    /// </summary>
    public const string Usage = "usage: MonsterHaul [--scene NAME] [--seed N] [--screenshot PATH --frames N] [--shadows off|low|medium|high] [--autopilot] [--lookbook DIR] [--verbose] [--help]";

    /// <summary>Every option, one a line, for --help.</summary>
    public const string Options = """
          --scene NAME       start in this scene instead of scene 0
          --seed N           fix the random seed (a whole number of 0 or more)
          --screenshot PATH  save a PNG of the window after --frames frames, then quit
          --frames N         frames before the screenshot (default 120)
          --shadows QUALITY  sun shadows off, low, medium or high (the menu's quality setting replaces it)
          --autopilot        the autopilot drives in every level; menus are left to you
          --lookbook DIR     save the look book's pictures (trucks, levels, menu, day, night) to DIR, then quit
          --verbose          show the whole log on the console, not only warnings and errors
          --help             show this text and the scene names, then quit
        """;

    public bool Help { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>The autopilot shares the controls and plays each level it finds loaded.</summary>
    public bool Autopilot { get; private set; }

    /// <summary>The folder the look book's pictures go to; none: the game is played.</summary>
    public string? LookBookFolder { get; private set; }

    /// <summary>
    /// Null or a non-empty name; Parse does not check that such a scene exists.
    /// </summary>
    public string? Scene { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int Frames { get; private set; } = 120;

    public ulong? Seed { get; private set; }

    /// <summary>Shadow quality to start with, for comparing pictures; none given: the renderer's default.</summary>
    public ShadowQuality? Shadows { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> naming the bad one.</summary>
    public static AppArguments Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = new AppArguments();
        // Frames already holds 120 by default, so its value cannot show whether the option was
        // typed; this flag lets a lone "--frames 120" be refused too.
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Moves the loop's own index onto the value, so the loop's i++ then lands on the next
            // option. With "--seed 7 --verbose", i goes from 0 to 1 here and the loop goes on at
            // 2. The next word is taken whatever it looks like, even if it starts with dashes.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value. {Usage}");
            // Names match exactly, case included. An option given twice keeps its last value.
            switch (name)
            {
                case "--scene":
                    parsed.Scene = Value();
                    if (parsed.Scene.Length == 0) throw new ArgumentException($"--scene needs a scene name. {Usage}");
                    break;
                case "--screenshot":
                    parsed.ScreenshotPath = Value();
                    if (parsed.ScreenshotPath.Length == 0) throw new ArgumentException($"--screenshot needs a file path. {Usage}");
                    break;
                case "--frames":
                    string frames = Value();
                    // NumberStyles.None takes digits only, so "+5", "-5", " 5" and "1,000" fail,
                    // as does a number too large for int. "0" parses and is stopped by the n < 1
                    // test.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new ArgumentException($"--frames needs a whole number of at least 1; got '{frames}'.");
                    parsed.Frames = n;
                    framesGiven = true;
                    break;
                case "--seed":
                    parsed.Seed = CommandLineValues.Seed(Value());
                    break;
                case "--shadows":
                    string shadows = Value();
                    parsed.Shadows = shadows switch
                    {
                        "off" => ShadowQuality.Off,
                        "low" => ShadowQuality.Low,
                        "medium" => ShadowQuality.Medium,
                        "high" => ShadowQuality.High,
                        _ => throw new ArgumentException($"--shadows is off, low, medium or high; got '{shadows}'."),
                    };
                    break;
                case "--verbose":
                    parsed.Verbose = true;
                    break;
                case "--autopilot":
                    parsed.Autopilot = true;
                    break;
                case "--lookbook":
                    parsed.LookBookFolder = Value();
                    if (parsed.LookBookFolder.Length == 0) throw new ArgumentException($"--lookbook needs a folder. {Usage}");
                    break;
                case "--help":
                case "-h":
                    // Reading goes on after this, so "--help" followed by an unknown word still
                    // throws.
                    parsed.Help = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{name}'. {Usage}");
            }
        }
        // Tested after the loop so that the order of the options does not matter. Seed, shadows
        // and verbose may accompany a look book; --frames may not, because it needs the
        // --screenshot refused here and so fails the next check.
        if (parsed.LookBookFolder is not null && (parsed.ScreenshotPath is not null || parsed.Scene is not null || parsed.Autopilot))
            throw new ArgumentException($"--lookbook takes its own pictures of its own scenes; it goes with neither --scene, --screenshot nor --autopilot. {Usage}");
        if (framesGiven && parsed.ScreenshotPath is null) throw new ArgumentException($"--frames only counts frames until a --screenshot. {Usage}");
        return parsed;
    }
}
