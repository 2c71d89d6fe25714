using BenchmarkDotNet.Attributes;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Bench.Game;

/// <summary>
/// One headless frame of a level being played (truck dropped and idling, HUD, cameras, radar, triggers)
/// against a frame of the test track, which runs the same engine systems with one truck and no game
/// components. The clock is stopped so the level never ends however long the run.
/// The allocation column is the figure that matters: a level frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // hosts are disposed in GlobalCleanup, as BenchmarkDotNet runs it
public class LevelFrameBenchmark // not sealed: BenchmarkDotNet derives from it
#pragma warning restore CA1001
{
    private HeadlessHost _track = null!;
    private HeadlessHost _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _track = Start("TestTrack");
        CrossSceneState.Reset();
        _level = Start("1");
        _level.StepGameSeconds(1);
        _level.Click("/Canvas/levelStartPanel/Start");
        // Through the tutorial's real-time hints and the helicopter drop, into plain driving.
        _level.StepRealSeconds(20);
        _level.FindFirst<GameManagerScript>()!.allowTimer = false;
        _level.StepFrames(120);
        _track.StepFrames(120);
    }

    private static HeadlessHost Start(string scene)
    {
        var host = GameComposition.Headless();
        host.LoadScene(scene);
        return host;
    }

    [Benchmark(Baseline = true)]
    public void TestTrackFrame() => _track.StepFrame();

    [Benchmark]
    public void LevelOneFrame() => _level.StepFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _track.ExpectExceptions = _level.ExpectExceptions = true;
        _track.Dispose();
        _level.Dispose();
    }
}
