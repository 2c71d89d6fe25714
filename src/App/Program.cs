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
        // Slow first uses go to workers while the log and the saves open here: the component types
        // and the physics library; the scene list, whose parse is the scene reader's slow first use;
        // the display's connection and the window library.
        var preparing = Task.Run(GameComposition.Prepare);
        var listing = Task.Run(() => SceneListFile.Load(Path.Combine(content, SceneListFile.FileName)));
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

        // Before any device opens, so a mistyped name costs nothing; the first scene of the list is
        // checked once the list is read.
        var scenes = new FileSceneSource(content);
        if (arguments.Scene is { } named && !scenes.Has(named)) return Refused(GameStart.NoSuchScene(named, scenes));

        // The autopilot's hands go on the same controls as the player's.
        var pilotHands = arguments.Autopilot ? new ScriptedInputDevice() : null;
        var draft = GameComposition.Begin(new RuntimeSettings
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
        // The rest of the runtime is composed, then the first scene built, while the window opens:
        // neither needs a GL context, and nothing is drawn before all three are done.
        var composing = Task.Run(() => GameStart.Compose(draft, listing, preparing, scenes, arguments.Scene, arguments.Shadows, pilotHands));
        Task.WaitAny(displaying);

        if (arguments.LookBookFolder is { } folder)
        {
            GameStart book;
            try { book = composing.GetAwaiter().GetResult(); }
            catch (StartRefusedException e) { return Refused(e); }
            return LookBookRun.Run(book.Game, book.List, folder);
        }

        var building = composing.ContinueWith(c => c.Result.Game.LoadNow(c.Result.FirstScene), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        using var host = new WindowHost(draft, new WindowOptions
        {
            Title = GameComposition.ApplicationName,
            ScreenshotPath = arguments.ScreenshotPath,
            ScreenshotAfterFrames = arguments.Frames,
            IconPath = Path.Combine(AppContext.BaseDirectory, "monsterhaul.png"),
        });
        bool open = StartupFailures.TryOpen(host);
        GameStart start;
        try
        {
            start = composing.GetAwaiter().GetResult();
        }
        catch (StartRefusedException e)
        {
            return Refused(e);
        }
        if (!open)
        {
            // Let the build finish before shut-down; whatever it says matters no more.
            Task.WaitAny(building);
            return 1;
        }
        // Frame 1 draws text; while the scene is still building the fonts go up for free.
        start.Game.Ui.PrepareDrawing();

        if (!building.GetAwaiter().GetResult())
        {
            log.Error($"Scene '{start.FirstScene}' did not load; see the messages above.");
            return 1;
        }
        host.Run();
        // A picture asked for on the command line that was not written is a failed run.
        return arguments.ScreenshotPath is not null && !host.ScreenshotSaved ? 1 : 0;
    }

    private static int Refused(StartRefusedException refusal)
    {
        Console.Error.WriteLine(refusal.Message);
        return refusal.ExitCode;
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
