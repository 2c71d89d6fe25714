using System.Numerics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Places;

/// <summary>
/// The collision surface of a road strip: the drawn grid with the cross-sections left out that
/// the ones either side already describe to within a centimetre. Fewer, longer triangles keep a
/// truck from catching on the inner edges of a fine grid, while the wheels still meet the drawn
/// surface wherever it bends.
/// </summary>
internal static class RoadCollision
{
    private const float Tolerance = 0.01f;
    private const float LongestRow = 16f;

    /// <summary>Vertices and triangles (facing up) from strips laid out as rows of equal length.</summary>
    public static (Vector3[] Vertices, int[] Indices) Simplify(IReadOnlyList<Mesh> strips, int rows)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var strip in strips) Add(strip.Vertices, rows, vertices, indices);
        return (vertices.ToArray(), indices.ToArray());
    }

    private static void Add(Vector3[] grid, int rows, List<Vector3> vertices, List<int> indices)
    {
        int columns = grid.Length / rows;
        var keptRows = KeptRows(grid, rows, columns);
        var keptColumns = StraightAcross(grid, rows, columns) ? new List<int> { 0, columns - 1 } : Enumerable.Range(0, columns).ToList();
        int start = vertices.Count;
        foreach (int r in keptRows)
            foreach (int c in keptColumns)
                vertices.Add(grid[r * columns + c]);
        int width = keptColumns.Count;
        for (int r = 0; r < keptRows.Count - 1; r++)
        {
            for (int c = 0; c < width - 1; c++)
            {
                int a = start + r * width + c, b = a + 1, n = a + width, d = n + 1;
                indices.AddRange([a, n, b, b, n, d]);
            }
        }
    }

    /// <summary>Rows the rest can be interpolated from: a kept row is dropped while every row it spans lies on the straight line.</summary>
    private static List<int> KeptRows(Vector3[] grid, int rows, int columns)
    {
        var kept = new List<int> { 0 };
        int last = 0;
        for (int r = 2; r < rows; r++)
        {
            bool fits = Vector3.Distance(grid[last * columns], grid[r * columns]) <= LongestRow;
            for (int between = last + 1; between < r && fits; between++)
            {
                float t = (between - last) / (float)(r - last);
                for (int c = 0; c < columns && fits; c++)
                {
                    var expected = Vector3.Lerp(grid[last * columns + c], grid[r * columns + c], t);
                    fits = Vector3.Distance(expected, grid[between * columns + c]) <= Tolerance;
                }
            }
            if (fits) continue;
            last = r - 1;
            kept.Add(last);
        }
        kept.Add(rows - 1);
        return kept;
    }

    /// <summary>True when every cross-section is a straight line, so its edges alone describe it.</summary>
    private static bool StraightAcross(Vector3[] grid, int rows, int columns)
    {
        for (int r = 0; r < rows; r++)
        {
            var a = grid[r * columns];
            var b = grid[r * columns + columns - 1];
            for (int c = 1; c < columns - 1; c++)
                if (Vector3.Distance(Vector3.Lerp(a, b, c / (float)(columns - 1)), grid[r * columns + c]) > Tolerance) return false;
        }
        return true;
    }
}
