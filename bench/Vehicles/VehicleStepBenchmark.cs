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
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game;
using EngineBody = MonsterHaul.Engine.Physics.RigidBody;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Bench.Vehicles;

/// <summary>
/// One 0.02 s step of a level: a 20,000-triangle terrain, 13 trucks on raycast wheels driving steady
/// circles at 25 km/h, and 100 loose boxes resting inside the circles. The scene holds still in its
/// pattern however long the run, so every measured step does the same work; a check after the
/// warm-up refuses to measure if a truck has overturned or left its circle.
/// <para>
/// Engine: one frame of the runtime running exactly one physics step: the vehicle controllers'
/// wheel work (4 rays each through the bridge, spring-damper, anti-roll, gearbox, 6 friction passes),
/// then the bridge (transform sync, drag, Jitter2 step, transform write-back, contact reports).
/// </para>
/// <para>
/// Baseline: the same bodies, shapes, masses, friction and sleep thresholds in a bare Jitter2 world.
/// Each truck runs the controller's physics step against its bare body (<see cref="BareTruck"/>:
/// the car package's own wheels, settings, gearbox and wheel solver, with the same 4 rays per truck
/// cast straight into the tree by <see cref="BareWheelRay"/>); the bridge's angular drag is applied
/// to awake bodies; then Jitter2 steps on this thread. So the ratio is what the bridge and the
/// component layer add on top of the work itself.
/// </para>
/// Run: dotnet run -c Release --project bench -- --filter '*VehicleStep*'
/// </summary>
[MemoryDiagnoser]
public class VehicleStepBenchmark
{
    private const int Samples = 101;
    private const float Cell = 2f;
    private const int Trucks = 13;
    private const int Props = 100;
    private const float TruckMass = 2500f;
    private const float PropMass = 20f;
    private const float PropSize = 0.6f;
    private const int WarmUpSteps = 400;
    private const float TopSpeed = 25f;
    private const float Gas = 0.6f;
    private const float Steer = 0.35f;
    // Measured turning radius at that speed and steer; the circles are laid out on it.
    private const float CircleRadius = 18f;
    private const float CircleSpacing = 46f;
    // RigidBody's default: the bridge damps every awake body's spin by this each step.
    private const float AngularDrag = 0.05f;

    private static readonly Vector3[] WheelMounts = [new(1.35f, -0.3f, 1.55f), new(-1.35f, -0.3f, 1.55f), new(1.35f, -0.3f, -1.55f), new(-1.35f, -0.3f, -1.55f)];

    private static readonly (Vector3 Size, Vector3 Offset)[] TruckParts =
    [
        (new Vector3(2.0f, 0.5f, 4.2f), Vector3.Zero),
        (new Vector3(2.1f, 1.0f, 3.0f), new Vector3(0, 0.75f, -0.2f)),
    ];

    // Inside each circle, well clear of the wheels; PropInCell keeps the boxes off the grid lines and vertices.
    private static readonly Vector2[] PropSlots = [new(-4, -4), new(0, -4), new(4, -4), new(-4, 0), new(4, 0), new(-4, 4), new(0, 4), new(4, 4)];
    private static readonly Vector2 PropInCell = new(-0.55f, -0.55f);

    private Runtime _runtime = null!;
    private PhysicsSystem _system = null!;
    private readonly List<VehicleController> _engineTrucks = new();
    private World _bare = null!;
    private readonly List<BareTruck> _bareTrucks = new();
    private readonly List<JBody> _bareMoving = new();

    /// <summary>False keeps every body awake; true lets the resting boxes sleep, as a level does.</summary>
    [Params(true, false)]
    public bool AllowSleep { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var game = GameComposition.Compose(new RuntimeSettings());
        _runtime = game.Runtime;
        _system = game.Physics;
        _system.World.AllowDeactivation = AllowSleep;
        BuildEngineScene();
        _bare = BuildBareWorld();
        _bare.AllowDeactivation = AllowSleep;
        for (int i = 0; i < WarmUpSteps; i++)
        {
            EngineStep();
            BareStep();
        }
        CheckScene();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CheckScene();
        _runtime.Shutdown();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitterWithWheelSolver() => BareStep();

    [Benchmark]
    public void EngineWithVehicles() => EngineStep();

    private void EngineStep()
    {
        for (int i = 0; i < _engineTrucks.Count; i++)
        {
            var truck = _engineTrucks[i];
            var body = truck.Body!;
            truck.steerInput = CircleDriver.Steer(body.Position, Vector3.Transform(Vector3.UnitZ, body.Rotation), CircleCentre(i), CircleRadius, TruckSteer(i));
        }
        _runtime.RunFrame(GameClock.PhysicsStep);
    }

    private void BareStep()
    {
        const float dt = GameClock.PhysicsStep;
        var gravity = new Vector3(_bare.Gravity.X, _bare.Gravity.Y, _bare.Gravity.Z);
        for (int i = 0; i < _bareTrucks.Count; i++)
        {
            var truck = _bareTrucks[i];
            var body = truck.Body;
            truck.Car.steerInput = CircleDriver.Steer(ToN(body.Position), Vector3.Transform(Vector3.UnitZ, ToQ(body.Orientation)), CircleCentre(i), CircleRadius, TruckSteer(i));
            truck.Step(gravity, dt);
        }
        for (int i = 0; i < _bareMoving.Count; i++)
        {
            var body = _bareMoving[i];
            if (!body.IsActive) continue;
            ref var data = ref body.Data;
            data.AngularVelocity *= 1f / (1f + AngularDrag * dt);
        }
        _bare.Step(dt, multiThread: false);
    }

    private static float Height(int x, int z) => 2.5f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.11f);

    private static float Half => (Samples - 1) * Cell / 2;

    // The highest of the four samples around a point: something dropped from above it starts clear of the ground.
    private static float GroundAt(float x, float z)
    {
        int ix = Math.Clamp((int)((x + Half) / Cell), 0, Samples - 2);
        int iz = Math.Clamp((int)((z + Half) / Cell), 0, Samples - 2);
        return MathF.Max(MathF.Max(Height(ix, iz), Height(ix + 1, iz)), MathF.Max(Height(ix, iz + 1), Height(ix + 1, iz + 1)));
    }

    private static Vector2 CircleCentre(int i) => new(-1.5f * CircleSpacing + (i % 4) * CircleSpacing, -1.5f * CircleSpacing + (i / 4) * CircleSpacing);

    // Trucks alternate right and left turns; a right turn circles the centre on the truck's right, which is -X.
    private static float TruckSteer(int i) => i % 2 == 0 ? Steer : -Steer;

    private static Vector3 TruckPosition(int i)
    {
        var c = CircleCentre(i);
        float x = c.X + (TruckSteer(i) > 0 ? CircleRadius : -CircleRadius);
        return new Vector3(x, GroundAt(x, c.Y) + 2.2f, c.Y);
    }

    private static Vector3 PropPosition(int i)
    {
        var p = CircleCentre(i % Trucks) + PropSlots[i / Trucks] + PropInCell;
        return new Vector3(p.X, GroundAt(p.X, p.Y) + 1f, p.Y);
    }

    private void BuildEngineScene()
    {
        var terrain = new SceneObject("Terrain");
        var heights = new float[Samples, Samples];
        for (int x = 0; x < Samples; x++)
            for (int z = 0; z < Samples; z++) heights[x, z] = Height(x, z);
        terrain.AddComponent<TerrainCollider>().SetHeights(heights, Cell, new Vector3(-Half, 0, -Half));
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
            Drive(controller, i);
            for (int w = 0; w < WheelMounts.Length; w++)
            {
                var wheel = new SceneObject($"Wheel{w}");
                wheel.Transform.LocalPosition = WheelMounts[w];
                var vw = wheel.AddComponent<VehicleWheel>();
                vw.Front = vw.Steered = w < 2;
                wheel.SetParent(truck, keepWorldPlacement: false);
            }
            _runtime.Add(truck);
            _engineTrucks.Add(controller);
        }
        for (int i = 0; i < Props; i++)
        {
            var prop = new SceneObject($"Prop{i}");
            prop.Transform.Position = PropPosition(i);
            prop.AddComponent<BoxCollider>().Size = new Vector3(PropSize);
            prop.AddComponent<EngineBody>().Mass = PropMass;
            _runtime.Add(prop);
        }
    }

    private static void Drive(VehicleController controller, int i)
    {
        controller.externalController = true;
        controller.gasInput = Gas;
        controller.steerInput = TruckSteer(i);
        controller.topSpeed = TopSpeed;
    }

    private World BuildBareWorld()
    {
        var world = new World { Gravity = new JVector(0, -9.81f, 0), NarrowPhaseFilter = new TriangleEdgeCollisionFilter() };
        float friction = PhysicsMaterial.Default.Friction, bounce = PhysicsMaterial.Default.Bounciness;
        var vertices = new Vector3[Samples * Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++) vertices[z * Samples + x] = new Vector3(-Half + x * Cell, Height(x, z), -Half + z * Cell);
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
        ground.Friction = friction;
        ground.Restitution = bounce;
        foreach (var shape in ground.Shapes) world.DynamicTree.DeactivateProxy(shape);

        var com = TruckCentre();
        var ray = new BareWheelRay(world.DynamicTree);
        for (int i = 0; i < Trucks; i++)
        {
            var body = world.CreateRigidBody();
            body.Damping = (0, 0);
            var shapes = new List<RigidBodyShape>();
            foreach (var (size, offset) in TruckParts) shapes.Add(new TransformedShape(new BoxShape(size), offset - com));
            body.AddShapes(shapes);
            body.SetMassInertia(TruckMass);
            body.Friction = friction;
            body.Restitution = bounce;
            body.Position = ToJ(TruckPosition(i) + com);

            var settings = new VehicleController();
            Drive(settings, i);
            var wheels = new VehicleWheel[WheelMounts.Length];
            for (int w = 0; w < wheels.Length; w++)
            {
                wheels[w] = new VehicleWheel { LocalPosition = WheelMounts[w] };
                wheels[w].Front = wheels[w].Steered = w < 2;
            }
            _bareTrucks.Add(new BareTruck(body, com, settings, wheels, ray));
            _bareMoving.Add(body);
        }
        for (int i = 0; i < Props; i++)
        {
            var body = world.CreateRigidBody();
            body.Damping = (0, 0);
            body.AddShape(new BoxShape(PropSize));
            body.SetMassInertia(PropMass);
            body.Friction = friction;
            body.Restitution = bounce;
            body.Position = ToJ(PropPosition(i));
            _bareMoving.Add(body);
        }
        return world;
    }

    // Both sides must be driving their circles, or the two would be timing different scenes.
    private void CheckScene()
    {
        if (_system.StepCount != _runtime.Time.PhysicsStepCount)
            throw new InvalidOperationException("The engine side ran other than one physics step per frame.");
        for (int i = 0; i < Trucks; i++)
        {
            var engine = _engineTrucks[i].Body!;
            Check("engine", i, engine.Position, engine.Rotation);
            var bare = _bareTrucks[i].Body;
            Check("bare", i, ToN(bare.Position) - Vector3.Transform(TruckCentre(), ToQ(bare.Orientation)), ToQ(bare.Orientation));
        }
    }

    private static void Check(string side, int i, Vector3 position, Quaternion rotation)
    {
        var c = CircleCentre(i);
        float fromCentre = Vector2.Distance(new Vector2(position.X, position.Z), c);
        float upright = Vector3.Transform(Vector3.UnitY, rotation).Y;
        if (upright < 0.8f || MathF.Abs(fromCentre - CircleRadius) > 8f)
            throw new InvalidOperationException($"The {side} truck {i} left its circle: {fromCentre:F1} m from the centre (circle {CircleRadius} m), up {upright:F2}.");
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToN(in JVector v) => new(v.X, v.Y, v.Z);

    private static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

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
