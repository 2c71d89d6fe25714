using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Game;

namespace MonsterHaul.App;

/// <summary>Opens the game window and plays scene 0 (or the scene named with --scene).</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        AppArguments arguments;
        try
        {
            arguments = AppArguments.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (arguments.Help) return Help();
        // Slow first uses go to workers while the log and the saves open here: the component types
        // and the physics library; the scene list, whose parse is the scene reader's slow first use;
        // the display's connection and the window library.
        var preparing = Task.Run(GameComposition.Prepare);
        var locating = Task.Run(LocateContent);
        var displaying = Task.Run(WindowHost.PrepareDisplay);

        // Set-up: log, preferences, then the game's runtime from its content folder.
        var folders = UserFolders.For(GameComposition.ApplicationFolder);
        var log = new Log();
        log.AddSink(new ConsoleLogSink(arguments.Verbose ? LogLevel.Info : LogLevel.Warning));
        using var logFile = StartupFailures.AttachLogFile(log, Path.Combine(folders.State, GameComposition.ApplicationFolder + ".log"));
        // The look book leaves the player's saves alone: its run keeps everything in memory.
        bool lookBook = arguments.LookBookFolder is not null;
        using var preferences = lookBook ? null : new FilePreferenceStore(folders.Data, log, GameComposition.ApplicationFolder + "-prefs");
        // The player's comfort settings sit beside the preferences in a file of their own.
        using var playerSettings = lookBook ? null : new FilePreferenceStore(folders.Data, log, GameComposition.ApplicationFolder + "-prefs", PlayerSettings.FileName);
        ulong seed = arguments.Seed ?? (lookBook ? LookBookRun.Seed : (ulong)Environment.TickCount64);
        log.Info($"{GameComposition.ApplicationName} starting, seed {seed}.");

        string content;
        SceneList list;
        try
        {
            (content, list) = locating.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or SceneLoadException)
        {
            Console.Error.WriteLine($"The game's content could not be read: {e.Message}");
            return 1;
        }
        // Before any device opens, so a mistyped name costs nothing.
        var scenes = new FileSceneSource(content);
        string first = arguments.Scene ?? (list.Count > 0 ? list.NameOf(0) : "(none: the scene list is empty)");
        if (!scenes.Has(first))
        {
            Console.Error.WriteLine($"There is no scene '{first}'. Scenes: {string.Join(", ", scenes.Names)}.");
            return 2;
        }

        // The autopilot's hands go on the same controls as the player's.
        var pilotHands = arguments.Autopilot ? new ScriptedInputDevice() : null;
        preparing.GetAwaiter().GetResult();
        var game = GameComposition.Compose(new RuntimeSettings
        {
            Seed = seed,
            Log = log,
            Preferences = (IPreferenceStore?)preferences ?? LookBookRun.Preferences(),
            SettingsStore = (IPreferenceStore?)playerSettings ?? new MemoryPreferenceStore(),
            ContentFolder = content,
            Window = true,
            UsageFolder = lookBook ? null : folders.State,
            InputDevice = pilotHands is null ? null : new SharedInputDevice(new RaylibInputDevice(), pilotHands),
        });
        if (arguments.Shadows is { } shadows) game.Renderer.Shadows = shadows;
        if (pilotHands is not null) game.Runtime.AddSystem(new MonsterHaul.Autopilot.Pilot(game.Runtime, pilotHands, game.Ui));

        // Done long before now; whatever went wrong there, opening the window reports.
        Task.WaitAny(displaying);
        if (arguments.LookBookFolder is { } folder) return LookBookRun.Run(game, list, folder);

        using var host = new WindowHost(game.Runtime, new WindowOptions
        {
            Title = GameComposition.ApplicationName,
            ScreenshotPath = arguments.ScreenshotPath,
            ScreenshotAfterFrames = arguments.Frames,
            IconPath = Path.Combine(AppContext.BaseDirectory, "monsterhaul.png"),
        });
        // The first scene is built while the window opens: scenes build without a GL context, and
        // nothing is drawn before both are done.
        var building = Task.Run(() => game.LoadNow(first));
        if (!StartupFailures.TryOpen(host))
        {
            // Let the build finish before shut-down; whatever it says matters no more.
            Task.WaitAny(building);
            return 1;
        }
        // Frame 1 draws text; while the scene is still building the fonts go up for free.
        game.Ui.PrepareDrawing();

        if (!building.GetAwaiter().GetResult())
        {
            log.Error($"Scene '{first}' did not load; see the messages above.");
            return 1;
        }
        host.Run();
        // A picture asked for on the command line that was not written is a failed run.
        return arguments.ScreenshotPath is not null && !host.ScreenshotSaved ? 1 : 0;
    }

    private static (string Content, SceneList List) LocateContent()
    {
        var content = GameComposition.ContentFolder();
        return (content, SceneListFile.Load(Path.Combine(content, SceneListFile.FileName)));
    }

    private static int Help()
    {
        Console.Out.WriteLine(AppArguments.Usage);
        Console.Out.WriteLine();
        Console.Out.WriteLine(AppArguments.Options);
        Console.Out.WriteLine();
        try
        {
            var content = GameComposition.ContentFolder();
            var list = SceneListFile.Load(Path.Combine(content, SceneListFile.FileName));
            Console.Out.WriteLine("Scenes for --scene, in build order (scene 0 starts by default):");
            for (int i = 0; i < list.Count; i++) Console.Out.WriteLine($"  {list.NameOf(i),-12} scene {i}");
            foreach (var name in new FileSceneSource(content).Names)
                if (list.IndexOf(name) < 0) Console.Out.WriteLine($"  {name}");
        }
        catch (Exception e) when (e is IOException or SceneLoadException)
        {
            Console.Out.WriteLine($"Scenes: none found ({e.Message})");
        }
        Console.Out.WriteLine();
        Console.Out.WriteLine($"The whole log is kept in {Path.Combine(UserFolders.For(GameComposition.ApplicationFolder).State, GameComposition.ApplicationFolder + ".log")}.");
        return 0;
    }
}
