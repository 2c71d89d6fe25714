using System.Numerics;
using MonsterHaul.Engine.Navigation;

namespace MonsterHaul.Engine.Tests.Navigation.Fixtures;

/// <summary>Grids drawn as text, one-metre cells from the world origin: '#' blocked, anything else free.</summary>
internal static class GridMap
{
    /// <summary>The first row is z = 0; each character is one cell along +X.</summary>
    public static NavigationGrid Parse(params string[] rows)
    {
        var grid = new NavigationGrid(Vector3.Zero, 1f, rows[0].Length, rows.Length);
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
                if (rows[z][x] == '#') grid.SetWalkable(x, z, false);
        return grid;
    }

    /// <summary>The middle of cell (x, z) of a one-metre grid.</summary>
    public static Vector3 At(int x, int z) => new(x + 0.5f, 0, z + 0.5f);
}
