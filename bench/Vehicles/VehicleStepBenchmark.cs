using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using EngineBody = MonsterHaul.Engine.Physics.RigidBody;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Bench.Vehicles;

/// <summary>
/// One 0.02 s step of a level: a 20,000-triangle terrain, 13 driven trucks on raycast wheels and
/// 100 loose boxes. Engine: a frame of the runtime running exactly one physics step (the vehicle
/// controllers' wheel work, then the bridge stepping Jitter2). Baseline: bare Jitter2 with the
/// same bodies and shapes, where each truck casts its four wheel rays through the tree and
/// applies a spring impulse and six passes of two friction impulses per grounded wheel, the work
/// the controller does. Run: dotnet run -c Release --project bench -- --filter '*VehicleStep*'
/// </summary>
[MemoryDiagnoser]
public class VehicleStepBenchmark
{
    private const int Samples = 101;
    private const float Cell = 2f;
    private const int Trucks = 13;
    private const int Props = 100;
    private const float TruckMass = 2500f;
    private const int FrictionPasses = 6;
    private const int WarmUpSteps = 400;

    private static readonly Vector3[] WheelMounts = [new(1.35f, -0.3f, 1.55f), new(-1.35f, -0.3f, 1.55f), new(1.35f, -0.3f, -1.55f), new(-1.35f, -0.3f, -1.55f)];

    private static readonly (Vector3 Size, Vector3 Offset)[] TruckParts =
    [
        (new Vector3(2.0f, 0.5f, 4.2f), Vector3.Zero),
        (new Vector3(2.1f, 1.0f, 3.0f), new Vector3(0, 0.75f, -0.2f)),
    ];

    private Runtime _runtime = null!;
    private World _bare = null!;
    private readonly List<JBody> _bareTrucks = new();
    private DynamicTree.RayCastFilterPre _barePre = null!;
    private JBody? _castingBody;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        var system = _runtime.AddSystem(new PhysicsSystem(_runtime));
        system.World.AllowDeactivation = false;
        BuildEngineScene();
        _bare = BuildBareWorld();
        _bare.AllowDeactivation = false;
        _barePre = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != _castingBody;
        for (int i = 0; i < WarmUpSteps; i++)
        {
            EngineStep();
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
    public void BareJitterWithWheelRays() => BareStep();

    [Benchmark]
    public void EngineWithVehicles() => EngineStep();

    private void EngineStep() => _runtime.RunFrame(GameClock.PhysicsStep);

    private static float Height(int x, int z) => 2.5f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.11f);

    private static Vector3 TruckPosition(int i) => new(-60 + (i % 5) * 30, 8, -40 + (i / 5) * 40);

    private static Vector3 PropPosition(int i) => new(-45 + (i % 10) * 10 + 0.3f, 6 + (i % 3), -45 + (i / 10) * 10 + 0.2f);

    private void BuildEngineScene()
    {
        var terrain = new SceneObject("Terrain");
        var heights = new float[Samples, Samples];
        for (int x = 0; x < Samples; x++)
            for (int z = 0; z < Samples; z++) heights[x, z] = Height(x, z);
        float half = (Samples - 1) * Cell / 2;
        terrain.AddComponent<TerrainCollider>().SetHeights(heights, Cell, new Vector3(-half, 0, -half));
        _runtime.Add(terrain);

        for (int i = 0; i < Trucks; i++)
        {
            var truck = new SceneObject($"Truck{i}");
            truck.Transform.Position = TruckPosition(i);
            truck.AddComponent<EngineBody>().Mass = TruckMass;
            foreach (var (size, offset) in TruckParts)
            {
                var box = truck.AddComponent<BoxCollider>();
                box.Size = size;
                box.Center = offset;
            }
            var controller = truck.AddComponent<VehicleController>();
            controller.externalController = true;
            controller.gasInput = 0.6f;
            controller.steerInput = i % 2 == 0 ? 0.3f : -0.3f;
            for (int w = 0; w < WheelMounts.Length; w++)
            {
                var wheel = new SceneObject($"Wheel{w}");
                wheel.Transform.LocalPosition = WheelMounts[w];
                var vw = wheel.AddComponent<VehicleWheel>();
                vw.Front = vw.Steered = w < 2;
                wheel.SetParent(truck, keepWorldPlacement: false);
            }
            _runtime.Add(truck);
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

    private World BuildBareWorld()
    {
        var world = new World { Gravity = new JVector(0, -9.81f, 0), NarrowPhaseFilter = new TriangleEdgeCollisionFilter() };
        float half = (Samples - 1) * Cell / 2;
        var vertices = new Vector3[Samples * Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++) vertices[z * Samples + x] = new Vector3(-half + x * Cell, Height(x, z), -half + z * Cell);
        var indices = new List<int>();
        for (int z = 0; z < Samples - 1; z++)
            for (int x = 0; x < Samples - 1; x++)
            {
                int a = z * Samples + x, b = a + 1, c = a + Samples, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        var mesh = TriangleMesh.Create<Vector3>(vertices, indices.ToArray(), ignoreDegenerated: true);
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        foreach (var shape in ground.Shapes) world.DynamicTree.DeactivateProxy(shape);

        var com = TruckCentre();
        for (int i = 0; i < Trucks; i++)
        {
            var body = world.CreateRigidBody();
            body.Damping = (0, 0);
            var shapes = new List<RigidBodyShape>();
            foreach (var (size, offset) in TruckParts) shapes.Add(new TransformedShape(new BoxShape(size), offset - com));
            body.AddShapes(shapes);
            body.SetMassInertia(TruckMass);
            body.Position = TruckPosition(i) + com;
            _bareTrucks.Add(body);
        }
        for (int i = 0; i < Props; i++)
        {
            var body = world.CreateRigidBody();
            body.Damping = (0, 0);
            body.AddShape(new BoxShape(0.6f));
            body.SetMassInertia(20);
            body.Position = PropPosition(i);
        }
        return world;
    }

    // The wheel work a raycast vehicle needs at the least: a ray per wheel, a spring impulse, and friction impulses.
    private void BareStep()
    {
        var com = TruckCentre();
        for (int t = 0; t < _bareTrucks.Count; t++)
        {
            var body = _bareTrucks[t];
            _castingBody = body;
            var rotation = body.Orientation;
            var up = JVector.Transform(JVector.UnitY, rotation);
            var forward = JVector.Transform(JVector.UnitZ, rotation);
            for (int w = 0; w < WheelMounts.Length; w++)
            {
                var mount = body.Position + JVector.Transform(ToJ(WheelMounts[w] - com), rotation);
                var origin = mount + up * 0.85f;
                if (!_bare.DynamicTree.RayCast(origin, -up, 2.5f, _barePre, null, out _, out _, out float lambda)) continue;
                var point = origin - up * lambda;
                float compression = Math.Clamp(0.8f - (lambda - 1.7f), 0, 0.8f);
                body.ApplyImpulse(up * (20000f * compression * 0.02f), point);
                for (int pass = 0; pass < FrictionPasses; pass++)
                {
                    var v = body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);
                    var side = JVector.Cross(forward, up);
                    body.ApplyImpulse(side * (-JVector.Dot(v, side) * 100f), point);
                    body.ApplyImpulse(forward * (-JVector.Dot(v, forward) * 10f + 25f), point);
                }
            }
        }
        _castingBody = null;
        _bare.Step(GameClock.PhysicsStep, multiThread: false);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 TruckCentre()
    {
        float total = 0;
        var sum = Vector3.Zero;
        foreach (var (size, offset) in TruckParts)
        {
            float volume = size.X * size.Y * size.Z;
            total += volume;
            sum += offset * volume;
        }
        return sum / total;
    }
}
