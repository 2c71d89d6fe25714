using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game;
using MonsterHaul.Game.State;

namespace MonsterHaul.App;

/// <summary>The look book's run: its own window at a fixed size and frame step, its pictures, its exit code.</summary>
internal static class LookBookRun
{
    public const ulong Seed = 1;
    private const int Width = 1024, Height = 576;

    /// <summary>A player who has answered the privacy question, so the menu opens straight after the splash.</summary>
    public static IPreferenceStore Preferences()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PreferenceKeys.ShowConsent, 1);
        store.SetInt(PreferenceKeys.SetConsent, 0);
        return store;
    }

    public static int Run(ComposedRuntime game, SceneList scenes, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The look book's folder {folder} cannot be made: {e.Message}");
            return 1;
        }
        game.Settings.WindowWidth = Width;
        game.Settings.WindowHeight = Height;
        var shots = LookBookViews.All(scenes);
        var book = game.Runtime.AddSystem(new LookBook(game.Runtime, folder, shots));
        using var host = new WindowHost(game.Runtime, new WindowOptions
        {
            Title = GameComposition.ApplicationName + " look book",
            Width = Width,
            Height = Height,
            FixedFrameSeconds = 1.0 / 60,
            TargetFps = 0,
        });
        if (!StartupFailures.TryOpen(host)) return 1;
        host.Run();
        Console.Out.WriteLine($"Look book: {book.Written} of {shots.Count} pictures in {Path.GetFullPath(folder)}.");
        return book.Failed == 0 && book.Written == shots.Count ? 0 : 1;
    }
}
