using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.App;

/// <summary>Opens the game window and plays scene 0 (or the scene named with --scene).</summary>
internal static class Program
{
    private const string FallbackScene = "Demo";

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

        // Set-up: log, preferences, content, systems.
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        using var logFile = new FileLogSink(Path.Combine(StateFolder.Locate(), "monsterhaul.log"));
        log.AddSink(logFile);
        using var preferences = new FilePreferenceStore(FilePreferenceStore.DefaultFolder(), log);
        var runtime = new Runtime(arguments.Seed ?? (ulong)Environment.TickCount64, log, preferences);
        log.Info($"MonsterHaul starting, seed {runtime.Random.Seed}.");

        string contentRoot;
        try
        {
            contentRoot = ContentRoot.Locate();
            runtime.Scenes.List = SceneListFile.Load(Path.Combine(contentRoot, SceneListFile.FileName));
        }
        catch (Exception e) when (e is IOException or SceneLoadException)
        {
            Console.Error.WriteLine($"The game's content could not be read: {e.Message}");
            return 1;
        }
        ComponentTypes.Register(typeof(Component).Assembly);
        ComponentTypes.Register(typeof(MonsterHaul.Game.Level.GameManagerScript).Assembly);
        var scenes = new FileSceneSource(contentRoot);
        runtime.Scenes.AddSource(scenes);

        var screen = new ScreenService(log);
        runtime.AddSystem(new InputSystem(new RaylibInputDevice()));
        var physics = runtime.AddSystem(new PhysicsSystem(runtime));
        var navigation = runtime.AddSystem(new NavigationSystem(log));
        MonsterHaul.Game.GameLayers.Register(physics);
        var navigationSource = new PhysicsNavigationSource(physics);
        navigation.AddObstacleSource(navigationSource);
        navigation.HeightSource = navigationSource;
        runtime.AddSystem(new Renderer(runtime, () => screen.RenderHeight ?? 0));
        runtime.AddSystem(new UiSystem(runtime, draw: true));
        runtime.AddSystem(new AudioSystem(runtime, device: true));
        runtime.AddSystem(new WebPages(log, launch: true));
        runtime.AddSystem(new UsageStatistics(UsageStatistics.DefaultFolder(), log));
        // Last, so its captures see the finished frame.
        runtime.AddSystem(screen);

        string first = StartScene(arguments, runtime, scenes);

        using var host = new WindowHost(runtime, new WindowOptions
        {
            ScreenshotPath = arguments.ScreenshotPath,
            ScreenshotAfterFrames = arguments.Frames,
        });
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        runtime.Scenes.Load(first);
        if (!runtime.Scenes.ApplyPendingLoad())
        {
            log.Error($"Scene '{first}' did not load; see the messages above.");
            return 1;
        }
        for (int i = 0; i < runtime.Systems.Count; i++) runtime.Systems[i].SceneLoaded(runtime.Scenes.ActiveScene);

        host.Run();
        return 0;
    }

    private static string StartScene(AppArguments arguments, Runtime runtime, FileSceneSource scenes)
    {
        if (arguments.Scene is not null) return arguments.Scene;
        string first = runtime.Scenes.List.Count > 0 ? runtime.Scenes.List.NameOf(0) : FallbackScene;
        if (scenes.Has(first)) return first;
        runtime.Log.Info($"Scene 0 ('{first}') has no file yet; starting the {FallbackScene} scene instead.");
        return FallbackScene;
    }
}
