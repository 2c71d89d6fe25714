using System.Numerics;

namespace MonsterHaul.Autopilot;

/// <summary>Drives through the route's points in order, and on past the last one.</summary>
internal sealed class RouteGoal : IGoal
{
    // A point counts as reached this close (horizontally), or once the truck is past it.
    private const float ReachRadius = 7f;

    private readonly Vector3[] _points;
    private readonly float _speed;
    private int _next;

    public RouteGoal(Vector3[] points, float speed)
    {
        if (points.Length == 0) throw new ArgumentException("A route needs at least one point.", nameof(points));
        _points = points;
        _speed = speed;
    }

    public int NextPoint => _next;

    public string Describe() => $"route point {_next + 1} of {_points.Length}";

    public Controls Drive(Driver driver, float deltaTime)
    {
        var at = driver.Position;
        while (_next < _points.Length && Reached(at, _next)) _next++;
        return driver.Toward(Aim(), _speed, deltaTime);
    }

    private bool Reached(Vector3 at, int index)
    {
        var point = _points[index];
        if (Driver.FlatDistance(at, point) < ReachRadius) return true;
        if (index == 0) return false;
        // Past the point along the leg that leads to it.
        var leg = Driver.Flat(point - _points[index - 1]);
        return Vector3.Dot(Driver.Flat(at - point) * Driver.FlatDistance(at, point), leg) > 0;
    }

    private Vector3 Aim()
    {
        if (_next < _points.Length) return _points[_next];
        // Beyond the last point: keep on in the direction of the last leg.
        var last = _points[^1];
        var from = _points.Length > 1 ? _points[^2] : last - Vector3.UnitZ;
        return last + Driver.Flat(last - from) * 30f;
    }
}
