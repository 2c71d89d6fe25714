/*
 * Checks which cells a bake leaves walkable, given obstacle boxes, the agent's size and the
 * ground, and how NavigationSystem gathers that input. Most tests bake a grid one cell deep from
 * Row and compare it with a string from Cells, where the character at index x stands for the cell
 * from x to x + 1 metres. The baker tests call NavigationGridBaker directly, while the system
 * tests register boxes and sources on a NavigationSystem and let it bake. The small nested classes
 * supply ground heights and obstacles from fixed values.
 */
using System.Numerics;
using MonsterHaul.Engine.Navigation;

namespace MonsterHaul.Engine.Tests.Navigation;

public sealed class NavigationGridBakeTests
{
    private static NavigationGrid Row(int width = 12) => new(Vector3.Zero, 1f, width, 1);

    /// <summary>
    /// Reads the row z = 0 alone, which is the whole grid for those made by Row.
    /// </summary>
    private static string Cells(NavigationGrid grid)
    {
        var chars = new char[grid.Width];
        for (int x = 0; x < grid.Width; x++) chars[x] = grid.IsWalkable(x, 0) ? '.' : '#';
        return new string(chars);
    }

    /// <summary>
    /// The box covers x = 4 to 6, and each radius widens it on both sides. With 0.5 it spans 3.5 to
    /// 6.5 and blocks cells 3 to 6; with 1.01 it spans 2.99 to 7.01 and blocks cells 2 to 7.
    /// </summary>
    [Theory]
    [InlineData(0f, "....##......")]
    [InlineData(0.5f, "...####.....")]
    [InlineData(1f, "...####.....")] // the grown box ends exactly on cell edges: no extra cell
    [InlineData(1.01f, "..######....")]
    public void ObstacleGrowsByTheAgentRadiusOverTheCellsItOverlaps(float radius, string expected)
    {
        var grid = Row();
        var box = new ObstacleBox(new Vector3(4, 0, 0), new Vector3(6, 2, 1));
        NavigationGridBaker.Bake(grid, new[] { box }, new NavigationBakeSettings { AgentRadius = radius });
        Assert.Equal(expected, Cells(grid));
    }

    [Fact]
    public void ThinWallBetweenCellCentresStillBlocks()
    {
        var grid = Row();
        // The wall spans x = 5.4 to 5.6, a fifth of cell 5, yet it blocks that whole cell: overlap
        // decides, not the share covered.
        NavigationGridBaker.Bake(grid, new[] { new ObstacleBox(new Vector3(5.4f, 0, 0), new Vector3(5.6f, 2, 1)) }, new NavigationBakeSettings { AgentRadius = 0 });
        Assert.Equal(".....#......", Cells(grid));
    }

    /// <summary>
    /// Without a height source the boxes are measured from 0. A box blocks when its top is above
    /// StepHeight and its bottom is below AgentHeight, so both limits themselves still pass: a top
    /// of 0.3 or a bottom of 2 is free, while 0.31 or 1.99 blocks.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.2f, true)]   // floor slab: its top is within the step height
    [InlineData(0f, 0.3f, true)]    // a kerb exactly at the step height is driven over
    [InlineData(0f, 0.31f, false)]
    [InlineData(2f, 5f, true)]      // a bridge at head height is passed under
    [InlineData(1.99f, 5f, false)]
    [InlineData(-1f, 10f, false)]
    public void ObstacleBlocksOnlyBetweenStepHeightAndAgentHeight(float bottom, float top, bool walkable)
    {
        var grid = Row(3);
        var settings = new NavigationBakeSettings { AgentRadius = 0, StepHeight = 0.3f, AgentHeight = 2f };
        NavigationGridBaker.Bake(grid, new[] { new ObstacleBox(new Vector3(1, bottom, 0), new Vector3(2, top, 1)) }, settings);
        Assert.Equal(walkable, grid.IsWalkable(1, 0));
    }

    [Fact]
    public void GroundFromHeightSourceBlocksHolesAndSlopesSteeperThanTheLimit()
    {
        // x < 4: a 20° rise; 4 <= x < 8: a 40° rise; x >= 8: no ground.
        var ground = new Ground((x, z) => x >= 8 ? null : x < 4 ? x * MathF.Tan(20 * MathF.PI / 180) : 4 * MathF.Tan(20 * MathF.PI / 180) + (x - 4) * MathF.Tan(40 * MathF.PI / 180));
        var grid = Row(10);
        // Cells 4 to 7 are refused for their 40° slope against the limit of 30°, and cells 8 and 9
        // because the source reports no ground there.
        NavigationGridBaker.Bake(grid, Array.Empty<ObstacleBox>(), new NavigationBakeSettings { MaxSlopeDegrees = 30 }, ground);

        // Cell 3 sits where the slope changes and sees the average, still under the limit.
        Assert.Equal("....######", Cells(grid));
        Assert.True(grid.HasHeights);
        // Heights are taken at cell centres, so cell 0 holds the ground at x = 0.5. Sampling at x
        // = 1 falls midway between the centres 0.5 and 1.5 and must give the value between them.
        Assert.Equal(0.5f * MathF.Tan(20 * MathF.PI / 180), grid.GetHeight(0, 0), 4);
        Assert.Equal(1.0f * MathF.Tan(20 * MathF.PI / 180), grid.SampleHeight(1f, 0.5f), 4);
    }

    [Fact]
    public void ObstacleHeightIsMeasuredFromTheGroundUnderEachCell()
    {
        var grid = Row(4);
        var raised = new Ground((x, _) => x >= 2 ? 5f : 0f);
        var box = new ObstacleBox(new Vector3(0, 5, 0), new Vector3(4, 5.2f, 1)); // low kerb on the raised part, a floating plank elsewhere
        // On cells 2 and 3 the box rises 0.2 m above ground at 5, low enough to step on; on cells
        // 0 and 1 its underside is 5 m above ground at 0. The 90° limit keeps the sudden 5 m rise
        // between cells 1 and 2 from blocking cells by slope.
        NavigationGridBaker.Bake(grid, new[] { box }, new NavigationBakeSettings { AgentRadius = 0, MaxSlopeDegrees = 90 }, raised);
        Assert.Equal("....", Cells(grid));
    }

    [Fact]
    public void RebakeForgetsObstaclesThatAreGone()
    {
        var grid = Row();
        var settings = new NavigationBakeSettings { AgentRadius = 0 };
        NavigationGridBaker.Bake(grid, new[] { new ObstacleBox(new Vector3(1, 0, 0), new Vector3(2, 2, 1)) }, settings);
        int version = grid.Version;
        NavigationGridBaker.Bake(grid, Array.Empty<ObstacleBox>(), settings);
        Assert.Equal("............", Cells(grid));
        // A bake has to change Version even though the grid object stays the same, so that a
        // holder of the grid can tell its cells may have changed.
        Assert.NotEqual(version, grid.Version);
    }

    [Fact]
    public void SystemKeepsItsGridWhenASourceFailsAndNamesTheSource()
    {
        var system = new NavigationSystem();
        system.Settings.AgentRadius = 0;
        system.SetArea(Vector3.Zero, 1f, 12, 1);
        system.AddObstacle(new ObstacleBox(new Vector3(4, 0, 0), new Vector3(6, 2, 1)));
        // This first bake succeeds and gives the grid that must survive the failing one below.
        system.Bake();
        system.AddObstacleSource(new FailingSource());

        var error = Assert.Throws<InvalidOperationException>(system.Bake);
        // The source's own message does not contain its type name, so this passes only if the
        // system adds the name to the error.
        Assert.Contains(nameof(FailingSource), error.Message, StringComparison.Ordinal);
        Assert.Equal("....##......", Cells(system.Grid!));
    }

    [Fact]
    public void SystemBakesFromDirectBoxesAndSourcesBeforeTheNextSearch()
    {
        var system = new NavigationSystem();
        system.Settings.AgentRadius = 0;
        system.SetArea(Vector3.Zero, 1f, 12, 1);
        system.AddObstacle(new ObstacleBox(new Vector3(1, 0, 0), new Vector3(2, 2, 1)));
        system.AddObstacleSource(new FixedSource(new ObstacleBox(new Vector3(8, 0, 0), new Vector3(9, 2, 1))));

        var corners = new List<Vector3>();
        // Nothing calls Bake here: the search itself must first bring the grid up to date. Its
        // ends lie in free cells between the two obstacles, one given directly and one from a
        // source.
        system.FindPath(new Vector3(4.5f, 0, 0.5f), new Vector3(5.5f, 0, 0.5f), corners);

        Assert.False(system.BakePending);
        Assert.Equal(".#......#...", Cells(system.Grid!));
    }

    private sealed class Ground(Func<float, float, float?> height) : INavigationHeightSource
    {
        /// <summary>
        /// A null from the function means no ground at that point; h is then 0 and must be ignored,
        /// since the return value is false.
        /// </summary>
        public bool TrySampleHeight(float x, float z, out float h)
        {
            var value = height(x, z);
            h = value ?? 0;
            return value.HasValue;
        }
    }

    private sealed class FailingSource : INavigationObstacleSource
    {
        public void CollectObstacles(List<ObstacleBox> into) => throw new InvalidOperationException("collider bounds unavailable");
    }

    private sealed class FixedSource(ObstacleBox box) : INavigationObstacleSource
    {
        public void CollectObstacles(List<ObstacleBox> into) => into.Add(box);
    }
}
