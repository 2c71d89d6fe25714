/*
 * Measures paths and points in the XZ plane for the navigation tests, so height never enters a
 * distance. The free-cell check walks each leg in small steps and asks the grid about each sample.
 */
using System.Numerics;
using MonsterHaul.Engine.Navigation;

namespace MonsterHaul.Engine.Tests.Navigation.Fixtures;

internal static class PathChecks
{
    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float total = 0;
        for (int i = 1; i < corners.Count; i++) total += Flat(corners[i] - corners[i - 1]).Length();
        return total;
    }

    /// <summary>Fails when any point along the path, sampled every few centimetres, lies in a blocked cell.</summary>
    public static void AssertOnlyFreeCells(NavigationGrid grid, IReadOnlyList<Vector3> corners, int firstLeg = 0)
    {
        for (int i = firstLeg + 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // At least one step keeps s / samples from dividing by zero when two corners coincide
            // in XZ. A 1 m leg gets about 50 steps.
            int samples = Math.Max(1, (int)(Flat(b - a).Length() / 0.02f));
            for (int s = 0; s <= samples; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)samples);
                Assert.True(grid.IsWalkable(p), $"Leg {i - 1}->{i} ({a} to {b}) crosses the blocked cell at {p}.");
            }
        }
    }

    /// <summary>XZ distance from a point to a box; 0 inside.</summary>
    public static float DistanceToBox(Vector3 p, ObstacleBox box)
    {
        // At most one difference per axis is positive: for a box from x = 2 to 18, x = 20 gives 2
        // and x = 5 gives 0.
        float dx = MathF.Max(MathF.Max(box.Min.X - p.X, 0), p.X - box.Max.X);
        float dz = MathF.Max(MathF.Max(box.Min.Z - p.Z, 0), p.Z - box.Max.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
