/*
 * Folds points into the smallest axis-aligned box around them; corners are derived from centre and
 * half-size on each read.
 */
using System.Numerics;

namespace MonsterHaul.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-size box at the origin; points[0] below would throw.
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        // X from -1 to 3 gives centre 1, half-size 2.
        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }
}
