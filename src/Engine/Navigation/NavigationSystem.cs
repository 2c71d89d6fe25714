using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Navigation;

/// <summary>
/// Owns the level's walk grid: its area, the obstacles it is baked from, and the path search over
/// it. A bake asked for with <see cref="RequestBake"/> runs at the start of the next frame, or at
/// the next path search if that comes first. Without an area, paths are straight lines.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly Log? _log;
    private readonly List<INavigationObstacleSource> _sources = new();
    private readonly List<ObstacleBox> _obstacles = new();
    private readonly List<ObstacleBox> _bakeBoxes = new();
    private readonly List<NavigationAgent> _agents = new();
    private NavigationGrid? _scratch;

    /// <param name="log">Where a failed bake at the start of a frame is reported; without one it is thrown.</param>
    public NavigationSystem(Log? log = null) => _log = log;

    public NavigationBakeSettings Settings { get; } = new();

    /// <summary>Ground heights for the bake; null means flat ground at the grid origin's height.</summary>
    public INavigationHeightSource? HeightSource { get; set; }

    public NavigationGrid? Grid { get; private set; }

    public PathFinder? PathFinder { get; private set; }

    public bool BakePending { get; private set; }

    /// <summary>Obstacles added directly, in addition to those the sources give.</summary>
    public IReadOnlyList<ObstacleBox> Obstacles => _obstacles;

    /// <summary>The agents currently active, for avoidance between them.</summary>
    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>Lays a new grid over the area, cells all free until the bake that this asks for.</summary>
    public void SetArea(Vector3 origin, float cellSize, int width, int depth)
    {
        var grid = new NavigationGrid(origin, cellSize, width, depth);
        Grid = grid;
        PathFinder = new PathFinder(grid);
        _scratch = null;
        BakePending = true;
    }

    public void AddObstacleSource(INavigationObstacleSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
        BakePending = true;
    }

    public void RemoveObstacleSource(INavigationObstacleSource source)
    {
        if (_sources.Remove(source)) BakePending = true;
    }

    public void AddObstacle(ObstacleBox box)
    {
        _obstacles.Add(box);
        BakePending = true;
    }

    public void ClearObstacles()
    {
        _obstacles.Clear();
        BakePending = true;
    }

    public void RequestBake() => BakePending = true;

    /// <summary>
    /// Bakes the grid now. When a source or the height source throws, the grid keeps its previous
    /// cells and the error names the source.
    /// </summary>
    public void Bake()
    {
        var grid = Grid ?? throw new InvalidOperationException("The navigation area is not set; call SetArea before baking.");
        BakePending = false;
        _bakeBoxes.Clear();
        _bakeBoxes.AddRange(_obstacles);
        for (int i = 0; i < _sources.Count; i++)
        {
            try { _sources[i].CollectObstacles(_bakeBoxes); }
            catch (Exception e) { throw new InvalidOperationException($"Obstacle source {_sources[i].GetType().Name} failed; the navigation grid was left as it was.", e); }
        }

        _scratch ??= new NavigationGrid(grid.Origin, grid.CellSize, grid.Width, grid.Depth);
        try { NavigationGridBaker.Bake(_scratch, _bakeBoxes, Settings, HeightSource); }
        catch (Exception e) { throw new InvalidOperationException($"Baking the navigation grid failed; it was left as it was.", e); }
        grid.CopyCellsFrom(_scratch);
    }

    /// <summary>A path between two points; with no area set, the straight line.</summary>
    public PathStatus FindPath(Vector3 start, Vector3 destination, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (PathFinder is null)
        {
            corners.Clear();
            corners.Add(start);
            corners.Add(destination);
            return PathStatus.Complete;
        }
        if (BakePending) Bake();
        return PathFinder.FindPath(start, destination, corners);
    }

    void IEngineSystem.BeginFrame()
    {
        if (!BakePending || Grid is null) return;
        if (_log is null)
        {
            Bake();
            return;
        }
        try { Bake(); }
        catch (InvalidOperationException e) { _log.Exception(e, "NavigationSystem.Bake"); }
    }

    void IEngineSystem.SceneLoaded(Scene scene)
    {
        // The new scene brings its own static obstacles.
        if (Grid is not null) BakePending = true;
    }

    internal void Register(NavigationAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavigationAgent agent) => _agents.Remove(agent);
}
