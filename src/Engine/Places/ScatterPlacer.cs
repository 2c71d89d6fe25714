using System.Numerics;

namespace MonsterHaul.Engine.Places;

/// <summary>
/// Picks spots for scattered dressing: uniform over an area, at least a spacing apart, off ground
/// that is too steep and out of keep-out zones. A pure function of its inputs and seed.
/// </summary>
public static class ScatterPlacer
{
    /// <param name="count">Spots wanted; fewer come back when the area cannot hold them.</param>
    /// <param name="allowed">Whether a candidate spot (on the ground plane) may be used.</param>
    public static List<Vector2> Place(int count, Vector2 centre, Vector2 size, float spacing, int seed, Func<Vector2, bool> allowed)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        var spots = new List<Vector2>(count);
        var random = new Random(seed);
        float minSquared = spacing * spacing;
        // Enough tries that a sparse area fills; bounded so a full one gives up quickly.
        int attempts = count * 30;
        for (int i = 0; i < attempts && spots.Count < count; i++)
        {
            var spot = centre + new Vector2(((float)random.NextDouble() - 0.5f) * size.X, ((float)random.NextDouble() - 0.5f) * size.Y);
            if (spacing > 0 && TooClose(spots, spot, minSquared)) continue;
            if (!allowed(spot)) continue;
            spots.Add(spot);
        }
        return spots;
    }

    private static bool TooClose(List<Vector2> spots, Vector2 spot, float minSquared)
    {
        foreach (var other in spots)
            if (Vector2.DistanceSquared(other, spot) < minSquared) return true;
        return false;
    }
}
