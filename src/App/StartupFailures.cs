using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.App;

/// <summary>What start-up does when the machine lacks something: a message and a way on, never a crash.</summary>
internal static class StartupFailures
{
    public const string NoWindowHint =
        "To run the game without a desktop, start it under a virtual screen, for example:\n"
        + "  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/App";

    /// <summary>Adds the log file; when it cannot be opened the game logs to the console only and says why, once.</summary>
    public static FileLogSink? AttachLogFile(Log log, string path)
    {
        var sink = FileLogSink.TryOpen(path, out string? problem);
        if (sink is null)
        {
            Console.Error.WriteLine($"[Warning] No log file at {path} ({problem}); logging to the console only.");
            return null;
        }
        log.AddSink(sink);
        return sink;
    }

    /// <summary>Opens the window; without a display it says what is missing and how to run under a virtual one.</summary>
    public static bool TryOpen(WindowHost host)
    {
        try
        {
            host.Open();
            return true;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(NoWindowHint);
            return false;
        }
    }
}
