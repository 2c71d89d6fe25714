using System.Numerics;
using MonsterHaul.Engine.Cameras;

namespace MonsterHaul.Engine.Tests.Cameras;

/// <summary>An endless wall across the Z axis at <see cref="Z"/>, on every layer: any sweep that crosses it stops at it.</summary>
internal sealed class WallAcross(float z) : ICameraObstacleProbe
{
    public float Z { get; set; } = z;

    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, out float hitDistance)
    {
        hitDistance = float.PositiveInfinity;
        if (MathF.Abs(direction.Z) < 1e-6f) return false;
        hitDistance = (Z - MathF.Sign(direction.Z) * radius - origin.Z) / direction.Z;
        return hitDistance >= 0 && hitDistance <= maxDistance;
    }
}
