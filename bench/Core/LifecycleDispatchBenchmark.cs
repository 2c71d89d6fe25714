using BenchmarkDotNet.Attributes;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game;

namespace MonsterHaul.Bench.Core;

/// <summary>
/// Cost of the frame loop's lifecycle dispatch for 5,000 components on 2,000 objects, against a
/// plain list of the same components that calls the same work directly. One operation is one frame of 1/60 s; each
/// invocation runs one second (60 frames, 50 physics steps) so every invocation is alike.
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // the host is disposed in GlobalCleanup, as BenchmarkDotNet runs it
public class LifecycleDispatchBenchmark // not sealed: BenchmarkDotNet derives from it
#pragma warning restore CA1001
{
    private const int Objects = 2_000;
    private const int Components = 5_000;
    private const int FramesPerSecond = 60;

    private readonly List<Component> _plain = new(Components);
    private readonly List<FrameCounter> _frame = new();
    private readonly List<LateNudger> _late = new();
    private readonly List<StepCounter> _step = new();
    private HeadlessHost _host = null!;
    private double _plainPhysicsTime;

    [GlobalSetup]
    public void Setup()
    {
        var roots = new List<SceneObject>();
        var objects = new List<SceneObject>();
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject($"O{i}");
            // Some depth, as in a real scene: chains of five, each object under the one before.
            if (i % 5 != 0) obj.SetParent(objects[i - 1], keepWorldPlacement: false);
            else roots.Add(obj);
            objects.Add(obj);
        }
        for (int i = 0; i < Components; i++)
        {
            Component c = (i % 4) switch
            {
                0 => new FrameCounter(),
                1 => new LateNudger(),
                2 => new StepCounter(),
                _ => new Idle(),
            };
            objects[i % Objects].AddComponent(c);
            _plain.Add(c);
            if (c is FrameCounter fc) _frame.Add(fc);
            if (c is LateNudger ln) _late.Add(ln);
            if (c is StepCounter sc) _step.Add(sc);
        }

        _host = GameComposition.Headless(content: false);
        _host.Code.Add("bench", _ => roots);
        _host.LoadScene("bench");
        // Past the first frames, where lists fill and first-frame calls run.
        _host.StepFrames(FramesPerSecond);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The same 5,000 components in one list, each doing its work by a direct call.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerSecond)]
    public void PlainList()
    {
        var list = _plain;
        for (int f = 0; f < FramesPerSecond; f++)
        {
            int steps = PlainPhysicsSteps();
            for (int i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case FrameCounter c: c.Work(); break;
                    case LateNudger n: n.Work(); break;
                    case StepCounter s:
                        for (int k = 0; k < steps; k++) s.Work();
                        break;
                }
            }
        }
    }

    /// <summary>The floor: one list per kind of work, no type tests, no lifecycle.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void TypedLists()
    {
        for (int f = 0; f < FramesPerSecond; f++)
        {
            int steps = PlainPhysicsSteps();
            for (int i = 0; i < _frame.Count; i++) _frame[i].Work();
            for (int k = 0; k < steps; k++)
                for (int i = 0; i < _step.Count; i++) _step[i].Work();
            for (int i = 0; i < _late.Count; i++) _late[i].Work();
        }
    }

    private int PlainPhysicsSteps()
    {
        int steps = 0;
        _plainPhysicsTime += 1.0 / FramesPerSecond;
        while (_plainPhysicsTime + 1e-9 >= GameClock.PhysicsStep)
        {
            _plainPhysicsTime -= GameClock.PhysicsStep;
            steps++;
        }
        return steps;
    }

    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void HeadlessFrames() => _host.StepFrames(FramesPerSecond);
}
