/*
 * Measures level 1 at one shadow quality in the current process. Run composes the game, adds a
 * whole-frame probe pair and the LevelPlayer that starts the level, then loops until
 * FrameCountdown asks to quit. No BenchStart gate is used, so the warm-up counts from the first
 * frame and has to cover the start panel as well.
 */
using System.Diagnostics;
using MonsterHaul.Bench.Report;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game;

namespace MonsterHaul.Bench.Rendering;

/// <summary>Level 1 in a 1024x576 window, composed as the game composes it, played by <see cref="LevelPlayer"/>, at one shadow quality.</summary>
internal static class LevelWindowSide
{
    public static SideResult Run(ShadowQuality shadows, int warmup, int frames)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        var game = GameComposition.Compose(new RuntimeSettings { Log = log, ContentFolder = GameComposition.ContentFolder(), Window = true });
        var runtime = game.Runtime;
        game.Renderer.Shadows = shadows;
        var whole = new FrameMeasure(warmup);
        var frameStart = runtime.InsertSystem(0, FrameProbe.AtFrameStart());
        // Placed right behind the start probe, at index 1, so that probe keeps the first place.
        runtime.InsertSystem(1, new LevelPlayer(runtime));
        runtime.AddSystem(FrameProbe.End(frameStart, whole));

        using var host = BenchWindow.Open(game, GameComposition.ApplicationName + " level bench");
        // The level has to be loaded before the loop runs, since LevelPlayer throws if it finds no
        // Start button at frame 30.
        if (!game.LoadNow("1")) throw new InvalidOperationException("Level 1 did not load.");

        var clock = new Stopwatch();
        var loop = new FrameLoopMeasure(warmup, frames);
        runtime.AddSystem(new FrameCountdown(runtime, warmup, frames, clock, loop));
        host.Run();
        BenchEvents.Log.CountingStopped();
        // The 0 is the renderer's own allocation, which has no probes here and no column in the
        // level report.
        return new SideResult(frames / clock.Elapsed.TotalSeconds, whole.MillisecondsPerFrame, whole.CpuMillisecondsPerFrame,
            loop.ThreadMillisecondsPerFrame, loop.ProcessMillisecondsPerFrame, whole.BytesPerFrame, 0, loop.Percentile99Milliseconds);
    }
}
