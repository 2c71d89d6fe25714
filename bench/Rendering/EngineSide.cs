/*
 * Measures the engine's side of the render comparison in the current process. Run composes the
 * game, puts probes among its systems, opens the window, loads a scene and lets the host loop
 * until FrameCountdown asks to quit. The probes feed spans within a frame to FrameMeasure, while
 * FrameLoopMeasure laps from one frame's top to the next. One BenchStart gate is shared by both
 * measures and the countdown, so their warm-ups begin on the same frame.
 */
using System.Diagnostics;
using MonsterHaul.Bench.Report;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game;

namespace MonsterHaul.Bench.Rendering;

/// <summary>The bench scene (or a named one) through the engine: window host, renderer, UI, as the game runs it.</summary>
internal static class EngineSide
{
    public static SideResult Run(int warmup, int frames, string? scene = null)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        var game = GameComposition.Compose(new RuntimeSettings { Log = log, ContentFolder = GameComposition.ContentFolder(), Window = true });
        var runtime = game.Runtime;
        game.Renderer.Shadows = RenderBenchScene.Shadows;
        game.Renderer.ShadowDistance = RenderBenchScene.ShadowDistance;
        // A level is measured standing still behind its start panel, not flying its intro.
        var start = new BenchStart(runtime, waitForPanel: scene is not null);
        var whole = new FrameMeasure(warmup, start);
        var rendererOnly = new FrameMeasure(warmup, start);

        // Probes around the renderer and around the whole frame, in among the game's own systems.
        var frameStart = runtime.InsertSystem(0, FrameProbe.AtFrameStart());
        // The renderer's index is looked up anew for each insertion because the list shifts: found
        // at 4, it moves to 5 once this probe takes 4, and the end probe goes in at 6.
        var beforeRenderer = runtime.InsertSystem(IndexOf(runtime, game.Renderer), FrameProbe.InDrawPhase());
        runtime.InsertSystem(IndexOf(runtime, game.Renderer) + 1, FrameProbe.End(beforeRenderer, rendererOnly));
        runtime.AddSystem(FrameProbe.End(frameStart, whole));

        using var host = BenchWindow.Open(game, GameComposition.ApplicationName + " bench", fixedFrames: true);
        if (scene is null) RenderBenchScene.Load(game);
        else if (!game.LoadNow(scene)) throw new InvalidOperationException($"Scene {scene} did not load.");

        var clock = new Stopwatch();
        var loop = new FrameLoopMeasure(warmup, frames);
        // Only the countdown calls the gate's Check; the two measures just read IsOpen, so with a
        // named scene they would count nothing without this system.
        runtime.AddSystem(new FrameCountdown(runtime, warmup, frames, clock, loop, start));
        host.Run();
        BenchEvents.Log.CountingStopped();
        var r = game.Renderer;
        // Written to stderr because the parent captures stdout to find the result line.
        Console.Error.WriteLine($"engine side: {r.DrawnMeshes} meshes drawn, {r.CulledMeshes} culled, {r.ShadowCasters} shadow casters, {r.DrawnParticles} particles, {r.UploadedMeshes} meshes on the GPU");
        return new SideResult(frames / clock.Elapsed.TotalSeconds, whole.MillisecondsPerFrame, whole.CpuMillisecondsPerFrame,
            loop.ThreadMillisecondsPerFrame, loop.ProcessMillisecondsPerFrame, whole.BytesPerFrame, rendererOnly.BytesPerFrame, loop.Percentile99Milliseconds);
    }

    private static int IndexOf(Runtime runtime, IEngineSystem system)
    {
        for (int i = 0; i < runtime.Systems.Count; i++)
            if (ReferenceEquals(runtime.Systems[i], system)) return i;
        // Returning -1 instead would let the caller's + 1 place the end probe at index 0.
        throw new InvalidOperationException($"{system.GetType().Name} is not part of the runtime.");
    }
}
