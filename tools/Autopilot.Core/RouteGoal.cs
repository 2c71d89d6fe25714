using System.Numerics;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Follows the route's legs in order, and on past the last point: it steers for a point a little
/// ahead on the line, so the truck keeps to the road between the points, and slows before a bend.
/// </summary>
internal sealed class RouteGoal : IGoal
{
    private const float LookAhead = 12f;
    // Braking a truck manages on a dry road, m/s², with some to spare.
    private const float Braking = 6f;
    private const float SlowestCorner = 8f;

    private readonly Vector3[] _points;
    private readonly float _speed;
    // The leg being driven: from point _leg to point _leg + 1; the first leg starts where the truck does.
    private int _leg;

    public RouteGoal(Vector3 start, Vector3[] points, float speed)
    {
        if (points.Length == 0) throw new ArgumentException("A route needs at least one point.", nameof(points));
        _points = [start, .. points];
        _speed = speed;
    }

    public string Describe() => _leg < _points.Length - 1 ? $"route point {_leg + 1} of {_points.Length - 1}" : "past the last route point";

    public Controls Drive(Driver driver, float deltaTime)
    {
        var at = driver.Position;
        // A leg is done once the truck is past its end, measured along it.
        while (_leg < _points.Length - 1 && Along(_leg, at) >= LegLength(_leg) - 2f) _leg++;
        if (_leg >= _points.Length - 1) return driver.Toward(Beyond(), _speed, deltaTime);

        float along = Along(_leg, at);
        float left = LegLength(_leg) - along;
        Vector3 aim = left > LookAhead || _leg + 1 >= _points.Length - 1
            ? PointOn(_leg, MathF.Min(along + LookAhead, LegLength(_leg) + LookAhead))
            : PointOn(_leg + 1, LookAhead - left);
        return driver.Toward(aim, CornerSpeed(left, driver.ForwardSpeed), deltaTime);
    }

    // Slow enough at the end of this leg for the turn onto the next.
    private float CornerSpeed(float left, float speed)
    {
        if (_leg + 2 >= _points.Length) return _speed;
        var a = Driver.Flat(_points[_leg + 1] - _points[_leg]);
        var b = Driver.Flat(_points[_leg + 2] - _points[_leg + 1]);
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        float corner = MathF.Max(SlowestCorner, _speed * (1f - turn / (MathF.PI / 2f)));
        if (corner >= _speed) return _speed;
        float brakingDistance = (speed * speed - corner * corner) / (2f * Braking);
        return left > brakingDistance + 4f ? _speed : corner;
    }

    private float LegLength(int leg) => Driver.FlatDistance(_points[leg], _points[leg + 1]);

    private float Along(int leg, Vector3 at) => Vector3.Dot(Driver.Flat(at - _points[leg]) * Driver.FlatDistance(at, _points[leg]), Driver.Flat(_points[leg + 1] - _points[leg]));

    private Vector3 PointOn(int leg, float distance) => _points[leg] + Driver.Flat(_points[leg + 1] - _points[leg]) * distance;

    // Beyond the last point: keep on in the direction of the last leg.
    private Vector3 Beyond()
    {
        var last = _points[^1];
        return last + Driver.Flat(last - _points[^2]) * 30f;
    }
}
