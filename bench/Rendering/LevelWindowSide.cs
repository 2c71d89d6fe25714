using System.Diagnostics;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Bench.Rendering;

/// <summary>Level 1 in a 1024x576 window with the game's systems, played by <see cref="LevelPlayer"/>, at one shadow quality.</summary>
internal static class LevelWindowSide
{
    public static SideResult Run(ShadowQuality shadows, int warmup, int frames)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var runtime = new Runtime(1, log);
        var content = ContentRoot.Locate();
        runtime.Scenes.List = SceneListFile.Load(Path.Combine(content, SceneListFile.FileName));
        ComponentTypes.Register(typeof(Component).Assembly);
        ComponentTypes.Register(typeof(GameManagerScript).Assembly);
        runtime.Scenes.AddSource(new FileSceneSource(content));

        var whole = new FrameMeasure(warmup);
        var frameStart = runtime.AddSystem(FrameProbe.AtFrameStart());
        runtime.AddSystem(new InputSystem(new ScriptedInputDevice()));
        runtime.AddSystem(new LevelPlayer(runtime));
        var physics = runtime.AddSystem(new PhysicsSystem(runtime));
        var navigation = runtime.AddSystem(new NavigationSystem(log));
        GameLayers.Register(physics);
        var source = new PhysicsNavigationSource(physics);
        navigation.AddObstacleSource(source);
        navigation.HeightSource = source;
        var screen = new ScreenService(log);
        runtime.AddSystem(new Renderer(runtime, () => screen.RenderHeight ?? 0) { Shadows = shadows });
        runtime.AddSystem(new UiSystem(runtime, draw: true));
        runtime.AddSystem(new AudioSystem(runtime, device: false));
        runtime.AddSystem(screen);
        runtime.AddSystem(FrameProbe.End(frameStart, whole));

        using var host = new WindowHost(runtime, new WindowOptions { Width = RenderBenchScene.Width, Height = RenderBenchScene.Height, TargetFps = 0, Title = "MonsterHaul level bench" });
        host.Open();
        runtime.Scenes.Load("1");
        if (!runtime.Scenes.ApplyPendingLoad()) throw new InvalidOperationException("Level 1 did not load.");
        for (int i = 0; i < runtime.Systems.Count; i++) runtime.Systems[i].SceneLoaded(runtime.Scenes.ActiveScene);

        var clock = new Stopwatch();
        var loop = new FrameLoopMeasure(warmup, frames);
        runtime.AddSystem(new FrameCountdown(runtime, warmup, frames, clock, loop));
        host.Run();
        return new SideResult(frames / clock.Elapsed.TotalSeconds, whole.MillisecondsPerFrame, whole.CpuMillisecondsPerFrame,
            loop.ThreadMillisecondsPerFrame, loop.ProcessMillisecondsPerFrame, whole.BytesPerFrame, 0, loop.Percentile99Milliseconds);
    }
}
