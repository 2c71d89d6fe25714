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
using MonsterHaul.Game;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Autopilot;

/// <summary>
/// The game's window with the autopilot at the controls: the keyboard and mouse the game reads are
/// the pilot's. Progress lives in memory only, so watching never changes the player's saved game.
/// </summary>
internal static class WindowRun
{
    // The end panel stays up this long before the window closes.
    private const double LingerSeconds = 4;

    public static int Play(string level)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var runtime = new Runtime((ulong)Environment.TickCount64, log, new MemoryPreferenceStore());
        string content;
        try
        {
            content = ContentRoot.Locate();
            runtime.Scenes.List = SceneListFile.Load(Path.Combine(content, SceneListFile.FileName));
        }
        catch (Exception e) when (e is IOException or SceneLoadException)
        {
            Console.Error.WriteLine($"The game's content could not be read: {e.Message}");
            return 1;
        }
        ComponentTypes.Register(typeof(Component).Assembly);
        ComponentTypes.Register(typeof(GameManagerScript).Assembly);
        var scenes = new FileSceneSource(content);
        runtime.Scenes.AddSource(scenes);
        if (!scenes.Has(level))
        {
            Console.Error.WriteLine($"There is no scene '{level}' under {content}.");
            return 2;
        }

        var screen = new ScreenService(log);
        var input = new ScriptedInputDevice();
        runtime.AddSystem(new InputSystem(input));
        var physics = runtime.AddSystem(new PhysicsSystem(runtime));
        var navigation = runtime.AddSystem(new NavigationSystem(log));
        GameLayers.Register(physics);
        var navigationSource = new PhysicsNavigationSource(physics);
        navigation.AddObstacleSource(navigationSource);
        navigation.HeightSource = navigationSource;
        runtime.AddSystem(new Renderer(runtime, () => screen.RenderHeight ?? 0));
        var ui = runtime.AddSystem(new UiSystem(runtime, draw: true));
        runtime.AddSystem(new AudioSystem(runtime, device: true));
        runtime.AddSystem(new WebPages(log, launch: false));
        runtime.AddSystem(new UsageStatistics(folder: null, log));
        var pilot = runtime.AddSystem(new Pilot(runtime, input, ui));
        runtime.AddSystem(new QuitAfterOutcome(runtime, pilot, LingerSeconds));
        runtime.AddSystem(screen);

        using var host = new WindowHost(runtime, new WindowOptions { Title = $"MonsterHaul autopilot: level {level}" });
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        runtime.Scenes.Load(level);
        if (!runtime.Scenes.ApplyPendingLoad())
        {
            log.Error($"Scene '{level}' did not load; see the messages above.");
            return 1;
        }
        for (int i = 0; i < runtime.Systems.Count; i++) runtime.Systems[i].SceneLoaded(runtime.Scenes.ActiveScene);
        host.Run();
        Console.WriteLine($"level {level}: {pilot.Outcome}, {pilot.TimeLeft:0.0} s of {pilot.Clock:0} s left");
        return pilot.Outcome == PilotOutcome.Completed ? 0 : 1;
    }
}
