/*
 * Drops, pushes and removes bodies in a headless physics scene and checks the begin, stay and end
 * reports that come out. A ContactRecorder is attached to the objects before the PhysicsWorld is
 * built, the world is stepped, and the recorder's lists are then read. The tests pin down the sign
 * and timing of the reported velocities, the direction of the normals, and that a pair of bodies
 * gives one begin and one end.
 */
using System.Numerics;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class CollisionReportTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void DroppedBallHitsWithFallSpeedAndGroundNormalUp(float height)
    {
        var terrain = PhysicsWorld.Terrain();
        // The centre starts one radius (0.5) above the drop height, so the ball's lowest point
        // falls exactly the given height.
        var ball = PhysicsWorld.Ball("Ball", new Vector3(0.25f, height + 0.5f, 0.25f));
        var ballLog = ball.AddComponent<ContactRecorder>();
        var groundLog = terrain.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(terrain, ball);

        // A drop of 4 takes about 0.9 s and a drop of 1 about 0.45 s, so both durations leave time
        // for the landing and for stay reports after it.
        world.Step(height > 2 ? 2 : 1.5);

        var begin = Assert.Single(ballLog.Collisions, c => c.Phase == "begin");
        // Free fall gives v = sqrt(2gh), about 4.4 for a height of 1 and 8.9 for 4. The 10% band
        // leaves room for the fixed steps of the simulation.
        float expected = MathF.Sqrt(2 * 9.81f * height);
        Assert.InRange(begin.RelativeVelocity.Length(), expected * 0.9f, expected * 1.1f);
        // Relative velocity is the other body's minus the own one: 0 - (-4.4) is positive for the
        // ball.
        Assert.True(begin.RelativeVelocity.Y > 0, $"The ground moves up relative to the falling ball, got {begin.RelativeVelocity}.");
        Assert.True(begin.Normal.Y > 0.95f, $"The ball's contact normal should point up from the ground, got {begin.Normal}.");
        Assert.Same(terrain.GetComponent<TerrainCollider>(), begin.Other);

        // Both sides get a report of the same contact, each with the normal seen from its own
        // side, so the ground's points the opposite way.
        var groundBegin = Assert.Single(groundLog.Collisions, c => c.Phase == "begin");
        Assert.True(groundBegin.Normal.Y < -0.95f, $"The ground's normal should point down toward it, got {groundBegin.Normal}.");
        Assert.Contains(ballLog.Collisions, c => c.Phase == "stay");
        Assert.DoesNotContain(ballLog.Collisions, c => c.Phase == "end");
    }

    [Fact]
    public void ABeginReportsBothVelocitiesFromBeforeTheImpactWasSolved()
    {
        var ground = PhysicsWorld.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 10), mass: null);
        var standing = PhysicsWorld.Box("Standing", new Vector3(0, 0.5f, 0), Vector3.One);
        var moving = PhysicsWorld.Box("Moving", new Vector3(-2.5f, 0.5f, 0), Vector3.One);
        var standingLog = standing.AddComponent<ContactRecorder>();
        var movingLog = moving.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(ground, standing, moving);
        // Both boxes settle on the ground first. Setting the velocity after that keeps the landing
        // out of the strike being measured.
        world.Step(0.3);
        moving.GetComponent<RigidBody>()!.Velocity = new Vector3(12, 0, 0);

        // The facing sides are at x = -2 and x = -0.5, so a gap of 1.5 closes at 12 m/s in about
        // 0.125 s, well within the step.
        world.Step(0.6);

        var struck = Assert.Single(standingLog.Collisions, c => c.Phase == "begin" && c.Other.Name == "Moving");
        // The lower limit of 10.5 allows for some speed lost while sliding across the gap.
        Assert.InRange(struck.OtherBody.X, 10.5f, 12.1f);
        Assert.InRange(struck.Own.Length(), 0f, 0.5f);
        Assert.Equal(struck.OtherBody - struck.Own, struck.RelativeVelocity);
        // By the time the hook runs the impact is solved: the struck box already moves off.
        Assert.True(struck.BodyNow.X > 3f, $"the solved impact should have set the struck box moving, got {struck.BodyNow}");

        var striker = Assert.Single(movingLog.Collisions, c => c.Phase == "begin" && c.Other.Name == "Standing");
        // The two reports must mirror each other exactly: what one body calls its own velocity is
        // the other's OtherBody.
        Assert.Equal(struck.OtherBody, striker.Own);
        Assert.Equal(struck.Own, striker.OtherBody);
    }

    /// <summary>
    /// Destroying and deactivating the ground are separate ways to lose a contact, and each must
    /// yield a single end report even though the bodies never moved apart.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingTheGroundEndsTheCollisionOnce(bool destroy)
    {
        var ground = PhysicsWorld.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), mass: null);
        var crate = PhysicsWorld.Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One);
        var log = crate.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(ground, crate);
        world.Step(1);
        Assert.Equal(1, log.Count("begin Ground"));

        if (destroy) world.Runtime.Destroy(ground);
        else ground.SetActive(false);
        world.Step(1);

        Assert.Equal(1, log.Count("begin Ground"));
        Assert.Equal(1, log.Count("end Ground"));
        Assert.True(crate.Transform.Position.Y < -1, "With its support gone the crate falls.");
    }

    [Fact]
    public void CompoundBodyReportsOneBeginForAllItsParts()
    {
        var ground = PhysicsWorld.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), mass: null);
        var car = new MonsterHaul.Engine.Core.SceneObject("Car");
        car.Transform.Position = new Vector3(0, 1, 0);
        car.AddComponent<RigidBody>().Mass = 1500;
        // The parts span x from -1.75 to -0.25 and from 0.25 to 1.75. They do not touch each
        // other, so the car stands on two separate shapes that belong to one body.
        foreach (var x in new[] { -1f, 1f })
        {
            var part = new MonsterHaul.Engine.Core.SceneObject("Part");
            part.SetParent(car, keepWorldPlacement: false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 3f);
        }
        var log = car.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(ground, car);

        world.Step(2);

        Assert.Equal(1, log.Collisions.Count(c => c.Phase == "begin"));
        // The parts are 0.5 high and centred on the car's origin, so at rest the origin is 0.25
        // above the ground.
        Assert.InRange(car.Transform.Position.Y, 0.2f, 0.3f);
        // Two equal parts at -1 and +1 balance out, which puts the centre of mass at the origin.
        Assert.Equal(Vector3.Zero, car.GetComponent<RigidBody>()!.CenterOfMass, new Vector3Comparer(1e-4f));
    }
}
