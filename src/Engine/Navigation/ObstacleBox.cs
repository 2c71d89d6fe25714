/*
 * Holds an immutable min/max box whose constructor rejects bad corners; FromCenter goes through it
 * too, so the bake can turn the corners into cell ranges.
 */
using System.Numerics;

namespace MonsterHaul.Engine.Navigation;

/// <summary>A world-space axis-aligned box that agents cannot walk through.</summary>
public readonly record struct ObstacleBox
{
    public ObstacleBox(Vector3 min, Vector3 max)
    {
        // Must precede the order check: comparisons with NaN are false, so NaN corners would pass
        // it.
        if (!IsFinite(min) || !IsFinite(max)) throw new ArgumentException($"An obstacle box needs finite corners, got {min} .. {max}.");
        // Equal corners pass, so a box may be flat.
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) throw new ArgumentException($"An obstacle box's min {min} must not exceed its max {max} on any axis.");
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static ObstacleBox FromCenter(Vector3 center, Vector3 size)
    {
        // NaN passes this test and is rejected by the constructor.
        if (size.X < 0 || size.Y < 0 || size.Z < 0) throw new ArgumentException($"An obstacle box's size must not be negative, got {size}.", nameof(size));
        // Center Y 1 with size Y 2 spans 0 to 2.
        var half = size * 0.5f;
        return new ObstacleBox(center - half, center + half);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
