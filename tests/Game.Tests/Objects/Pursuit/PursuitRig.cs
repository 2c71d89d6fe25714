using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Game.Tests.Objects.Pursuit;

/// <summary>
/// An enemy truck at the origin facing +z, floating (no gravity, no ground, no air drag) so its
/// speed is whatever the test holds it at, and the player's truck as a kinematic box. One frame is
/// one physics step.
/// </summary>
internal sealed class PursuitRig : IDisposable
{
    public PursuitRig(Vector3 playerAt, Vector3[]? waypoints, params SceneObject[] more)
    {
        Host.FrameLength = GameClock.PhysicsStep;

        Enemy = new SceneObject("Enemy") { Tag = "Enemy" };
        Enemy.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        Body = Enemy.AddComponent<RigidBody>();
        Body.Mass = 1500;
        Body.UseGravity = false;
        Car = Enemy.AddComponent<VehicleController>();
        Car.airDrag = 0;
        Ai = Enemy.AddComponent<AiCarController>();
        var wheel = new SceneObject("WheelFL");
        wheel.AddComponent<VehicleWheel>();
        wheel.Transform.Position = new Vector3(1, -0.3f, 1.5f);
        wheel.SetParent(Enemy, keepWorldPlacement: false);

        Player = new SceneObject("Player") { Tag = "Player" };
        Player.Transform.Position = playerAt;
        Player.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        Player.AddComponent<RigidBody>().IsKinematic = true;

        var roots = new List<SceneObject> { Enemy, Player };
        roots.AddRange(more);
        if (waypoints is not null) roots.Add(Route(waypoints));
        Host.Code.Add("2", _ => roots);
        Host.LoadScene("2");
    }

    public HeadlessHost Host { get; } = new();

    public SceneObject Enemy { get; }

    public SceneObject Player { get; }

    public RigidBody Body { get; }

    public VehicleController Car { get; }

    public AiCarController Ai { get; }

    public NavigationAgent Navigator => Ai.navigator!;

    public MemoryLogSink Logged => Host.Logged;

    /// <summary>Runs physics steps with the enemy moving forward at the given km/h at the start of each.</summary>
    public void Step(int steps = 1, float kmh = 0)
    {
        for (int i = 0; i < steps; i++)
        {
            Body.Velocity = Enemy.Transform.Forward * (kmh / 3.6f);
            Host.StepFrame();
        }
    }

    public void Dispose() => Host.Dispose();

    private static SceneObject Route(Vector3[] points)
    {
        var route = new SceneObject("Waypoints");
        route.AddComponent<WaypointContainer>();
        for (int i = 0; i < points.Length; i++)
        {
            var point = new SceneObject("Waypoint" + i);
            point.Transform.Position = points[i];
            point.SetParent(route, keepWorldPlacement: false);
        }
        return route;
    }
}
