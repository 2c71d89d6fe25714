/*
 * Checks the questions a NavigationGrid answers without a path search: whether a line crosses free
 * cells, which free cell is nearest to a point, and which cell a point falls in. Grids drawn with
 * GridMap.Parse keep each layout readable, with the first string as z = 0, and GridMap.At gives
 * the cell centres used as end points. A last table collects bad input for the grid and the types
 * around it, and checks that the refusal names the problem.
 */
using System.Numerics;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Tests.Navigation.Fixtures;

namespace MonsterHaul.Engine.Tests.Navigation;

public sealed class NavigationGridQueryTests
{
    /// <summary>
    /// The blocked cells are (1, 1) and (2, 2), which touch in the single point x = 2, z = 2. The
    /// tests only read this grid, so they can share it.
    /// </summary>
    private static readonly NavigationGrid Pinch = GridMap.Parse(
        "....",
        ".#..",
        "..#.",
        "....");

    /// <summary>
    /// Both pinch cases run along x + z = 4 and so pass exactly through the shared corner at (2,
    /// 2). The diagonal from (0, 2) to (1, 3) also passes through a cell corner, but the four cells
    /// around that one are free.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Sightlines => new()
    {
        { GridMap.At(0, 0), GridMap.At(3, 0), true },
        { GridMap.At(0, 0), GridMap.At(0, 3), true },
        { GridMap.At(0, 1), GridMap.At(3, 1), false },                       // straight through a blocked cell
        { GridMap.At(2, 1), GridMap.At(1, 2), false },                       // through the pinch where two blocked cells touch
        { GridMap.At(0, 2), GridMap.At(1, 3), true },                        // diagonal through a corner of free cells
        { GridMap.At(0, 3), GridMap.At(3, 0), false },                       // the long diagonal squeezes between the blocked cells
        { GridMap.At(0, 0), new Vector3(5, 0, 0.5f), false },                // leaves the grid
    };

    [Theory]
    [MemberData(nameof(Sightlines))]
    public void LineOfSightCrossesOnlyFreeCellsAndNeverSqueezesThroughACorner(Vector3 from, Vector3 to, bool expected)
    {
        Assert.Equal(expected, Pinch.HasLineOfSight(from, to));
        // Sight must not depend on the direction, so each case is also tried with its ends
        // swapped.
        Assert.Equal(expected, Pinch.HasLineOfSight(to, from));
    }

    /// <summary>
    /// The block covers x and z from 1 to 4 m. From (3.2, 2.1) the centre of cell (4, 2) is about
    /// 1.36 m away, nearer than cell (3, 0) at about 1.63 m.
    /// </summary>
    public static TheoryData<Vector3, int, int> NearestCases => new()
    {
        { new Vector3(3.2f, 0, 2.1f), 4, 2 },   // inside the block, nearest its right edge
        { new Vector3(1.1f, 0, 1.5f), 0, 1 },   // inside the block, nearest its left edge
        { new Vector3(-20, 0, 2.5f), 0, 2 },    // off the grid to the left
        { new Vector3(2.5f, 0, 40), 2, 4 },     // off the grid beyond the top row
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void NearestWalkableCellIsTheClosestFreeCentre(Vector3 point, int x, int z)
    {
        var grid = GridMap.Parse(
            ".....",
            ".###.",
            ".###.",
            ".###.",
            ".....");
        Assert.True(grid.TryFindNearestWalkable(point, out int cell));
        Assert.Equal(grid.IndexOf(x, z), cell);
    }

    [Fact]
    public void NoNearestWalkableCellOnAFullyBlockedGrid()
    {
        Assert.False(GridMap.Parse("##", "##").TryFindNearestWalkable(Vector3.One, out _));
    }

    [Fact]
    public void CellLookupRespectsOriginAndCellSize()
    {
        var grid = new NavigationGrid(new Vector3(-10, 2, 5), 0.5f, 40, 20);
        // The offset from the origin is 0.1 m and 0.6 m, which at 0.5 m per cell gives cell (0,
        // 1). The point's height differs from the origin's and plays no part.
        Assert.True(grid.TryGetCell(new Vector3(-9.9f, 0, 5.6f), out int x, out int z));
        Assert.Equal((0, 1), (x, z));
        // The 40 cells of 0.5 m reach from x = -10 to x = 10, so this point lies 1 cm outside.
        Assert.False(grid.TryGetCell(new Vector3(10.01f, 0, 6), out _, out _));
        Assert.Equal(new Vector3(-9.75f, 2, 5.25f), grid.CellCenter(0, 0));
    }

    /// <summary>
    /// The first value is text the error message must contain, and the second is the call to
    /// refuse, wrapped so that it runs inside the test. In the "too large" row, 100,000 × 100,000
    /// is 10 billion cells, more than an int can count. In the SetWalkable row, x = 4 is one past
    /// the last column, 3.
    /// </summary>
    public static TheoryData<string, Action> BadInput => new()
    {
        { "cellSize", () => _ = new NavigationGrid(Vector3.Zero, 0, 4, 4) },
        { "width", () => _ = new NavigationGrid(Vector3.Zero, 1, 0, 4) },
        { "depth", () => _ = new NavigationGrid(Vector3.Zero, 1, 4, -1) },
        { "origin", () => _ = new NavigationGrid(new Vector3(float.NaN, 0, 0), 1, 4, 4) },
        { "too large", () => _ = new NavigationGrid(Vector3.Zero, 1, 100_000, 100_000) },
        { "outside the 4 × 4 grid", () => new NavigationGrid(Vector3.Zero, 1, 4, 4).SetWalkable(4, 0, false) },
        { "must not exceed", () => _ = new ObstacleBox(Vector3.One, Vector3.Zero) },
        { "finite", () => _ = new ObstacleBox(Vector3.Zero, new Vector3(float.PositiveInfinity, 1, 1)) },
        { "AgentRadius", () => _ = new NavigationBakeSettings { AgentRadius = -0.1f } },
        { "MaxSlopeDegrees", () => _ = new NavigationBakeSettings { MaxSlopeDegrees = 91 } },
        { "SetArea", () => new NavigationSystem().Bake() },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadInputIsRefusedWithAMessageNamingTheProblem(string named, Action act)
    {
        // Record.Exception returns null when nothing is thrown, which the next check reports as
        // "none". The type test also accepts derived types such as ArgumentOutOfRangeException.
        var error = Record.Exception(act);
        Assert.True(error is ArgumentException or InvalidOperationException, $"Expected a refusal, got {error?.GetType().Name ?? "none"}.");
        Assert.Contains(named, error!.Message, StringComparison.Ordinal);
    }
}
