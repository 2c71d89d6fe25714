using System.Globalization;
using MonsterHaul.Autopilot;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game;
using MonsterHaul.Game.State;
using Raylib_cs;

namespace MonsterHaul.Bench.Report;

/// <summary>The report's parts that open a window on the current display, each in a fresh process.</summary>
internal static class WindowFigures
{
    public const int Width = 1024, Height = 576;

    /// <summary>The bare program of the start-up figure: open the game's window, draw one frame, save it, quit.</summary>
    public static void BareStart(string picture)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window the game opens for its first frame: its size, resizable, vsync, multisampled
        // where the display renders directly.
        var size = new WindowOptions { Title = "bare start" };
        if (DisplayCheck.FindProblem() is { } problem) throw new InvalidOperationException(problem);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (!DisplayCheck.RendersInSoftware()) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, size.Title);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
        Raylib.DrawText("bare", 20, 20, 40, Raylib_cs.Color.White);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, picture);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        ChildRun.Write("done", 1);
    }

    /// <summary>The menu and every level, loaded in turn until <paramref name="loads"/> loads have run, in one window.</summary>
    /// <param name="phases">Also split each load into its phases (<see cref="LoadPhases"/>).</param>
    /// <param name="only">Scenes to cycle through instead of the menu and every level.</param>
    public static void Loads(int loads, int stayFrames, bool phases = false, IReadOnlyList<string>? only = null)
    {
        CrossSceneState.Reset();
        var log = new Log();
        log.AddSink(new ConsoleLogSink(LogLevel.Error));
        var game = GameComposition.Compose(new RuntimeSettings { Log = log, ContentFolder = GameComposition.ContentFolder(), Window = true, Preferences = new MemoryPreferenceStore() });
        var cycle = new List<string> { "Menu" };
        cycle.AddRange(HeadlessLevelRun.PlayableLevels());
        if (only is { Count: > 0 }) cycle = [.. only];
        var scenes = new List<string>();
        for (int i = 0; i < loads; i++) scenes.Add(cycle[i % cycle.Count]);
        var split = phases ? LoadPhases.Attach(game) : null;
        var cycler = game.Runtime.AddSystem(new LoadCycler(game.Runtime, scenes, stayFrames, () => game.Renderer.DrewWorld));
        if (split is not null) game.Runtime.AddSystem(split.Closer());
        using var host = Rendering.BenchWindow.Open(game, "report loads");
        host.Run();
        for (int i = 0; i < cycler.LoadMs.Count; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            ChildRun.Write("load_ms_" + n, cycler.LoadMs[i]);
            ChildRun.Write("worst_frame_" + n, cycler.WorstFrameOverMedian[i]);
            ChildRun.Write("resident_mb_" + n, cycler.ResidentMegabytes[i]);
            ChildRun.Write("median_frame_ms_" + n, cycler.MedianFrameMs[i]);
        }
        split?.Write();
        game.Runtime.Shutdown();
    }

    /// <summary>The scaling scene in the window: frames per second once settled.</summary>
    public static void Scaling(string kind, int count)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(LogLevel.Error));
        var game = GameComposition.Compose(new RuntimeSettings { Log = log, ContentFolder = GameComposition.ContentFolder(), Window = true, Preferences = new MemoryPreferenceStore() });
        game.Renderer.Shadows = ShadowQuality.Medium;
        ScalingScene.Register(game, kind, count);
        var clock = new System.Diagnostics.Stopwatch();
        var loop = new Rendering.FrameLoopMeasure(120, 240);
        game.Runtime.AddSystem(new Rendering.FrameCountdown(game.Runtime, 120, 240, clock, loop));
        using var host = Rendering.BenchWindow.Open(game, "report scaling");
        if (!game.LoadNow(ScalingScene.Name)) throw new InvalidOperationException("The scaling scene did not load.");
        host.Run();
        ChildRun.Write("frame_ms", clock.Elapsed.TotalMilliseconds / 240);
        ChildRun.Write("cpu_ms", loop.ThreadMillisecondsPerFrame);
        game.Runtime.Shutdown();
    }
}
