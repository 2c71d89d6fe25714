/*
 * Checks where the enemy drives and how it gets there: the choice between player and route, the
 * counting of waypoints and laps, and the steering, brake and gas it asks for. Each test places
 * the player and a route in a PursuitRig, steps it and reads the navigator's destination or the
 * fields of Ai. The distance to the player decides the mode, so tests switch between chase and
 * route by moving the player.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.Pursuit;

public sealed class PursuitTests
{
    /// <summary>
    /// Far outside the ramming distance, which leaves the enemy to its route.
    /// </summary>
    private static readonly Vector3 FarAway = new(500, 0, 500);
    /// <summary>
    /// About 141 units from the origin, well beyond the pass radius of 40, so it stays the current
    /// waypoint.
    /// </summary>
    private static readonly Vector3 FarWaypoint = new(100, 0, 100);

    /// <summary>
    /// The limit is exclusive: at exactly 15 the enemy keeps to its route.
    /// </summary>
    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15.0f, false)]
    public void The_enemy_rams_under_15_units_and_keeps_to_its_route_otherwise(float distance, bool chases)
    {
        CrossSceneState.Reset();
        using var rig = new PursuitRig(new Vector3(0, 0, distance), [FarWaypoint]);

        rig.Step();

        Assert.Equal(chases ? rig.Player.Transform.Position : FarWaypoint, rig.Navigator.Destination);
    }

    [Fact]
    public void An_enemy_that_loses_the_player_goes_back_to_the_waypoint_it_was_approaching()
    {
        CrossSceneState.Reset();
        using var rig = new PursuitRig(new Vector3(0, 0, 10), [new(0, 0, 5), FarWaypoint]);
        // Moved away before the first step, so the enemy begins on its route and passes the near
        // waypoint, 5 units off, at once.
        rig.Player.Transform.Position = FarAway;
        rig.Step();
        Assert.Equal(1, rig.Ai.currentWaypoint);

        rig.Player.Transform.Position = new Vector3(0, 0, 10);
        // The chase must leave the current waypoint alone, which the return to FarWaypoint below
        // depends on.
        rig.Step(3);
        Assert.Equal(rig.Player.Transform.Position, rig.Navigator.Destination);

        rig.Player.Transform.Position = FarAway;
        rig.Step();
        Assert.Equal(FarWaypoint, rig.Navigator.Destination);
    }

    /// <summary>
    /// At most one waypoint is passed per step, and the index wraps at the end. Seven steps on
    /// three waypoints within reach give 7 passed, 7 / 3 = 2 full laps and index 7 - 6 = 1. In the
    /// last row 39.9 is passed and 40 is not, so the count stays at 1 however many steps follow.
    /// </summary>
    public static TheoryData<Vector3[], int, int, int, int> Routes => new()
    {
        // route, steps, current waypoint, passed, laps
        { [new(0, 0, 10), new(0, 0, 20), new(0, 0, 30)], 3, 0, 3, 1 },
        { [new(0, 0, 10), new(0, 0, 20), new(0, 0, 30)], 7, 1, 7, 2 },
        { [new(0, 100, 10)], 2, 0, 2, 2 },          // height does not count
        { [new(0, 0, 39.9f), new(0, 0, 40f)], 5, 1, 1, 0 }, // the second lies on the pass radius
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Waypoints_are_passed_within_the_radius_and_laps_counted(Vector3[] route, int steps, int current, int passed, int laps)
    {
        CrossSceneState.Reset();
        using var rig = new PursuitRig(FarAway, route);

        rig.Step(steps);

        Assert.Equal((current, passed, laps), (rig.Ai.currentWaypoint, rig.Ai.totalWaypointPassed, rig.Ai.lap));
    }

    [Theory]
    [InlineData(false, "Waypoints Container Couldn't Found!")]
    [InlineData(true, "Waypoints Container Doesn't Have Any Waypoints!")]
    public void Without_waypoints_the_enemy_logs_once_and_stops_for_good(bool emptyContainer, string error)
    {
        CrossSceneState.Reset();
        // An empty array builds a container without points, null builds no container at all; each
        // has its own message.
        using var rig = new PursuitRig(FarAway, emptyContainer ? [] : null);

        rig.Step(10);
        // Now within ramming distance: an enemy that was still running would take the player as
        // its destination.
        rig.Player.Transform.Position = new Vector3(0, 0, 8);
        rig.Step(50);

        Assert.Equal(1, rig.Logged.Entries.Count(e => e.Level == LogLevel.Error && e.Message == error));
        Assert.False(rig.Ai.Enabled);
        Assert.False(rig.Navigator.HasDestination, "it never turned to the player");
        Assert.Equal((0f, 0f), (rig.Car.gasInput, rig.Car.brakeInput));
    }

    [Theory]
    // speed km/h, rayInput, brake zone target (0 = none), steer, brake, gas
    [InlineData(8f, 0f, -1f, 0f, 0f, 1f)]
    [InlineData(30f, 0.8f, -1f, 0.8f, 0.2f, 1f)]
    [InlineData(20f, 0.8f, -1f, 0.8f, 0f, 1f)]     // no braking below 25
    [InlineData(75f, 0f, 50f, 0f, 0.5f, 0f)]
    [InlineData(25f, 0f, 50f, 0f, 0f, 0.5f)]
    [InlineData(60f, 0f, 0f, 0f, 1f, 0f)]          // a zone of target 0 stops the truck
    public void Steering_brake_and_throttle_follow_speed_and_brake_zone(float kmh, float ray, float zone, float steer, float brake, float gas)
    {
        CrossSceneState.Reset();
        using var rig = new PursuitRig(new Vector3(0, 0, 10), null);
        rig.Ai.rayInput = ray;
        // A negative zone in the rows means outside any zone, whereas 0 is a real target speed.
        rig.Ai.inBrakeZone = zone >= 0;
        rig.Ai.maximumSpeedInBrakeZone = MathF.Max(zone, 0);

        // In a zone the share of the target decides: 75 against 50 brakes with 25 / 50 = 0.5, and
        // 25 against 50 gives gas 0.5. The speed is held by the rig, so the inputs do not alter
        // it.
        rig.Step(3, kmh);

        Assert.Equal(steer, rig.Ai.steerInput, 3);
        Assert.Equal(brake, rig.Ai.brakeInput, 3);
        Assert.Equal(gas, rig.Ai.gasInput, 3);
    }

    [Theory]
    [InlineData(-6f, 1)]   // -x is the truck's right
    [InlineData(6f, 1)]
    [InlineData(-6f, -1)]  // reversing, the wheel turns the other way
    public void The_enemy_steers_toward_the_side_the_player_is_on(float x, int direction)
    {
        CrossSceneState.Reset();
        using var rig = new PursuitRig(new Vector3(x, 0, 8), null);
        rig.Car.direction = direction;

        rig.Step(2);

        // Measured from the navigator object rather than the truck, since the two need not be in
        // the same place.
        var from = rig.Ai.navigatorObject!.Transform.Position;
        var to = rig.Player.Transform.Position - from;
        to.Y = 0;
        // The expected steer is 1.5 times the sideways share of the flat direction, limited to 1.
        // Seen from the origin, (-6, 8) has a share of 0.6 and gives 0.9, so the limit does not
        // hide an error.
        float s = Math.Clamp(1.5f * Vector3.Dot(Vector3.Normalize(to), rig.Enemy.Transform.Right), -1, 1);
        Assert.Equal(direction * s, rig.Ai.steerInput, 3);
        // Checks the side on its own from the player's x, without relying on the truck's right
        // axis used above.
        Assert.Equal(MathF.Sign(-x) * direction, MathF.Sign(rig.Ai.steerInput));
    }
}
