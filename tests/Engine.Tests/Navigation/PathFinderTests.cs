/*
 * Checks the paths PathFinder writes: complete ones, partial ones to the nearest point it can
 * offer, and none at all. Tests lay out a grid by text, by hand or with a baked wall, run FindPath
 * into a corner list, and compare the status, the ends and the length. PathChecks samples the legs
 * to prove that they stay in free cells. The last tests cover the search budget, allocations when
 * one finder is reused, and refused input.
 */
using System.Numerics;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Tests.Navigation.Fixtures;

namespace MonsterHaul.Engine.Tests.Navigation;

public sealed class PathFinderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with an
    /// empty list.
    /// </summary>
    private readonly List<Vector3> _corners = new();

    /// <summary>20 × 20 one-metre cells with a wall across z = 10 from x = 2 to x = 18.</summary>
    private static (NavigationGrid Grid, ObstacleBox Wall) WallGrid(float agentRadius)
    {
        var grid = new NavigationGrid(Vector3.Zero, 1f, 20, 20);
        var wall = new ObstacleBox(new Vector3(2, 0, 10), new Vector3(18, 3, 11));
        NavigationGridBaker.Bake(grid, new[] { wall }, new NavigationBakeSettings { AgentRadius = agentRadius });
        return (grid, wall);
    }

    [Fact]
    public void PathGoesAroundTheWallThroughFreeCellsOnly()
    {
        var (grid, _) = WallGrid(agentRadius: 0);
        var start = new Vector3(10, 0, 5);
        var goal = new Vector3(10, 0, 16);

        var status = new PathFinder(grid).FindPath(start, goal, _corners);

        Assert.Equal(PathStatus.Complete, status);
        // The ends must be the exact points asked for, not the centres of their cells.
        Assert.Equal(start, _corners[0]);
        Assert.Equal(goal, _corners[^1]);
        PathChecks.AssertOnlyFreeCells(grid, _corners);
        // Shortest way round a wall end at (2, 10..11) or (18, 10..11): 8 m across, 5 m and 5 m up and over.
        float shortest = MathF.Sqrt(8 * 8 + 5 * 5) + 1 + MathF.Sqrt(8 * 8 + 5 * 5);
        float length = PathChecks.Length(_corners);
        // The shortest way is about 19.87 m; the 8 % on top, up to about 21.46 m, leaves room for
        // corners that do not touch the wall ends exactly.
        Assert.InRange(length, shortest, shortest * 1.08f);
        Assert.True(_corners.Count <= 5, $"A pulled path round one wall end needs few corners, got {_corners.Count}.");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.3f)]
    public void InflatedGridKeepsThePathAnAgentRadiusFromTheWall(float radius)
    {
        var (grid, wall) = WallGrid(radius);
        new PathFinder(grid).FindPath(new Vector3(10, 0, 5), new Vector3(10, 0, 16), _corners);

        // The bake blocks each cell that the wall, grown by the radius, overlaps. A point in a
        // free cell is therefore at least the radius away from the wall, which the samples below
        // measure directly.
        PathChecks.AssertOnlyFreeCells(grid, _corners);
        for (int i = 1; i < _corners.Count; i++)
            for (float t = 0; t <= 1; t += 0.01f)
            {
                var p = Vector3.Lerp(_corners[i - 1], _corners[i], t);
                Assert.True(PathChecks.DistanceToBox(p, wall) >= radius - 1e-4f, $"{p} is only {PathChecks.DistanceToBox(p, wall)} m from the wall.");
            }
    }

    [Fact]
    public void DiagonalMoveNeverCutsBetweenTwoBlockedCorners()
    {
        var grid = GridMap.Parse(
            "....",
            ".#..",
            "..#.",
            "....");
        // The 6 m route from (2, 1) goes by (2, 0), (1, 0), (0, 0), (0, 1) and (0, 2) to (1, 2),
        // all in straight steps. Its length shows that the path does not cut diagonally past a
        // single blocked corner either.
        var status = new PathFinder(grid).FindPath(GridMap.At(2, 1), GridMap.At(1, 2), _corners);

        Assert.Equal(PathStatus.Complete, status);
        // The 1.41 m diagonal would squeeze through the pinch; the way round a blocked cell is 6 m.
        Assert.Equal(6f, PathChecks.Length(_corners), 3);
        PathChecks.AssertOnlyFreeCells(grid, _corners);
    }

    [Fact]
    public void OpenGroundGivesTheStraightLine()
    {
        var grid = new NavigationGrid(Vector3.Zero, 1f, 30, 30);
        new PathFinder(grid).FindPath(new Vector3(1.2f, 0, 3.7f), new Vector3(27.9f, 0, 22.1f), _corners);
        // Two corners mean that no cell centres are left in the path, although the ends lie off
        // centre.
        Assert.Equal(new[] { new Vector3(1.2f, 0, 3.7f), new Vector3(27.9f, 0, 22.1f) }, _corners);
    }

    [Fact]
    public void BlockedDestinationEndsAtTheNearestFreeCell()
    {
        var grid = GridMap.Parse(
            "........",
            "....###.",
            "....###.",
            "....###.",
            "........");
        // The destination lies in the blocked cell (5, 2). The centre of cell (7, 2) is 1.6 m
        // away, nearer than that of (5, 0) at about 2.04 m, so the path ends there and is only
        // partial.
        var status = new PathFinder(grid).FindPath(GridMap.At(0, 2), new Vector3(5.9f, 0, 2.5f), _corners);

        Assert.Equal(PathStatus.Partial, status);
        Assert.Equal(GridMap.At(7, 2), _corners[^1]);
        PathChecks.AssertOnlyFreeCells(grid, _corners);
    }

    [Fact]
    public void UnreachableDestinationEndsAtTheReachableCellNearestToIt()
    {
        var grid = GridMap.Parse(
            "..#....",
            "..#.###",
            "..#.#..",
            "..#.###",
            "..#.###");
        // The goal cell (6, 2) is free but walled in; of the cells the start reaches, (6, 0) is nearest.
        var status = new PathFinder(grid).FindPath(GridMap.At(3, 2), GridMap.At(6, 2), _corners);

        Assert.Equal(PathStatus.Partial, status);
        // Cell (6, 0) is 2 m from the goal, while the start cell (3, 2) is 3 m away, so the search
        // has to walk further to end nearer.
        Assert.Equal(GridMap.At(6, 0), _corners[^1]);
    }

    [Fact]
    public void StartInsideAnObstacleLeavesByTheNearestFreeCell()
    {
        var grid = GridMap.Parse(
            "......",
            ".###..",
            ".###..",
            "......");
        var start = new Vector3(3.8f, 0, 1.5f);
        // The start is in the blocked cell (3, 1), 0.7 m from the centre of the free cell (4, 1).
        // Leaving that way does not make the path partial, unlike a blocked destination.
        var status = new PathFinder(grid).FindPath(start, GridMap.At(5, 3), _corners);

        Assert.Equal(PathStatus.Complete, status);
        Assert.Equal(start, _corners[0]);
        Assert.Equal(GridMap.At(4, 1), _corners[1]);
        // The first leg begins inside the obstacle and would fail the check, so sampling starts
        // with the second.
        PathChecks.AssertOnlyFreeCells(grid, _corners, firstLeg: 1);
    }

    [Fact]
    public void FullyBlockedGridHasNoPath()
    {
        var grid = GridMap.Parse("##", "##");
        Assert.Equal(PathStatus.NoPath, new PathFinder(grid).FindPath(GridMap.At(0, 0), GridMap.At(1, 1), _corners));
        Assert.Empty(_corners);
    }

    [Fact]
    public void SearchBudgetStopsEarlyWithThePointNearestTheGoal()
    {
        var (grid, _) = WallGrid(agentRadius: 0);
        // Thirty cells are too few to get round the wall, so the search stops with the goal not
        // reached.
        var finder = new PathFinder(grid) { MaxExpandedCells = 30 };
        var start = new Vector3(10, 0, 5);

        var status = finder.FindPath(start, new Vector3(10, 0, 16), _corners);

        Assert.Equal(PathStatus.Partial, status);
        Assert.True(finder.LastExpandedCells <= 30, $"Expanded {finder.LastExpandedCells} cells on a budget of 30.");
        // The end point must be beyond z = 5, which shows that a spent budget still yields a
        // useful path and not just the start.
        Assert.True(_corners[^1].Z > start.Z, "The partial path should head toward the goal.");
        Assert.Throws<ArgumentOutOfRangeException>(() => finder.MaxExpandedCells = 0);
    }

    [Fact]
    public void RepeatedSearchesAllocateNothingAfterWarmUp()
    {
        var grid = new NavigationGrid(Vector3.Zero, 1f, 64, 64);
        var boxes = new List<ObstacleBox>();
        // Six walls 2 m thick stand 10 m apart and leave an 8 m gap at alternating ends, so a path
        // from corner to corner has to wind through the grid.
        for (int i = 0; i < 6; i++) boxes.Add(new ObstacleBox(new Vector3(4 + i * 10, 0, i % 2 == 0 ? 0 : 8), new Vector3(6 + i * 10, 2, i % 2 == 0 ? 56 : 64)));
        NavigationGridBaker.Bake(grid, boxes, new NavigationBakeSettings { AgentRadius = 0.5f });
        var finder = new PathFinder(grid);
        var corners = new List<Vector3>(64);
        var from = new Vector3(1, 0, 1);
        var to = new Vector3(63, 0, 63);
        // This point lies inside the first wall (x = 4 to 6, z = 0 to 56), so the measured loop
        // covers partial searches as well as complete ones.
        var blockedTo = new Vector3(5, 0, 30);
        // Both kinds of search run once before measuring, so that buffers grown on first use are
        // not counted. The corner list gets its capacity up front for the same reason.
        finder.FindPath(from, to, corners);
        finder.FindPath(from, blockedTo, corners);

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                finder.FindPath(from, to, corners);
                finder.FindPath(to, blockedTo, corners);
            }
        });

        Assert.Equal(0, allocated);
        // After many reuses the finder must still give the right status for each goal, so nothing
        // of an earlier search may leak into a later one.
        Assert.Equal(PathStatus.Partial, finder.FindPath(to, blockedTo, corners));
        Assert.Equal(PathStatus.Complete, finder.FindPath(from, to, corners));
        PathChecks.AssertOnlyFreeCells(grid, corners);
    }

    [Fact]
    public void NonFiniteEndsAreRefused()
    {
        var finder = new PathFinder(new NavigationGrid(Vector3.Zero, 1, 4, 4));
        // The start is valid, so the message has to blame the destination and not just report a
        // bad vector.
        var error = Assert.Throws<ArgumentException>(() => finder.FindPath(Vector3.One, new Vector3(float.NaN, 0, 0), _corners));
        Assert.Contains("destination", error.Message, StringComparison.Ordinal);
    }
}
