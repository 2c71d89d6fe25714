using System.Diagnostics;
using MonsterHaul.Autopilot;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Bench.Report;

/// <summary>The report's parts that run without a window, each in a fresh process.</summary>
internal static class HeadlessFigures
{
    private const string StartButton = "/Canvas/levelStartPanel/Start";

    /// <summary>
    /// A whole level played by the autopilot from this fresh process: simulated seconds per wall
    /// second since the process started, and what each frame of play allocates once driving.
    /// </summary>
    public static void Play(string level)
    {
        var started = Process.GetCurrentProcess().StartTime;
        double SinceStart() => (DateTime.Now - started).TotalSeconds;
        double atMain = SinceStart();
        CrossSceneState.Reset();
        using var host = GameComposition.Headless(1, new MemoryPreferenceStore());
        double composed = SinceStart();
        var probe = host.Runtime.InsertSystem(0, new AllocationProbe(200_000));
        var pilot = new Pilot(host.Runtime, host.Input, host.Ui);
        host.Runtime.AddSystem(new UncountedSystem(pilot, probe));
        host.LoadScene(level);
        double loaded = SinceStart();
        double startedAt = host.Time.GameTime;
        Func<bool> done = () =>
        {
            // Steady state: past the load, the start panel and the truck's first seconds.
            if (!probe.Counting && host.Time.GameTime - startedAt > 8) probe.Counting = true;
            return pilot.Outcome != PilotOutcome.Playing;
        };
        host.StepUntil(done, HeadlessLevelRun.MaxRealSeconds);
        probe.Counting = false;
        double wall = SinceStart();
        ChildRun.Write("game_seconds", host.Time.GameTime - startedAt);
        ChildRun.Write("wall_seconds", wall);
        // Where the wall time went: runtime start, composing the game, loading the level, playing it.
        ChildRun.Write("start_seconds", atMain);
        ChildRun.Write("compose_seconds", composed - atMain);
        ChildRun.Write("load_seconds", loaded - composed);
        ChildRun.Write("play_seconds", wall - loaded);
        // The JIT's share, on every thread: what ReadyToRun and the tiering settings are for.
        ChildRun.Write("jitted_methods", System.Runtime.JitInfo.GetCompiledMethodCount());
        ChildRun.Write("jit_seconds", System.Runtime.JitInfo.GetCompilationTime().TotalSeconds);
        ChildRun.Write("bytes_per_frame", probe.BytesPerFrame);
        ChildRun.Write("largest_frame_bytes", probe.Largest);
        ChildRun.Write("allocating_frames", probe.Allocating);
        ChildRun.Write("frames", probe.Frames);
        ChildRun.Write("completed", pilot.Outcome == PilotOutcome.Completed ? 1 : 0);
    }

    /// <summary>
    /// Where a scene's frames allocate, sampled by type: a level idling after Start, a level played
    /// by the autopilot over and over ("pilot:3", the pilot's own allocations left out), or the menu's carousel.
    /// </summary>
    public static void Profile(string scene, int frames)
    {
        using var sampler = new AllocationSampler();
        CrossSceneState.Reset();
        using var host = GameComposition.Headless(1, new MemoryPreferenceStore());
        host.Runtime.Preferences.SetInt("showConsent", 1);
        if (scene.StartsWith("pilot:", StringComparison.Ordinal))
        {
            scene = scene["pilot:".Length..];
            var probe = host.Runtime.InsertSystem(0, new AllocationProbe(1));
            var pilot = new Pilot(host.Runtime, host.Input, host.Ui);
            host.Runtime.AddSystem(new UncountedSystem(pilot, probe, on => sampler.Counting = on));
            for (int play = 0; play < frames; play++)
            {
                host.LoadScene(scene);
                sampler.Counting = true;
                host.StepUntil(() => pilot.Outcome != PilotOutcome.Playing, HeadlessLevelRun.MaxRealSeconds);
                sampler.Counting = false;
            }
            Console.WriteLine($"{scene}: {frames} plays; samples by type:");
            sampler.Print(Console.Out);
            ChildRun.Write("done", 1);
            return;
        }
        host.LoadScene(scene);
        host.StepGameSeconds(scene == "Menu" ? 5.1 : 1);
        host.Click(scene == "Menu" ? "/Menu/MMPanel/Items/Play" : StartButton);
        host.StepGameSeconds(12);
        if (host.FindFirst<GameManagerScript>() is { } manager) manager.allowTimer = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sampler.Counting = true;
        for (int i = 0; i < frames; i++)
        {
            if (scene == "Menu" && i % 46 == 0) host.Input.Press(i / 138 % 2 == 0 ? Key.Right : Key.Left);
            if (scene == "Menu" && i % 46 == 6) host.Input.Release(i / 138 % 2 == 0 ? Key.Right : Key.Left);
            host.StepFrame();
        }
        Console.WriteLine($"{scene}: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:0.0} B/frame over {frames} frames; samples by type:");
        sampler.Print(Console.Out);
        ChildRun.Write("done", 1);
    }

    /// <summary>The menu's truck selection with the carousel turning: Right three times, Left three times, over and over.</summary>
    public static void Carousel()
    {
        CrossSceneState.Reset();
        using var host = GameComposition.Headless(1, new MemoryPreferenceStore());
        host.Runtime.Preferences.SetInt("showConsent", 1);
        host.Ads.Units.Fill.Rate = 0;
        host.Ads.Placements.Fill.Rate = 0;
        host.Ads.Events.Fill.Rate = 0;
        host.LoadScene("Menu");
        host.StepGameSeconds(5.1);
        host.Click("/Menu/MMPanel/Items/Play");
        host.StepGameSeconds(5.5);
        var probe = host.Runtime.InsertSystem(0, new AllocationProbe(10_000));
        for (int turn = 0; turn < 24; turn++)
        {
            if (turn == 6) probe.Counting = true;
            var key = turn / 3 % 2 == 0 ? Key.Right : Key.Left;
            host.Input.Press(key);
            host.StepFrames(6);
            host.Input.Release(key);
            host.StepFrames(40);
        }
        probe.Counting = false;
        ChildRun.Write("bytes_per_frame", probe.BytesPerFrame);
        ChildRun.Write("largest_frame_bytes", probe.Largest);
        ChildRun.Write("frames", probe.Frames);
    }

    /// <summary>
    /// A level's whole step (game and physics, one 0.02 s physics step a frame) against bare Jitter2
    /// stepping the same world with the same wheel rays, in alternating blocks on the one world.
    /// </summary>
    public static void Simulation(string level)
    {
        // Short blocks: the bare side and the bridge alone step without the wheels' forces, and over
        // longer ones the trucks sank onto their frames, so both sides timed trucks lying on the ground.
        const int Block = 5, Pairs = 200;
        CrossSceneState.Reset();
        using var host = GameComposition.Headless(1, new MemoryPreferenceStore());
        host.FrameLength = 0.02;
        host.LoadScene(level);
        host.StepGameSeconds(1);
        host.Click(StartButton);
        // A new player's hints stand the game still for seconds of real time: wait them out, so only play is timed.
        host.StepRealSeconds(1);
        if (!host.StepUntil(() => host.Time.TimeScale > 0, 30)) throw new InvalidOperationException($"Level {level} never started playing.");
        host.StepGameSeconds(12);
        if (host.FindFirst<GameManagerScript>() is { } manager) manager.allowTimer = false;
        var vehicles = new List<VehicleController>();
        host.Runtime.FindAll(vehicles);
        var bare = new BareStepper(host.Physics.World, vehicles);
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        var bridgeTimes = new List<double>();
        IEngineSystem bridge = host.Physics;
        for (int pair = -20; pair < Pairs; pair++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Block; i++) host.StepFrame();
            long t1 = Stopwatch.GetTimestamp();
            if (host.Time.TimeScale <= 0) throw new InvalidOperationException($"Level {level} stood still (paused, won or lost) while its step was timed.");
            for (int i = 0; i < Block; i++) bare.Step(0.02f);
            long t2 = Stopwatch.GetTimestamp();
            // The physics bridge's step alone, for the profile: the rest of a frame is the game's own work.
            for (int i = 0; i < Block; i++) bridge.PhysicsStep(0.02f);
            long t3 = Stopwatch.GetTimestamp();
            if (pair < 0) continue;
            engineTimes.Add((t1 - t0) * 1e6 / Stopwatch.Frequency / Block);
            bareTimes.Add((t2 - t1) * 1e6 / Stopwatch.Frequency / Block);
            bridgeTimes.Add((t3 - t2) * 1e6 / Stopwatch.Frequency / Block);
        }
        ChildRun.Write("bridge_us", Paired.Median(bridgeTimes));
        ChildRun.Write("engine_us", Paired.Median(engineTimes));
        ChildRun.Write("bare_us", Paired.Median(bareTimes));
        ChildRun.Write("ratio", Paired.MedianRatio(engineTimes, bareTimes));
        ChildRun.Write("vehicles", vehicles.Count);
        ChildRun.Write("rays", bare.Rays);
        ChildRun.Write("bodies", host.Physics.World.RigidBodies.Count);
    }

    /// <summary>The level with the most vehicles, the busiest for the physics.</summary>
    public static void Busiest()
    {
        string busiest = "1";
        int most = -1;
        foreach (var level in HeadlessLevelRun.PlayableLevels())
        {
            CrossSceneState.Reset();
            using var host = GameComposition.Headless(1, new MemoryPreferenceStore());
            host.LoadScene(level);
            host.StepFrames(2);
            var vehicles = new List<VehicleController>();
            host.Runtime.FindAll(vehicles, includeInactive: true);
            if (vehicles.Count > most) (most, busiest) = (vehicles.Count, level);
        }
        Console.WriteLine("BUSIEST " + busiest);
        ChildRun.Write("vehicles", most);
    }

    /// <summary>Cost of a headless frame of the scaling scene, after it settles.</summary>
    public static void Scaling(string kind, int count)
    {
        using var host = GameComposition.Headless(1, new MemoryPreferenceStore());
        ScalingScene.Register(host.Parts, kind, count);
        host.LoadScene(ScalingScene.Name);
        host.StepGameSeconds(6);
        var times = new List<double>();
        for (int block = 0; block < 15; block++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.StepFrames(20);
            times.Add((Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency / 20);
        }
        ChildRun.Write("frame_ms", Paired.Median(times));
        ChildRun.Write("awake", host.Physics.World.RigidBodies.Count(b => b.IsActive));
    }
}
