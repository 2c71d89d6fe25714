using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Navigation;

/// <summary>Fills a grid's cells from ground heights, a slope limit and obstacle boxes.</summary>
public static class NavigationGridBaker
{
    /// <summary>
    /// Rebuilds every cell: ground from the height source (no ground: blocked), cells steeper than
    /// the slope limit blocked, then each obstacle, grown by the agent radius, blocks the cells it
    /// overlaps unless the agent steps over it or passes under it.
    /// </summary>
    public static void Bake(NavigationGrid grid, IReadOnlyList<ObstacleBox> obstacles, NavigationBakeSettings settings, INavigationHeightSource? heightSource = null)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(obstacles);
        ArgumentNullException.ThrowIfNull(settings);

        grid.Clear();
        if (heightSource is not null) BakeGround(grid, settings, heightSource);
        for (int i = 0; i < obstacles.Count; i++) BakeObstacle(grid, obstacles[i], settings);
        grid.MarkChanged();
    }

    private static void BakeGround(NavigationGrid grid, NavigationBakeSettings settings, INavigationHeightSource heightSource)
    {
        grid.EnsureHeights();
        var heights = grid.Heights!;
        var walkable = grid.WalkableCells;
        var hasGround = new bool[grid.CellCount];
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                int i = grid.IndexOf(x, z);
                float cx = grid.Origin.X + (x + 0.5f) * grid.CellSize;
                float cz = grid.Origin.Z + (z + 0.5f) * grid.CellSize;
                if (heightSource.TrySampleHeight(cx, cz, out float h) && float.IsFinite(h))
                {
                    heights[i] = h;
                    hasGround[i] = true;
                }
                else
                {
                    heights[i] = grid.Origin.Y;
                    walkable[i] = false;
                }
            }

        float maxGradient = MathF.Tan(settings.MaxSlopeDegrees * Angles.DegreesToRadians);
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                int i = grid.IndexOf(x, z);
                if (!hasGround[i]) continue;
                float gx = Gradient(grid, heights, hasGround, x, z, 1, 0);
                float gz = Gradient(grid, heights, hasGround, x, z, 0, 1);
                if (gx * gx + gz * gz > maxGradient * maxGradient + 1e-6f) walkable[i] = false;
            }
    }

    // Central difference where both neighbours have ground, one-sided at edges and holes.
    private static float Gradient(NavigationGrid grid, float[] heights, bool[] hasGround, int x, int z, int dx, int dz)
    {
        int i = grid.IndexOf(x, z);
        bool back = grid.Contains(x - dx, z - dz) && hasGround[grid.IndexOf(x - dx, z - dz)];
        bool ahead = grid.Contains(x + dx, z + dz) && hasGround[grid.IndexOf(x + dx, z + dz)];
        if (back && ahead) return (heights[grid.IndexOf(x + dx, z + dz)] - heights[grid.IndexOf(x - dx, z - dz)]) / (2 * grid.CellSize);
        if (ahead) return (heights[grid.IndexOf(x + dx, z + dz)] - heights[i]) / grid.CellSize;
        if (back) return (heights[i] - heights[grid.IndexOf(x - dx, z - dz)]) / grid.CellSize;
        return 0;
    }

    private static void BakeObstacle(NavigationGrid grid, ObstacleBox box, NavigationBakeSettings settings)
    {
        float r = settings.AgentRadius;
        float cs = grid.CellSize;
        // Cells that overlap the grown box; a box edge lying on a cell edge does not take that cell.
        int x0 = Math.Max(0, (int)MathF.Floor((box.Min.X - r - grid.Origin.X) / cs));
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Ceiling((box.Max.X + r - grid.Origin.X) / cs) - 1);
        int z0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - r - grid.Origin.Z) / cs));
        int z1 = Math.Min(grid.Depth - 1, (int)MathF.Ceiling((box.Max.Z + r - grid.Origin.Z) / cs) - 1);
        if (x0 > x1 || z0 > z1) return;

        var walkable = grid.WalkableCells;
        var heights = grid.Heights;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = grid.IndexOf(x, z);
                float ground = heights is null ? grid.Origin.Y : heights[i];
                bool above = box.Max.Y > ground + settings.StepHeight;
                bool belowHead = box.Min.Y < ground + settings.AgentHeight;
                if (above && belowHead) walkable[i] = false;
            }
    }
}
