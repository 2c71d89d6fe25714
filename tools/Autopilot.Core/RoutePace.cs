using System.Numerics;

namespace MonsterHaul.Autopilot;

/// <summary>
/// How fast to drive a route: flat out on the valley roads, carefully where it runs along ledges
/// and bridges high above the floor, where a corner taken wide is a fall.
/// </summary>
internal static class RoutePace
{
    public const float OpenRoad = 30f;
    public const float HighLedges = 17f;
    // Route points this far above the valley floor lie on ledges.
    private const float HighAbove = 3f;

    public static float For(Vector3[] route) => route.Any(p => p.Y > HighAbove) ? HighLedges : OpenRoad;
}
