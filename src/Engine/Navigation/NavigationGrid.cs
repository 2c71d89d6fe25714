using System.Numerics;

namespace MonsterHaul.Engine.Navigation;

/// <summary>
/// Walkable and blocked cells over the XZ plane, with an optional ground height per cell. Cell
/// (x, z) covers [Origin.X + x·CellSize, +CellSize) × [Origin.Z + z·CellSize, +CellSize); its index
/// is z·Width + x. Without heights every cell's ground is at Origin.Y.
/// </summary>
public sealed class NavigationGrid
{
    private readonly bool[] _walkable;
    private float[]? _heights;

    public NavigationGrid(Vector3 origin, float cellSize, int width, int depth)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) throw new ArgumentException($"The grid origin must be finite, got {origin}.", nameof(origin));
        if (!float.IsFinite(cellSize) || cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be more than 0.");
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "The grid needs at least one column.");
        if (depth <= 0) throw new ArgumentOutOfRangeException(nameof(depth), depth, "The grid needs at least one row.");
        if ((long)width * depth > 16_777_216) throw new ArgumentException($"A {width} × {depth} grid is too large; use bigger cells.");
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _walkable = new bool[width * depth];
        Array.Fill(_walkable, true);
    }

    /// <summary>The grid's minimum X and Z corner; Y is the ground height when there are no heights.</summary>
    public Vector3 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public int CellCount => _walkable.Length;

    public bool HasHeights => _heights is not null;

    /// <summary>Bumped on every change, so agents know their paths may have gone stale.</summary>
    public int Version { get; private set; }

    public int IndexOf(int x, int z) => z * Width + x;

    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => Contains(x, z) && _walkable[z * Width + x];

    public bool IsWalkable(int index) => _walkable[index];

    /// <summary>Whether the cell under a world point is walkable; false outside the grid.</summary>
    public bool IsWalkable(Vector3 point) => TryGetCell(point, out int x, out int z) && _walkable[z * Width + x];

    public void SetWalkable(int x, int z, bool walkable)
    {
        CheckCell(x, z);
        _walkable[z * Width + x] = walkable;
        Version++;
    }

    /// <summary>Marks every cell walkable again and drops the heights.</summary>
    public void Clear()
    {
        Array.Fill(_walkable, true);
        _heights = null;
        Version++;
    }

    public float GetHeight(int x, int z)
    {
        CheckCell(x, z);
        return _heights is null ? Origin.Y : _heights[z * Width + x];
    }

    public void SetHeight(int x, int z, float height)
    {
        CheckCell(x, z);
        if (!float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "A ground height must be finite.");
        if (_heights is null)
        {
            _heights = new float[_walkable.Length];
            Array.Fill(_heights, Origin.Y);
        }
        _heights[z * Width + x] = height;
        Version++;
    }

    /// <summary>The cell under a world point; false when the point lies outside the grid.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        float u = (point.X - Origin.X) / CellSize;
        float v = (point.Z - Origin.Z) / CellSize;
        x = (int)MathF.Floor(u);
        z = (int)MathF.Floor(v);
        return u >= 0 && v >= 0 && x < Width && z < Depth;
    }

    /// <summary>The cell under a world point, or the nearest edge cell for a point outside.</summary>
    public void ClampToCell(Vector3 point, out int x, out int z)
    {
        float u = (point.X - Origin.X) / CellSize;
        float v = (point.Z - Origin.Z) / CellSize;
        x = float.IsNaN(u) ? 0 : (int)Math.Clamp(MathF.Floor(u), 0, Width - 1);
        z = float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v), 0, Depth - 1);
    }

    /// <summary>The middle of a cell, at its ground height.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        CheckCell(x, z);
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, _heights is null ? Origin.Y : _heights[z * Width + x], Origin.Z + (z + 0.5f) * CellSize);
    }

    public Vector3 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>Ground height at a world point, blended between cell centres.</summary>
    public float SampleHeight(float worldX, float worldZ)
    {
        if (_heights is null) return Origin.Y;
        float u = Math.Clamp((worldX - Origin.X) / CellSize - 0.5f, 0, Width - 1);
        float v = Math.Clamp((worldZ - Origin.Z) / CellSize - 0.5f, 0, Depth - 1);
        int x0 = (int)u, z0 = (int)v;
        int x1 = Math.Min(x0 + 1, Width - 1), z1 = Math.Min(z0 + 1, Depth - 1);
        float fx = u - x0, fz = v - z0;
        float near = Lerp(_heights[z0 * Width + x0], _heights[z0 * Width + x1], fx);
        float far = Lerp(_heights[z1 * Width + x0], _heights[z1 * Width + x1], fx);
        return Lerp(near, far, fz);
    }

    /// <summary>
    /// Whether the straight XZ segment between two points crosses only walkable cells. Where it
    /// passes exactly through a cell corner, both side cells must be walkable, as for diagonal moves.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        float u0 = (from.X - Origin.X) / CellSize, v0 = (from.Z - Origin.Z) / CellSize;
        float u1 = (to.X - Origin.X) / CellSize, v1 = (to.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(u0), z = (int)MathF.Floor(v0);
        int endX = (int)MathF.Floor(u1), endZ = (int)MathF.Floor(v1);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ)) return false;

        float du = u1 - u0, dv = v1 - v0;
        int stepX = Math.Sign(du), stepZ = Math.Sign(dv);
        float deltaX = du != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float deltaZ = dv != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float nextX = du != 0 ? (stepX > 0 ? x + 1 - u0 : u0 - x) * deltaX : float.PositiveInfinity;
        float nextZ = dv != 0 ? (stepZ > 0 ? z + 1 - v0 : v0 - z) * deltaZ : float.PositiveInfinity;

        // Each step brings the walk at least one cell closer, so this bounds it against rounding.
        int stepsLeft = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while ((x != endX || z != endZ) && stepsLeft-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                stepsLeft--;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell whose centre is nearest to a world point (in XZ); false when no cell is walkable.</summary>
    public bool TryFindNearestWalkable(Vector3 point, out int cellIndex)
    {
        ClampToCell(point, out int cx, out int cz);
        cellIndex = -1;
        if (_walkable[cz * Width + cx])
        {
            cellIndex = cz * Width + cx;
            return true;
        }

        float bestSquared = float.PositiveInfinity;
        int maxRing = Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cz, Depth - 1 - cz));
        for (int r = 1; r <= maxRing; r++)
        {
            // Cells of ring r are at least r - 1 cells from the point, so a nearer find ends the search.
            float bound = (r - 1) * CellSize;
            if (bound * bound > bestSquared) break;
            for (int x = cx - r; x <= cx + r; x++)
            {
                Consider(point, x, cz - r, ref cellIndex, ref bestSquared);
                Consider(point, x, cz + r, ref cellIndex, ref bestSquared);
            }
            for (int z = cz - r + 1; z <= cz + r - 1; z++)
            {
                Consider(point, cx - r, z, ref cellIndex, ref bestSquared);
                Consider(point, cx + r, z, ref cellIndex, ref bestSquared);
            }
        }
        return cellIndex >= 0;
    }

    internal bool[] WalkableCells => _walkable;

    /// <summary>Takes over another grid's cells and heights; both must have the same layout.</summary>
    internal void CopyCellsFrom(NavigationGrid other)
    {
        Array.Copy(other._walkable, _walkable, _walkable.Length);
        if (other._heights is null) _heights = null;
        else
        {
            EnsureHeights();
            Array.Copy(other._heights, _heights!, _heights!.Length);
        }
        Version++;
    }

    internal void MarkChanged() => Version++;

    internal void EnsureHeights()
    {
        if (_heights is null) _heights = new float[_walkable.Length];
    }

    internal float[]? Heights => _heights;

    private void Consider(Vector3 point, int x, int z, ref int best, ref float bestSquared)
    {
        if (!IsWalkable(x, z)) return;
        float dx = Origin.X + (x + 0.5f) * CellSize - point.X;
        float dz = Origin.Z + (z + 0.5f) * CellSize - point.Z;
        float squared = dx * dx + dz * dz;
        if (squared < bestSquared)
        {
            bestSquared = squared;
            best = z * Width + x;
        }
    }

    private void CheckCell(int x, int z)
    {
        if (!Contains(x, z)) throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside the {Width} × {Depth} grid.");
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
