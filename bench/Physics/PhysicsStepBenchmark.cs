using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game;
using EngineBody = MonsterHaul.Engine.Physics.RigidBody;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Bench.Physics;

/// <summary>
/// One 0.02 s step of a level-sized scene: a 20,000-triangle terrain, 13 two-box bodies and 100
/// loose boxes, all resting on the terrain after the warm-up.
/// <para>
/// Bridge: the physics system's step (transform sync, drag, Jitter2 step on this thread, transform
/// write-back, contact reports to the components).
/// </para>
/// <para>
/// Baseline: the same bodies, shapes, masses and materials (friction and bounce of the default
/// physics material) in a bare Jitter2 world, the terrain's proxies deactivated as the bridge does;
/// each step applies the bridge's angular drag (RigidBody's default) to awake bodies, then steps
/// Jitter2 on this thread. So the ratio is what the bridge adds to the same simulation.
/// </para>
/// Run: dotnet run -c Release --project bench -- --filter '*PhysicsStep*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Samples = 101;
    private const float Cell = 2f;
    private const int Vehicles = 13;
    private const int Props = 100;
    private const float VehicleMass = 1500f;
    private const int WarmUpSteps = 400;
    // RigidBody's default: the bridge damps every awake body's spin by this each step.
    private const float AngularDrag = 0.05f;

    /// <summary>False keeps every body awake, as in a level where vehicles keep moving.</summary>
    [Params(true, false)]
    public bool AllowSleep { get; set; }

    private Runtime _runtime = null!;
    private IEngineSystem _bridge = null!;
    private World _bare = null!;
    private readonly List<JBody> _bareMoving = new();

    [GlobalSetup]
    public void Setup()
    {
        var game = GameComposition.Compose(new RuntimeSettings());
        _runtime = game.Runtime;
        var system = game.Physics;
        _bridge = system;
        system.World.AllowDeactivation = AllowSleep;
        BuildBridgeScene();
        _bare = BuildBareWorld();
        _bare.AllowDeactivation = AllowSleep;
        for (int i = 0; i < WarmUpSteps; i++)
        {
            _bridge.PhysicsStep(GameClock.PhysicsStep);
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Shutdown();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => BareStep();

    [Benchmark]
    public void Bridge() => _bridge.PhysicsStep(GameClock.PhysicsStep);

    private void BareStep()
    {
        const float dt = GameClock.PhysicsStep;
        for (int i = 0; i < _bareMoving.Count; i++)
        {
            var body = _bareMoving[i];
            if (!body.IsActive) continue;
            ref var data = ref body.Data;
            data.AngularVelocity *= 1f / (1f + AngularDrag * dt);
        }
        _bare.Step(dt, multiThread: false);
    }

    private static float Height(int x, int z) => 3f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.11f);

    private static Vector3 VehiclePosition(int i) => new(-60 + (i % 5) * 30, 8, -40 + (i / 5) * 40);

    private static Vector3 PropPosition(int i) => new(-45 + (i % 10) * 10 + 0.3f, 6 + (i % 3), -45 + (i / 10) * 10 + 0.2f);

    private static readonly (Vector3 Size, Vector3 Offset)[] VehicleParts =
    [
        (new Vector3(2.2f, 0.6f, 4.5f), new Vector3(0, 0.3f, 0)),
        (new Vector3(1.8f, 0.7f, 2.0f), new Vector3(0, 0.95f, -0.4f)),
    ];

    private void BuildBridgeScene()
    {
        var terrain = new SceneObject("Terrain");
        var heights = new float[Samples, Samples];
        for (int x = 0; x < Samples; x++)
            for (int z = 0; z < Samples; z++) heights[x, z] = Height(x, z);
        float half = (Samples - 1) * Cell / 2;
        terrain.AddComponent<TerrainCollider>().SetHeights(heights, Cell, new Vector3(-half, 0, -half));
        _runtime.Add(terrain);

        for (int i = 0; i < Vehicles; i++)
        {
            var car = new SceneObject($"Vehicle{i}");
            car.Transform.Position = VehiclePosition(i);
            car.AddComponent<EngineBody>().Mass = VehicleMass;
            foreach (var (size, offset) in VehicleParts)
            {
                var box = car.AddComponent<BoxCollider>();
                box.Size = size;
                box.Center = offset;
            }
            _runtime.Add(car);
        }
        for (int i = 0; i < Props; i++)
        {
            var prop = new SceneObject($"Prop{i}");
            prop.Transform.Position = PropPosition(i);
            prop.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            prop.AddComponent<EngineBody>().Mass = 20;
            _runtime.Add(prop);
        }
    }

    // The same shapes the bridge makes: a static triangle mesh, compound boxes about the centre of mass, and loose boxes.
    private World BuildBareWorld()
    {
        float friction = PhysicsMaterial.Default.Friction, bounce = PhysicsMaterial.Default.Bounciness;
        var world = new World { Gravity = new JVector(0, -9.81f, 0), NarrowPhaseFilter = new TriangleEdgeCollisionFilter() };
        float half = (Samples - 1) * Cell / 2;
        var vertices = new Vector3[Samples * Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++) vertices[z * Samples + x] = new Vector3(-half + x * Cell, Height(x, z), -half + z * Cell);
        var indices = new List<int>();
        for (int z = 0; z < Samples - 1; z++)
        {
            for (int x = 0; x < Samples - 1; x++)
            {
                int a = z * Samples + x, b = a + 1, c = a + Samples, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = TriangleMesh.Create<Vector3>(vertices, indices.ToArray(), ignoreDegenerated: true);
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        ground.Friction = friction;
        ground.Restitution = bounce;
        foreach (var shape in ground.Shapes) world.DynamicTree.DeactivateProxy(shape);

        for (int i = 0; i < Vehicles; i++)
        {
            var body = world.CreateRigidBody();
            body.Damping = (0, 0);
            var com = VehicleCentre();
            var shapes = new List<RigidBodyShape>();
            foreach (var (size, offset) in VehicleParts)
                shapes.Add(new TransformedShape(new BoxShape(size), offset - com));
            body.AddShapes(shapes);
            body.SetMassInertia(VehicleMass);
            body.Friction = friction;
            body.Restitution = bounce;
            body.Position = VehiclePosition(i) + com;
            _bareMoving.Add(body);
        }
        for (int i = 0; i < Props; i++)
        {
            var body = world.CreateRigidBody();
            body.Damping = (0, 0);
            body.AddShape(new BoxShape(0.6f));
            body.SetMassInertia(20);
            body.Friction = friction;
            body.Restitution = bounce;
            body.Position = PropPosition(i);
            _bareMoving.Add(body);
        }
        return world;
    }

    private static Vector3 VehicleCentre()
    {
        float total = 0;
        var sum = Vector3.Zero;
        foreach (var (size, offset) in VehicleParts)
        {
            float volume = size.X * size.Y * size.Z;
            total += volume;
            sum += offset * volume;
        }
        return sum / total;
    }
}
