/*
 * Checks the limits of the physics world and what happens to bodies that cross them. The limits
 * come from the static colliders plus fixed margins, and a world without static colliders has
 * none. An ordinary body that leaves is reported through BodyLeftWorld and destroyed, while one
 * tagged Player is reported and left alone. Handlers are attached before the first step so that no
 * report is missed.
 */
using System.Numerics;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

/// <summary>Bodies that fall off the map or are thrown out of it are taken out instead of falling for ever.</summary>
public sealed class WorldBoundsTests
{
    [Fact]
    public void The_world_is_the_static_scene_widened_by_the_margins()
    {
        var floor = PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 30), mass: null);
        var wall = PhysicsWorld.Box("Wall", new Vector3(0, 2, 14), new Vector3(20, 4, 1), mass: null);
        var crate = PhysicsWorld.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        using var world = new PhysicsWorld(floor, wall, crate);

        var bounds = world.System.WorldBounds!.Value;
        // The static boxes span -10 to 10 in X, -1 to 4 in Y and -15 to 15 in Z; the wall sets the
        // top and the floor the rest. The margins are 50 to each side, 10 below and 500 above.
        Assert.Equal(new Vector3(-10 - 50, -1 - 10, -15 - 50), bounds.Min);
        Assert.Equal(new Vector3(10 + 50, 4 + 500, 15 + 50), bounds.Max);
        // The lower limit is -11, so -10 is still inside although it is far below the floor, and
        // -11.5 is not.
        Assert.True(world.System.IsInsideWorld(new Vector3(55, -10, 0)));
        Assert.False(world.System.IsInsideWorld(new Vector3(0, -11.5f, 0)));
    }

    [Theory]
    [InlineData("off the edge", 12f, 0f, 0f)]           // slides off the floor and falls below it
    [InlineData("thrown sideways", 0f, 0f, 200f)]       // leaves past the side margin
    public void A_body_that_leaves_is_removed_reported_once_and_destroyed(string how, float x, float y, float speed)
    {
        var floor = PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), mass: null);
        // In the first case x = 12 is already past the floor's edge at 10. The crate falls 13 m to
        // the limit at -11 in about 1.6 s, within the 3 s stepped.
        var crate = PhysicsWorld.Box("Crate", new Vector3(x, 2 + y, 0), Vector3.One);
        var body = crate.GetComponent<RigidBody>()!;
        // Gravity is off for the thrown crate, so it can only leave through the side limit at 60,
        // which it reaches in about 0.3 s.
        body.UseGravity = speed == 0;
        using var world = new PhysicsWorld(floor, crate);
        var left = new List<RigidBody>();
        world.System.BodyLeftWorld += left.Add;
        body.Velocity = new Vector3(speed, 0, 0);

        world.Step(3);

        Assert.True(crate.IsDestroyed, $"{how}: the crate is destroyed once out of the world");
        // Comparing with a one-item list checks both that the right body was reported and that it
        // was reported once.
        Assert.Equal([body], left);
        Assert.Null(body.JitterBody);
    }

    [Fact]
    public void A_player_outside_the_world_is_reported_once_and_left_for_the_game_to_bring_back()
    {
        var floor = PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), mass: null);
        var truck = PhysicsWorld.Box("Truck", new Vector3(12, 2, 0), Vector3.One);
        // The tag is what sets this body apart from the crates that are destroyed.
        truck.Tag = "Player";
        using var world = new PhysicsWorld(floor, truck);
        int reports = 0;
        world.System.BodyLeftWorld += rb =>
        {
            // The first report is left unanswered on purpose: the truck keeps falling outside for
            // the rest of the 3 s, which shows that the report is not repeated. Only the second
            // one brings it back.
            reports++;
            // What the game does: put it back on the map.
            if (reports != 2) return;
            rb.Position = new Vector3(0, 2, 0);
            rb.Velocity = Vector3.Zero;
        };

        world.Step(3);
        Assert.Equal(1, reports);
        Assert.False(truck.IsDestroyed);
        Assert.True(truck.ActiveSelf);

        // This puts the truck back inside the limits but still beyond the floor's edge, so it
        // falls out again and can be reported a second time.
        truck.Transform.Position = new Vector3(12, 2, 0);
        world.Step(3);
        Assert.Equal(2, reports);
        world.Step(1);
        // A unit box at rest on the floor has its centre at 0.5, so the truck brought back has
        // landed and stayed.
        Assert.InRange(truck.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_world_with_no_static_collider_has_no_edge()
    {
        var ball = PhysicsWorld.Ball("Ball", Vector3.Zero);
        using var world = new PhysicsWorld(ball);

        world.Step(3);

        Assert.Null(world.System.WorldBounds);
        Assert.True(ball.ActiveSelf);
        // Three seconds of free fall is about 44 m, deeper than the margin below a static scene
        // would allow.
        Assert.True(ball.Transform.Position.Y < -40);
    }
}
