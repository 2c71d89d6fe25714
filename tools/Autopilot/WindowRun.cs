/*
 * Composes the game around a scripted input device, adds the pilot that works the device and the
 * system that quits after the outcome, then opens the window, loads the level and runs the host.
 * Both systems are in place before the level loads. Failures expected on the way, such as
 * unreadable content or a window that cannot open, are reported and turned into an exit code.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Game;

namespace MonsterHaul.Autopilot;

/// <summary>
/// The game's window with the autopilot at the controls: the keyboard and mouse the game reads are
/// the pilot's. Progress lives in memory only, so watching never changes the player's saved game.
/// </summary>
internal static class WindowRun
{
    // The end panel stays up this long before the window closes.
    private const double LingerSeconds = 4;

    /// <summary>
    /// Returns 0 only for a completed level, 2 for an unknown scene and 1 otherwise, which includes
    /// a window closed while the pilot is still playing.
    /// </summary>
    public static int Play(string level)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(LogLevel.Info));
        string content;
        try
        {
            content = GameComposition.ContentFolder();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"The game's content could not be read: {e.Message}");
            return 1;
        }
        // Asked before the game is composed, so a mistyped level is refused without a window
        // opening.
        if (!new FileSceneSource(content).Has(level))
        {
            Console.Error.WriteLine($"There is no scene '{level}' under {content}.");
            return 2;
        }

        // The game reads this device and the pilot writes to it, so both must get the same
        // instance or the pilot's presses would not reach the game.
        var input = new ScriptedInputDevice();
        ComposedRuntime game;
        try
        {
            game = GameComposition.Compose(new RuntimeSettings
            {
                Seed = (ulong)Environment.TickCount64,
                Log = log,
                Preferences = new MemoryPreferenceStore(),
                ContentFolder = content,
                Window = true,
                InputDevice = input,
            });
        }
        catch (Exception e) when (e is IOException or SceneLoadException)
        {
            Console.Error.WriteLine($"The game's content could not be read: {e.Message}");
            return 1;
        }
        var runtime = game.Runtime;
        var pilot = runtime.AddSystem(new Pilot(runtime, input, game.Ui));
        runtime.AddSystem(new QuitAfterOutcome(runtime, pilot, LingerSeconds));

        using var host = new WindowHost(runtime, new WindowOptions { Title = $"{GameComposition.ApplicationName} autopilot: level {level}" });
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        if (!game.LoadNow(level))
        {
            log.Error($"Scene '{level}' did not load; see the messages above.");
            return 1;
        }
        host.Run();
        Console.WriteLine($"level {level}: {pilot.Outcome}, {pilot.TimeLeft:0.0} s of {pilot.Clock:0} s left");
        return pilot.Outcome == PilotOutcome.Completed ? 0 : 1;
    }
}
