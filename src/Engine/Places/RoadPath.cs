/*
 * Turns control points into a polyline once, in the constructor, and answers later queries from
 * that result. Densify first expands the points into short chords, then the constructor walks
 * these and drops a sample at each multiple of the spacing. Samples and their distances sit in two
 * parallel arrays that are not changed afterwards. Lookups by distance or index and the
 * nearest-distance query all read those samples, so they follow the resampled line, not the exact
 * curve.
 */
using System.Numerics;

namespace MonsterHaul.Engine.Places;

/// <summary>
/// A road's centre line on the ground plane: a smooth curve through the given points (a
/// Catmull-Rom spline, so it passes through every one), resampled at an even spacing.
/// </summary>
public sealed class RoadPath
{
    private readonly Vector2[] _points;
    /// <summary>
    /// Distance travelled to the sample at the same index, summed along the dense chords. It must
    /// stay ascending, because At searches it by bisection.
    /// </summary>
    private readonly float[] _distances;

    public RoadPath(IReadOnlyList<Vector2> controlPoints, float spacing, bool smooth)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (controlPoints.Count < 2) throw new ArgumentException($"A road needs at least 2 points; got {controlPoints.Count}.", nameof(controlPoints));
        // Written as a negation so that NaN is refused too.
        if (!(spacing > 0)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The spacing must be positive.");
        var dense = Densify(controlPoints, smooth);
        var points = new List<Vector2> { dense[0] };
        var distances = new List<float> { 0 };
        float walked = 0, next = spacing;
        for (int i = 1; i < dense.Count; i++)
        {
            var a = dense[i - 1];
            var b = dense[i];
            float length = Vector2.Distance(a, b);
            // One chord can hold several samples, hence a loop. The length test keeps repeated
            // points from dividing by zero.
            while (length > 0 && walked + length >= next)
            {
                points.Add(Vector2.Lerp(a, b, (next - walked) / length));
                distances.Add(next);
                next += spacing;
            }
            walked += length;
        }
        // The line must end on the last control point. With spacing 2, a length of 5 leaves 1
        // after the sample at 4, more than 0.4, so a sample is added; a length of 4.3 leaves 0.3,
        // so the sample at 4 moves to the end instead of leaving a sliver.
        if (walked - distances[^1] > spacing * 0.2f)
        {
            points.Add(dense[^1]);
            distances.Add(walked);
        }
        else
        {
            points[^1] = dense[^1];
            distances[^1] = walked;
        }
        _points = points.ToArray();
        _distances = distances.ToArray();
    }

    /// <summary>The samples along the line, evenly spaced but for the last.</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    public float Length => _distances[^1];

    public float DistanceAt(int index) => _distances[index];

    /// <summary>Unit direction of travel at sample <paramref name="index"/>.</summary>
    public Vector2 TangentAt(int index)
    {
        var a = _points[Math.Max(0, index - 1)];
        var b = _points[Math.Min(_points.Length - 1, index + 1)];
        var d = b - a;
        // Normalizing a zero vector gives NaN, so coinciding neighbours fall back to +Y.
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>Point and direction a distance along the line.</summary>
    public (Vector2 Point, Vector2 Tangent) At(float distance)
    {
        distance = Math.Clamp(distance, 0, Length);
        int i = Array.BinarySearch(_distances, distance);
        // A miss returns the complement of the next larger index. For distances 0, 2, 4, 5 and a
        // query of 3 that index is 2, so the segment starts at 1 and t is 0.5.
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, _points.Length - 2);
        float span = _distances[i + 1] - _distances[i];
        float t = span > 0 ? (distance - _distances[i]) / span : 0;
        var d = _points[i + 1] - _points[i];
        return (Vector2.Lerp(_points[i], _points[i + 1], t), d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY);
    }

    /// <summary>Shortest distance from a point to the line.</summary>
    public float DistanceTo(Vector2 point)
    {
        float best = float.MaxValue;
        for (int i = 1; i < _points.Length; i++) best = MathF.Min(best, SegmentDistance(point, _points[i - 1], _points[i]));
        return best;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment; a zero-length segment measures to a,
        // which Scatter relies on for a path's last point.
        float t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    private static List<Vector2> Densify(IReadOnlyList<Vector2> p, bool smooth)
    {
        var dense = new List<Vector2> { p[0] };
        for (int i = 0; i < p.Count - 1; i++)
        {
            if (!smooth || p.Count == 2)
            {
                // Each leg adds its end but not its start, so joints are not doubled.
                dense.Add(p[i + 1]);
                continue;
            }
            // End points are mirrored, so the curve leaves and arrives along the end segments.
            var p0 = i > 0 ? p[i - 1] : 2 * p[i] - p[i + 1];
            var p3 = i + 2 < p.Count ? p[i + 2] : 2 * p[i + 1] - p[i];
            const int Steps = 24;
            for (int s = 1; s <= Steps; s++) dense.Add(CatmullRom(p0, p[i], p[i + 1], p3, s / (float)Steps));
        }
        return dense;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        // At t = 0 this gives p1 and at t = 1 it gives p2; p0 and p3 only shape the bend.
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
