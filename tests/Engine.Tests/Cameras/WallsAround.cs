using System.Numerics;
using MonsterHaul.Engine.Cameras;

namespace MonsterHaul.Engine.Tests.Cameras;

/// <summary>Walls all round: every sweep stops a fixed distance out.</summary>
internal sealed class WallsAround(float distance) : ICameraObstacleProbe
{
    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, out float hitDistance)
    {
        hitDistance = distance;
        return distance <= maxDistance;
    }
}
