using System.Numerics;
using MonsterHaul.Engine.Cameras;

namespace MonsterHaul.Engine.Tests.Cameras;

/// <summary>A wall a fixed distance behind whatever sweeps toward -Z, on one layer.</summary>
internal sealed class WallBehind(float distance, int layerMask) : ICameraObstacleProbe
{
    public int Casts { get; private set; }

    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, out float hitDistance)
    {
        Casts++;
        hitDistance = distance;
        return (mask & layerMask) != 0 && direction.Z < -0.5f && distance <= maxDistance;
    }
}
