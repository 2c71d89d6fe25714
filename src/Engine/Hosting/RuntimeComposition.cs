using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Hosting;

/// <summary>
/// Builds a runtime the one way the window, the headless host, the tests and the benchmarks all
/// run it: the same systems in the same order, the application's layers and components, the
/// scene list and the scene files of its content folder.
/// </summary>
public static class RuntimeComposition
{
    /// <summary>
    /// The slow first-use work of <see cref="Compose"/>: reading the component types out of their
    /// assemblies and setting up the physics library. A host may run it on a worker while it reads
    /// its settings and content; it must have finished before <see cref="Compose"/> is called.
    /// </summary>
    public static void Prepare(RuntimeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Independent of each other, and each a good part of the wait.
        var physics = Task.Run(PhysicsSystem.PrepareLibrary);
        RegisterComponents(settings);
        physics.GetAwaiter().GetResult();
    }

    /// <exception cref="IOException">The content folder or its scene list cannot be read.</exception>
    /// <exception cref="SceneLoadException">The scene list is broken.</exception>
    public static ComposedRuntime Compose(RuntimeSettings settings) => Finish(Begin(settings));

    /// <summary>
    /// The quick first part of <see cref="Compose"/>: the runtime and the player's settings, so a host
    /// can open its window with those while <see cref="Finish"/> adds the systems on a worker.
    /// </summary>
    public static RuntimeDraft Begin(RuntimeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var runtime = new Runtime(settings.Seed, settings.Log ?? new Log(), settings.Preferences);
        return new RuntimeDraft(settings, runtime, new PlayerSettings(runtime, settings.SettingsStore ?? new MemoryPreferenceStore()));
    }

    /// <exception cref="IOException">The content folder or its scene list cannot be read.</exception>
    /// <exception cref="SceneLoadException">The scene list is broken.</exception>
    public static ComposedRuntime Finish(RuntimeDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (draft.Finished) throw new InvalidOperationException("This runtime has been composed already.");
        draft.Finished = true;
        var settings = draft.Settings;
        ClipSynthesizer.StartMakingStandardClips();
        RegisterComponents(settings);

        var log = draft.Runtime.Log;
        var runtime = draft.Runtime;
        settings.DefineLayers?.Invoke(runtime.Layers);

        bool window = settings.Window;
        var screen = window ? new ScreenService(log) : new ScreenService(settings.ScreenWidth, settings.ScreenHeight, log);
        IInputDevice device = settings.InputDevice ?? (window ? new RaylibInputDevice() : new ScriptedInputDevice());
        // Input first: the UI reads this frame's pointer in its own BeginFrame.
        var input = runtime.AddSystem(new InputSystem(device));
        var physics = runtime.AddSystem(new PhysicsSystem(runtime));
        var navigation = runtime.AddSystem(new NavigationSystem(log));
        var ground = new PhysicsNavigationSource(physics);
        navigation.AddObstacleSource(ground);
        navigation.HeightSource = ground;
        // Before the UI, so the interface draws over the world.
        var player = draft.Player;
        UiSystem? ui = null;
        // The world under an opaque splash or loading screen is not drawn; the renderer gets ready instead.
        var renderer = runtime.AddSystem(new Renderer(runtime, () => ScaledRenderHeight(screen, player), draw: window, worldCovered: () => ui!.CoversScreen()));
        ui = runtime.AddSystem(new UiSystem(runtime, draw: window, settings.ContentFolder));
        var audio = runtime.AddSystem(new AudioSystem(runtime, device: window));
        var webPages = runtime.AddSystem(new WebPages(log, launch: window));
        var usage = runtime.AddSystem(new UsageStatistics(settings.UsageFolder, log));
        var ads = runtime.AddSystem(new AdServices(runtime, settings.Seed));
        runtime.AddSystem(player);
        // Over everything else, so the player sees it.
        runtime.AddSystem(new LoadFailureNotice(runtime, draw: window, settings.ContentFolder));
        // Last, so its captures see the finished frame.
        runtime.AddSystem(screen);
        player.Apply();

        // Last: a host may still be reading the scene list for the first time on another thread.
        var code = new CodeSceneSource();
        runtime.Scenes.AddSource(code);
        FileSceneSource? files = null;
        if (settings.ContentFolder is { } content)
        {
            runtime.Scenes.List = SceneListFile.Load(Path.Combine(content, SceneListFile.FileName));
            files = new FileSceneSource(content, layers: runtime.Layers);
            runtime.Scenes.AddSource(files);
        }
        return new ComposedRuntime(runtime, device, input, physics, navigation, renderer, ui, audio, webPages, usage, ads, screen, player, code, files);
    }

    private static void RegisterComponents(RuntimeSettings settings)
    {
        ComponentTypes.Register(typeof(Component).Assembly);
        foreach (var assembly in settings.ComponentAssemblies) ComponentTypes.Register(assembly);
    }

    // The player's render scale shrinks whatever height the game asked for (the window's when none).
    private static int ScaledRenderHeight(ScreenService screen, PlayerSettings player)
    {
        float scale = player.RenderScale;
        int wanted = screen.RenderHeight ?? 0;
        if (scale >= 1f) return wanted;
        return Math.Max(90, (int)((wanted > 0 ? wanted : screen.Height) * scale));
    }
}
