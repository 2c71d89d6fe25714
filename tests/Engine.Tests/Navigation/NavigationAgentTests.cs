/*
 * Drives navigation agents through a headless host, frame by frame, and checks steering, arrival,
 * re-planning, avoidance, stopping and the refusal of bad input. Each test builds its objects with
 * AgentScene, starts the host on them, sets a destination and then steps frames if it needs
 * movement or new plans. Where UpdatePosition is false the agent leaves its object alone, so the
 * test places the object itself and reads DesiredVelocity or the planned corners. In the other
 * tests the agent moves its own object and the test reads the resulting positions. Scenes started
 * with a null area set up no grid themselves.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Tests.Navigation.Fixtures;

namespace MonsterHaul.Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    /// <summary>
    /// The rows assume Speed 4 and StoppingDistance 5, set in the test below. In the second row the
    /// flat distance is 20 m, so X is 12 / 20 * 4 = 2.4 and Z is 16 / 20 * 4 = 3.2. Inside the
    /// stopping distance the speed falls with the square root of the share left: 2.5 m of 5 m gives
    /// sqrt(0.5) * 4, about 2.83. With 0.05 m left the agent counts as arrived.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> DrivenAgentCases => new()
    {
        // position of the agent's object, destination, the velocity it should want
        { Vector3.Zero, new Vector3(0, 0, 20), new Vector3(0, 0, 4) },
        { Vector3.Zero, new Vector3(12, 5, 16), new Vector3(2.4f, 0, 3.2f) },             // flat, at Speed, whatever the height
        { new Vector3(0, 0, 15), new Vector3(0, 0, 20), new Vector3(0, 0, 4) },           // just at the stopping distance
        { new Vector3(0, 0, 17.5f), new Vector3(0, 0, 20), new Vector3(0, 0, 4 * 0.70710678f) }, // half way in: a steady brake's speed
        { new Vector3(0, 0, 19.95f), new Vector3(0, 0, 20), Vector3.Zero },              // arrived
    };

    [Theory]
    [MemberData(nameof(DrivenAgentCases))]
    public void DrivenAgentWantsSpeedTowardTheNextCornerAndSlowsInsideTheStoppingDistance(Vector3 position, Vector3 destination, Vector3 expected)
    {
        var agent = AgentScene.Agent("Truck", position, out var obj);
        // The object must stay where the case put it, because the expected velocity is worked out
        // from that position; the unchanged position is asserted below.
        agent.UpdatePosition = false;
        agent.Speed = 4;
        agent.StoppingDistance = 5;
        using var host = AgentScene.Start(null, obj);

        agent.SetDestination(destination);
        host.StepFrame();

        Assert.True(Vector3.Distance(expected, agent.DesiredVelocity) < 1e-3f, $"Wanted {expected}, got {agent.DesiredVelocity}.");
        Assert.Equal(position, obj.Transform.Position);
        // A zero expected velocity doubles as the mark of the arrived case, so a new row that
        // wants zero speed must also be one that has arrived.
        Assert.Equal(expected == Vector3.Zero, agent.HasArrived);
    }

    [Fact]
    public void DrivenAgentFollowsItsObjectAroundTheWall()
    {
        // The wall is 20 m wide and lies across the straight line from z = -5 to z = 5. The area
        // reaches x = -20 and x = 20, so there is a way round both ends.
        var wall = new ObstacleBox(new Vector3(-10, 0, -0.5f), new Vector3(10, 3, 0.5f));
        var agent = AgentScene.Agent("Truck", new Vector3(0, 0, -5), out var obj);
        agent.UpdatePosition = false;
        using var host = AgentScene.Start(AgentScene.Area(0.5f, wall), obj);
        agent.SetDestination(new Vector3(0, 0, 5));
        host.StepFrame();

        // The way round starts sideways toward a wall end, not straight at the wall.
        var first = Vector3.Normalize(agent.DesiredVelocity);
        // A wall end lies roughly 11 m aside and 4 m ahead, which gives an X near 0.94, while
        // heading straight at the wall gives 0. Math.Abs accepts either end, since both ways are
        // equally long.
        Assert.True(MathF.Abs(first.X) > 0.8f, $"Expected to head for a wall end, got {first}.");

        // A driver that moves exactly as asked, as the game's AI car does.
        for (int i = 0; i < 60 * 20 && !agent.HasArrived; i++)
        {
            // The object moves before the frame is stepped, so the agent steers from the new
            // position in that same frame. The distance is one frame's worth of the velocity
            // wanted after the previous frame.
            obj.Transform.Position += agent.DesiredVelocity * (float)host.FrameLength;
            host.StepFrame();
        }
        Assert.True(agent.HasArrived, $"Stopped {agent.RemainingDistance} m short at {obj.Transform.Position}.");
        // Following the wanted velocity exactly must not count as leaving the path, so the plan
        // made at the start has to last the whole way.
        Assert.Equal(1, agent.PathsPlanned);
    }

    [Fact]
    public void MovingAgentReachesItsDestinationInTheTimeItsSpeedAndAccelerationAllow()
    {
        var agent = AgentScene.Agent("Walker", Vector3.Zero, out var obj);
        agent.Speed = 4;
        agent.Acceleration = 8;
        using var host = AgentScene.Start(null, obj);
        agent.SetDestination(new Vector3(0, 0, 20));

        // 0.5 s to reach 4 m/s covers 1 m, then 19 m at 4 m/s: 5.25 s.
        host.StepGameSeconds(5.15);
        // At 5.15 s the ideal motion has covered 1 + 4.65 * 4 = 19.6 m, leaving 0.4 m. The next
        // 0.15 s ends at 5.3 s, just 0.05 s past the ideal arrival, so both a slow and a fast
        // agent fail.
        Assert.False(agent.HasArrived, $"Arrived too early, at {obj.Transform.Position}.");
        host.StepGameSeconds(0.15);
        Assert.True(agent.HasArrived, $"Still {agent.RemainingDistance} m to go.");
        // The comparison is exact: the agent has to end on the destination itself, not merely
        // close to it.
        Assert.Equal(new Vector3(0, 0, 20), obj.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, obj.Transform.Forward) < 1e-3f, $"Should face its way, faces {obj.Transform.Forward}.");

        // A further second shows that the agent neither overshoots nor drifts once it has arrived.
        host.StepGameSeconds(1);
        Assert.Equal(new Vector3(0, 0, 20), obj.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void MovingAgentKeepsClearOfTheWallItGoesAround()
    {
        var wall = new ObstacleBox(new Vector3(-10, 0, -0.5f), new Vector3(10, 3, 0.5f));
        // The radius the grid is baked for and the agent's own Radius are set separately. Both are
        // 1 m here, so the clearance measured below can be compared with agent.Radius.
        var area = AgentScene.Area(1f, wall);
        var agent = AgentScene.Agent("Walker", new Vector3(3, 0, -6), out var obj);
        agent.Radius = 1f;
        agent.Speed = 5;
        using var host = AgentScene.Start(area, obj);
        agent.SetDestination(new Vector3(3, 0, 6));

        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 15 && !agent.HasArrived; i++)
        {
            host.StepFrame();
            // The distance is taken after each frame, so the minimum covers the positions the
            // agent really occupied and not just the planned corners.
            closest = MathF.Min(closest, PathChecks.DistanceToBox(obj.Transform.Position, wall));
        }

        Assert.True(agent.HasArrived, $"Stopped {agent.RemainingDistance} m short at {obj.Transform.Position}.");
        // A tenth of the radius is allowed for cutting corners while steering: with 1 m the agent
        // may come as near as 0.9 m.
        Assert.True(closest >= 0.9f * agent.Radius, $"Came within {closest} m of the wall with a {agent.Radius} m radius.");
    }

    /// <summary>
    /// A destination moved by 0.6 m keeps the plan count at 1, and one moved by 3 m raises it to 2.
    /// In both cases the last corner must be the new destination, so a small move may skip the
    /// search but not the update of the path's end.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1)]  // within the re-plan distance: the path's end just moves
    [InlineData(3f, 2)]
    public void MovedDestinationIsPlannedForAfreshOnlyBeyondTheThreshold(float move, int plans)
    {
        var agent = AgentScene.Agent("Chaser", Vector3.Zero, out var obj);
        agent.UpdatePosition = false;
        using var host = AgentScene.Start(AgentScene.Area(), obj);
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepFrame();

        var moved = new Vector3(move, 0, 10);
        agent.SetDestination(moved);
        host.StepFrame();

        Assert.Equal(plans, agent.PathsPlanned);
        Assert.Equal(moved, agent.Corners[^1]);
        Assert.Equal(moved, agent.Destination);
    }

    [Fact]
    public void AgentPlansAgainWhenItsObjectIsPutFarFromThePath()
    {
        var agent = AgentScene.Agent("Truck", Vector3.Zero, out var obj);
        agent.UpdatePosition = false;
        using var host = AgentScene.Start(AgentScene.Area(), obj);
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepFrame();

        // This puts the object 5 m to the side of the straight path along x = 0, without any new
        // call to SetDestination. The agent has to notice the gap by itself on the next frame.
        obj.Transform.Position = new Vector3(5, 0, 5);
        host.StepFrame();

        Assert.Equal(2, agent.PathsPlanned);
        Assert.Equal(new Vector3(5, 0, 5), agent.Corners[0]);
        // From (5, 0, 5) the way to (0, 0, 10) is (-5, 0, 5); normalized and scaled by Speed it
        // gives the full-speed velocity expected here.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-5, 0, 5)) * agent.Speed, agent.DesiredVelocity) < 1e-3f, $"Got {agent.DesiredVelocity}.");
    }

    [Fact]
    public void RebakeWithANewObstacleReroutesTheAgent()
    {
        var agent = AgentScene.Agent("Walker", Vector3.Zero, out var obj);
        agent.UpdatePosition = false;
        using var host = AgentScene.Start(AgentScene.Area(), obj);
        var system = host.Navigation;
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepFrame();
        // Two corners, the start and the destination, mean a straight line, which makes the extra
        // corners after the new obstacle meaningful.
        Assert.Equal(2, agent.Corners.Count);

        // The box crosses the path between z = 4 and z = 5. Adding it is enough: the next frame
        // must bake the grid again and plan anew, with no call to Bake or SetDestination.
        system.AddObstacle(new ObstacleBox(new Vector3(-6, 0, 4), new Vector3(6, 2, 5)));
        host.StepFrame();

        Assert.Equal(2, agent.PathsPlanned);
        Assert.True(agent.Corners.Count > 2, "The new path should turn round the new obstacle.");
        PathChecks.AssertOnlyFreeCells(system.Grid!, agent.Corners);
    }

    [Fact]
    public void LessImportantAgentStepsAsideAndBothGetThrough()
    {
        var boss = AgentScene.Agent("Boss", new Vector3(0, 0, -10), out var bossObj);
        var minion = AgentScene.Agent("Minion", new Vector3(0, 0, 10), out var minionObj);
        // The lower number is the more important agent, so the boss holds its line and the minion
        // gives way.
        boss.AvoidancePriority = 10;
        minion.AvoidancePriority = 60;
        boss.Speed = minion.Speed = 4;
        using var host = AgentScene.Start(AgentScene.Area(), bossObj, minionObj);
        boss.SetDestination(new Vector3(0, 0, 10));
        minion.SetDestination(new Vector3(0, 0, -10));

        float closest = float.PositiveInfinity, bossDrift = 0, minionDrift = 0;
        for (int i = 0; i < 60 * 10 && !(boss.HasArrived && minion.HasArrived); i++)
        {
            host.StepFrame();
            closest = MathF.Min(closest, Vector3.Distance(bossObj.Transform.Position, minionObj.Transform.Position));
            // Both agents start and end on x = 0 and face each other head-on, so the absolute X is
            // the sideways drift from the direct line.
            bossDrift = MathF.Max(bossDrift, MathF.Abs(bossObj.Transform.Position.X));
            minionDrift = MathF.Max(minionDrift, MathF.Abs(minionObj.Transform.Position.X));
        }

        Assert.True(boss.HasArrived && minion.HasArrived, $"Boss {boss.RemainingDistance} m and minion {minion.RemainingDistance} m short.");
        // Distances are between centres, so the sum of both radii is the point at which the two
        // would touch.
        Assert.True(closest >= boss.Radius + minion.Radius, $"They came within {closest} m of each other.");
        Assert.True(bossDrift < 1e-3f, $"The more important agent should hold its line, drifted {bossDrift} m.");
        Assert.True(minionDrift > 0.5f, $"The less important agent should step aside, drifted {minionDrift} m.");
    }

    [Fact]
    public void StoppedAgentKeepsItsPathButWantsNoVelocity()
    {
        var agent = AgentScene.Agent("Walker", Vector3.Zero, out var obj);
        using var host = AgentScene.Start(null, obj);
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepGameSeconds(1);
        // The position is taken while the agent is still moving, so the distance from here to
        // where it comes to rest is its braking distance.
        var stoppedAt = obj.Transform.Position;

        agent.IsStopped = true;
        host.StepGameSeconds(2);
        // The path has to survive the stop, because clearing IsStopped below must resume the trip
        // without another SetDestination.
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // This is measured before the agent is released again; later the trip itself would be
        // included.
        float coasted = Vector3.Distance(stoppedAt, obj.Transform.Position);

        agent.IsStopped = false;
        host.StepGameSeconds(5);
        Assert.True(agent.HasArrived);
        // The lower bound shows that the agent brakes instead of halting at once, the upper one
        // that it does not keep rolling.
        Assert.InRange(coasted, 0.01f, 1.5f); // brakes at Acceleration from 3.5 m/s: about 0.77 m
    }

    /// <summary>
    /// Each row spoils one field and names the text that the error must contain. Acceleration is
    /// refused at zero already, since an agent with none could never start moving.
    /// </summary>
    public static TheoryData<string, Action<NavigationAgent>> BadSettings => new()
    {
        { "Speed", a => a.Speed = -1 },
        { "Radius", a => a.Radius = float.NaN },
        { "Acceleration", a => a.Acceleration = 0 },
        { "StoppingDistance", a => a.StoppingDistance = -2 },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsAreRefusedNamingTheFieldAndTheAgent(string field, Action<NavigationAgent> spoil)
    {
        var agent = AgentScene.Agent("Broken", Vector3.Zero, out var obj);
        using var host = AgentScene.Start(null, obj);
        // The assignment stands outside Assert.Throws, so the setters must accept the bad value;
        // the check comes when a destination is set.
        spoil(agent);

        // Vector3.One is a valid destination, which leaves the spoiled setting as the cause of the
        // error. The refused call must leave the agent without a destination.
        var error = Assert.Throws<InvalidOperationException>(() => agent.SetDestination(Vector3.One));
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
        Assert.Contains("/Broken", error.Message, StringComparison.Ordinal);
        Assert.False(agent.HasDestination);
    }

    [Fact]
    public void NonFiniteDestinationIsRefusedAndThePathKept()
    {
        var agent = AgentScene.Agent("Walker", Vector3.Zero, out var obj);
        using var host = AgentScene.Start(null, obj);
        agent.SetDestination(new Vector3(0, 0, 5));

        // The refused call must not disturb the destination set before it. No frame is stepped in
        // this test, so HasPath has to hold from SetDestination alone.
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(new Vector3(0, 0, 5), agent.Destination);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void AgentsReplanningEveryFrameAllocateNothingAfterWarmUp()
    {
        var wall = new ObstacleBox(new Vector3(-10, 0, -0.5f), new Vector3(10, 3, 0.5f));
        var chaser = AgentScene.Agent("Chaser", new Vector3(0, 0, -8), out var chaserObj);
        var walker = AgentScene.Agent("Walker", new Vector3(5, 0, 8), out var walkerObj);
        chaser.RepathDistance = 0; // any move of the target makes a new path
        using var host = AgentScene.Start(AgentScene.Area(0.5f, wall), chaserObj, walkerObj);
        walker.SetDestination(new Vector3(-5, 0, -8));
        // These frames warm up the buffers with the same calls as the measured loop, so first-time
        // growth is not counted.
        for (int i = 0; i < 10; i++)
        {
            chaser.SetDestination(walkerObj.Transform.Position);
            host.StepFrame();
        }

        // The count is taken before measuring to prove that searches really ran. The body makes 20
        // frames, so the 60 plans demanded below need at least three runs of it at one plan per
        // frame. The walker has to keep moving throughout, because a target at rest causes no new
        // plan.
        int plansBefore = chaser.PathsPlanned;
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                chaser.SetDestination(walkerObj.Transform.Position);
                host.StepFrame();
            }
        });

        Assert.True(chaser.PathsPlanned - plansBefore >= 60, "Each frame should have planned a new path.");
        Assert.Equal(0, allocated);
    }
}
