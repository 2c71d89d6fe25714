/*
 * Checks that a NavigationSurface component turns its object's position and its own settings into
 * the host's navigation grid when the scene loads. Both tests pass no area to AgentScene.Start, so
 * the grid can come from the surface alone. The first test then adds an obstacle and lets an agent
 * plan across that grid; the second spoils one setting and looks for the error in the host's log.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Tests.Navigation.Fixtures;

namespace MonsterHaul.Engine.Tests.Navigation;

public sealed class NavigationSurfaceTests
{
    [Fact]
    public void SurfaceLaysTheGridOverItsAreaAndAgentsPathAroundObstaclesOnIt()
    {
        var level = new SceneObject("Level");
        level.Transform.Position = new Vector3(50, 2, 0);
        var surface = level.AddComponent<NavigationSurface>();
        surface.Size = new Vector3(20.5f, 0, 10);
        surface.CellSize = 0.5f;
        surface.AgentRadius = 1f;
        var agent = AgentScene.Agent("Walker", new Vector3(45, 2, -3), out var walker);
        agent.UpdatePosition = false;
        using var host = AgentScene.Start(null, level, walker);

        var system = host.Navigation;
        var grid = system.Grid!;
        // 20.5 / 0.5 gives 41 cells and 10 / 0.5 gives 20. The area is centred on the object, so
        // the origin is 50 - 10.25 = 39.75 in X and 0 - 5 = -5 in Z, at the object's height of 2.
        Assert.Equal((41, 20), (grid.Width, grid.Depth));
        Assert.Equal(new Vector3(39.75f, 2, -5), grid.Origin);
        Assert.Equal(1f, system.Settings.AgentRadius);

        // The composed navigation samples the physics ground, flat at 0 here.
        system.AddObstacle(new ObstacleBox(new Vector3(40, 0, -0.5f), new Vector3(52, 4, 0.5f)));
        // The agent at x = 45 has the box between it and the destination. Grown by 1 m, the box
        // spans x = 39 to 53 and closes the left side of the area, so the way leads round its
        // right end.
        agent.SetDestination(new Vector3(45, 2, 3));
        host.StepFrame();

        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.True(agent.Corners.Count > 2, "The path should turn round the obstacle.");
        PathChecks.AssertOnlyFreeCells(grid, agent.Corners);
    }

    [Theory]
    [InlineData("Size")]
    [InlineData("CellSize")]
    [InlineData("AgentRadius")]
    public void BadSurfaceSettingsAreLoggedNamingTheField(string field)
    {
        var level = new SceneObject("Level");
        var surface = level.AddComponent<NavigationSurface>();
        // The setting is spoiled before the host starts, because the surface is checked while the
        // scene loads.
        switch (field)
        {
            case "Size": surface.Size = new Vector3(0, 0, 10); break;
            case "CellSize": surface.CellSize = -1; break;
            default: surface.AgentRadius = -1; break;
        }
        using var host = AgentScene.Start(null, level);
        host.ExpectExceptions = true;

        // The bad setting does not throw out of Start; it appears in the log with the object's
        // path and the field, and no grid is set up.
        Assert.Contains(host.Logged.Entries, e => e.Message.Contains($"NavigationSurface on /Level: {field}", StringComparison.Ordinal));
        Assert.Null(host.Navigation.Grid);
    }
}
