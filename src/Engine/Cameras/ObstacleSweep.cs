using System.Numerics;

namespace MonsterHaul.Engine.Cameras;

/// <summary>The sweeps camera rigs share to keep a view out of walls.</summary>
public static class ObstacleSweep
{
    /// <summary>
    /// Where the camera may stand on the line from <paramref name="from"/> to <paramref name="to"/>:
    /// <paramref name="to"/> itself when the sphere reaches it, else where the sphere first touches.
    /// </summary>
    public static Vector3 PullIn(ICameraObstacleProbe probe, Vector3 from, Vector3 to, float radius, int layerMask, out bool pulled)
    {
        ArgumentNullException.ThrowIfNull(probe);
        pulled = false;
        var line = to - from;
        float length = line.Length();
        if (length < 1e-5f) return to;
        var direction = line / length;
        if (!probe.SphereCast(from, direction, radius, length, layerMask, out float hit) || hit >= length) return to;
        pulled = true;
        return from + direction * MathF.Max(0f, hit);
    }
}
