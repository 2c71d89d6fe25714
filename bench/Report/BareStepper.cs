using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Vehicles;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// Bare Jitter2 on a level's own world: the same bodies and shapes, stepped on this thread, with a
/// ray down from every wheel of every vehicle as a raycast vehicle casts them.
/// </summary>
internal sealed class BareStepper
{
    private readonly World _world;
    private readonly List<(VehicleWheel Wheel, JBody? Own)> _wheels = new();
    private readonly DynamicTree.RayCastFilterPre _pre;
    private JBody? _ignored;

    public BareStepper(World world, IEnumerable<VehicleController> vehicles)
    {
        _world = world;
        foreach (var v in vehicles)
            foreach (var w in v.Wheels) _wheels.Add((w, v.GetComponent<Engine.Physics.RigidBody>()?.JitterBody));
        _pre = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != _ignored;
    }

    public int Rays => _wheels.Count;

    public void Step(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var (wheel, own) = _wheels[i];
            _ignored = own;
            var from = wheel.Transform.Position;
            var down = -wheel.Transform.Up * (wheel.SuspensionDistance + wheel.Radius);
            _world.DynamicTree.RayCast(new JVector(from.X, from.Y, from.Z), new JVector(down.X, down.Y, down.Z), _pre, null, out _, out _, out _);
        }
        _world.Step(dt, multiThread: false);
    }
}
