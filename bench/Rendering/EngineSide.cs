using System.Diagnostics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Bench.Rendering;

/// <summary>The bench scene through the engine: window host, renderer, UI, as the game runs it.</summary>
internal static class EngineSide
{
    public static SideResult Run(int warmup, int frames)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var runtime = new Runtime(1, log);
        var whole = new FrameMeasure(warmup);
        var rendererOnly = new FrameMeasure(warmup);

        var frameStart = runtime.AddSystem(FrameProbe.AtFrameStart());
        runtime.AddSystem(new InputSystem(new RaylibInputDevice()));
        var screen = new ScreenService(log);
        var beforeRenderer = runtime.AddSystem(FrameProbe.InDrawPhase());
        runtime.AddSystem(new Renderer(runtime, () => screen.RenderHeight ?? 0));
        runtime.AddSystem(FrameProbe.End(beforeRenderer, rendererOnly));
        runtime.AddSystem(new UiSystem(runtime, draw: true));
        runtime.AddSystem(screen);
        runtime.AddSystem(FrameProbe.End(frameStart, whole));

        using var host = new WindowHost(runtime, new WindowOptions { Width = RenderBenchScene.Width, Height = RenderBenchScene.Height, TargetFps = 0, Title = "MonsterHaul bench" });
        host.Open();
        RenderBenchScene.Load(runtime);

        var clock = new Stopwatch();
        var loop = new FrameLoopMeasure(warmup, frames);
        runtime.AddSystem(new FrameCountdown(runtime, warmup, frames, clock, loop));
        host.Run();
        return new SideResult(frames / clock.Elapsed.TotalSeconds, whole.MillisecondsPerFrame, whole.CpuMillisecondsPerFrame,
            loop.ThreadMillisecondsPerFrame, loop.ProcessMillisecondsPerFrame, whole.BytesPerFrame, rendererOnly.BytesPerFrame);
    }
}
