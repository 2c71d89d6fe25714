using System.Numerics;

namespace MonsterHaul.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavigationGrid"/>: eight moves per cell, diagonals only where both side
/// cells are free, octile distance as the estimate, then the cell path pulled straight wherever
/// the grid gives line of sight. All buffers are sized once for the grid, so searches allocate
/// nothing. Not thread-safe: one search at a time.
/// </summary>
public sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavigationGrid _grid;
    private readonly CellHeap _open;
    private readonly float[] _cost;
    private readonly int[] _cameFrom;
    private readonly int[] _seenIn;
    private readonly int[] _closedIn;
    private readonly int[] _cellPath;
    private int _search;
    private int _maxExpandedCells = 65_536;

    public PathFinder(NavigationGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        int n = grid.CellCount;
        _open = new CellHeap(n);
        _cost = new float[n];
        _cameFrom = new int[n];
        _seenIn = new int[n];
        _closedIn = new int[n];
        _cellPath = new int[n];
    }

    public NavigationGrid Grid => _grid;

    /// <summary>Cells one search may expand before it settles for the nearest point reached so far.</summary>
    public int MaxExpandedCells
    {
        get => _maxExpandedCells;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "The search budget must be at least one cell.");
            _maxExpandedCells = value;
        }
    }

    /// <summary>Cells the last search expanded.</summary>
    public int LastExpandedCells { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="start"/>: the start itself,
    /// the turning points, then the destination, or, when that cannot be reached, the centre of the
    /// reachable cell nearest to it. A start inside a blocked cell first leaves by the nearest free cell.
    /// </summary>
    public PathStatus FindPath(Vector3 start, Vector3 destination, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (!IsFinite(start)) throw new ArgumentException($"The path start must be finite, got {start}.", nameof(start));
        if (!IsFinite(destination)) throw new ArgumentException($"The destination must be finite, got {destination}.", nameof(destination));
        corners.Clear();

        bool startInFreeCell = _grid.IsWalkable(start);
        int startCell;
        if (startInFreeCell)
        {
            _grid.TryGetCell(start, out int sx, out int sz);
            startCell = _grid.IndexOf(sx, sz);
        }
        else if (!_grid.TryFindNearestWalkable(start, out startCell))
        {
            return PathStatus.NoPath;
        }

        bool destinationFree = _grid.IsWalkable(destination);
        int goalCell;
        if (destinationFree)
        {
            _grid.TryGetCell(destination, out int gx, out int gz);
            goalCell = _grid.IndexOf(gx, gz);
        }
        else
        {
            _grid.TryFindNearestWalkable(destination, out goalCell);
        }

        int endCell = Search(startCell, goalCell, out bool reachedGoal);
        bool complete = reachedGoal && destinationFree;
        Vector3 end = complete ? destination : _grid.CellCenter(endCell);
        BuildCorners(start, startInFreeCell, startCell, endCell, end, corners);
        return complete ? PathStatus.Complete : PathStatus.Partial;
    }

    private int Search(int startCell, int goalCell, out bool reachedGoal)
    {
        NextSearch();
        int width = _grid.Width;
        int goalX = goalCell % width, goalZ = goalCell / width;

        _open.Clear();
        _cost[startCell] = 0;
        _cameFrom[startCell] = -1;
        _seenIn[startCell] = _search;
        _open.PushOrDecrease(startCell, Estimate(startCell % width, startCell / width, goalX, goalZ));

        int nearest = startCell;
        float nearestEstimate = float.PositiveInfinity;
        int expanded = 0;
        reachedGoal = false;
        while (_open.Count > 0)
        {
            int cell = _open.Pop();
            _closedIn[cell] = _search;
            if (cell == goalCell)
            {
                reachedGoal = true;
                nearest = cell;
                break;
            }

            int x = cell % width, z = cell / width;
            float estimate = Estimate(x, z, goalX, goalZ);
            if (estimate < nearestEstimate || (estimate == nearestEstimate && _cost[cell] < _cost[nearest]))
            {
                nearestEstimate = estimate;
                nearest = cell;
            }
            if (++expanded >= _maxExpandedCells) break;

            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!_grid.IsWalkable(nx, nz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!_grid.IsWalkable(x + dx, z) || !_grid.IsWalkable(x, z + dz))) continue;
                    int next = nz * width + nx;
                    if (_closedIn[next] == _search) continue;
                    float cost = _cost[cell] + (diagonal ? Diagonal : 1f) * _grid.CellSize;
                    if (_seenIn[next] == _search && cost >= _cost[next]) continue;
                    _seenIn[next] = _search;
                    _cost[next] = cost;
                    _cameFrom[next] = cell;
                    _open.PushOrDecrease(next, cost + Estimate(nx, nz, goalX, goalZ));
                }
        }
        LastExpandedCells = expanded;
        return nearest;
    }

    private void BuildCorners(Vector3 start, bool startInFreeCell, int startCell, int endCell, Vector3 end, List<Vector3> corners)
    {
        int count = 0;
        for (int c = endCell; c >= 0; c = _cameFrom[c]) _cellPath[count++] = c;
        Array.Reverse(_cellPath, 0, count);

        corners.Add(start);
        Vector3 anchor = start;
        if (!startInFreeCell)
        {
            // Leave the blocked area the short way before pulling the rest straight.
            anchor = _grid.CellCenter(startCell);
            corners.Add(anchor);
        }

        // Greedy string pulling: keep the farthest point still in sight, turn there when sight breaks.
        // Points are the cell centres after the first, then the end point.
        for (int k = 1; k <= count; k++)
        {
            Vector3 point = k < count ? _grid.CellCenter(_cellPath[k]) : end;
            if (_grid.HasLineOfSight(anchor, point)) continue;
            anchor = _grid.CellCenter(_cellPath[k - 1]);
            corners.Add(anchor);
        }
        corners.Add(end);
    }

    private float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz)) * _grid.CellSize;
    }

    private void NextSearch()
    {
        if (_search == int.MaxValue)
        {
            Array.Clear(_seenIn);
            Array.Clear(_closedIn);
            _search = 0;
        }
        _search++;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
