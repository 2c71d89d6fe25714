/*
 * Prepares flat outlines for meshing, with no state between calls. Inset takes the Outward normals
 * of the two edges at a corner and moves the corner against their bisector. Triangulate refuses an
 * outline that CrossesItself reports, then cuts off one ear at a time, using IsEar and Inside to
 * choose corners. Inset, Outward and Triangulate take counter-clockwise order as given and do not
 * reorder points; SignedArea tells a caller which way an outline runs.
 */
using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Plane polygon helpers for extrusions: winding, insetting and ear-clipping.</summary>
public static class Polygons
{
    /// <summary>Twice the signed area: positive when the points run counter-clockwise.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            // Shoelace sum over the edges, the last one closing back to point 0. A
            // counter-clockwise unit square adds 0 + 1 + 1 + 0 = 2, twice its area.
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>Each corner moved inward by <paramref name="distance"/> along its bisector (counter-clockwise input).</summary>
    public static Vector2[] Inset(ReadOnlySpan<Vector2> points, float distance)
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var prev = points[(i + points.Length - 1) % points.Length];
            var here = points[i];
            var next = points[(i + 1) % points.Length];
            var n0 = Outward(prev, here);
            var n1 = Outward(here, next);
            var mitre = n0 + n1;
            // When an edge doubles straight back the two normals cancel and have no bisector, so
            // the first normal stands in and normalising a zero vector is avoided.
            mitre = mitre.LengthSquared() > 1e-8f ? Vector2.Normalize(mitre) : n0;
            // Dividing by the cosine moves both edges by the full distance: a square corner has
            // 0.707 and travels 1.414 times as far. The floor of 0.3 prevents division by nearly
            // zero, and a positive distance is capped at three times itself so sharp spikes do not
            // shoot across the shape.
            float along = MathF.Min(distance / MathF.Max(Vector2.Dot(mitre, n0), 0.3f), distance * 3);
            result[i] = here - mitre * along;
        }
        return result;
    }

    /// <summary>The outward normal of an edge of a counter-clockwise polygon.</summary>
    public static Vector2 Outward(Vector2 from, Vector2 to)
    {
        var d = to - from;
        // A quarter turn clockwise: edge (1, 0) gives (0, -1), the outside when the interior lies
        // to the left. A zero-length edge yields UnitX instead of NaN.
        return d.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.UnitX;
    }

    /// <summary>Triangles (counter-clockwise, as indices into the points) covering a simple counter-clockwise polygon.</summary>
    public static List<int> Triangulate(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException($"A polygon needs at least 3 points; got {points.Length}.", nameof(points));
        if (CrossesItself(points)) throw new ArgumentException("The outline crosses itself; it must not.", nameof(points));
        var remaining = new List<int>(points.Length);
        for (int i = 0; i < points.Length; i++) remaining.Add(i);
        var triangles = new List<int>((points.Length - 2) * 3);
        int guard = points.Length * points.Length;
        // Each pass removes one corner or throws, so n points take n - 3 passes and the guard is
        // not the usual way out.
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < remaining.Count; k++)
            {
                int ia = remaining[(k + remaining.Count - 1) % remaining.Count], ib = remaining[k], ic = remaining[(k + 1) % remaining.Count];
                if (!IsEar(points, remaining, ia, ib, ic)) continue;
                triangles.Add(ia); triangles.Add(ib); triangles.Add(ic);
                // Removing a corner changes the angles at both its neighbours, so the scan stops
                // here and starts again on the shortened list.
                remaining.RemoveAt(k);
                clipped = true;
                break;
            }
            // A convex outline given clockwise also ends here when it has more than three points,
            // since none of its corners turns left.
            if (!clipped) throw new ArgumentException("The outline folds over itself; it must not.", nameof(points));
        }
        triangles.Add(remaining[0]); triangles.Add(remaining[1]); triangles.Add(remaining[2]);
        return triangles;
    }

    /// <summary>Whether two edges that are not neighbours intersect.</summary>
    public static bool CrossesItself(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 2; j < n; j++)
            {
                // Edge 0 and the closing edge share point 0, so they are neighbours although their
                // indices are far apart; starting j at i + 2 skips the other neighbours.
                if (i == 0 && j == n - 1) continue;
                if (SegmentsCross(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return true;
            }
        }
        return false;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        // Each segment's ends must lie strictly on opposite sides of the other. A mere touch or a
        // collinear overlap gives a zero product and does not count.
        return d1 * d2 < 0 && d3 * d4 < 0;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> remaining, int ia, int ib, int ic)
    {
        var a = p[ia]; var b = p[ib]; var c = p[ic];
        // Reflex corners lie outside the polygon and straight ones would give a triangle without
        // area, so neither can be clipped.
        if (Cross(b - a, c - b) <= 1e-9f) return false;
        foreach (int j in remaining)
        {
            if (j == ia || j == ib || j == ic) continue;
            if (Inside(p[j], a, b, c)) return false;
        }
        return true;
    }

    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) > 0 && Cross(c - b, q - b) > 0 && Cross(a - c, q - c) > 0;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
