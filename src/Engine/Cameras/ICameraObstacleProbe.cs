using System.Numerics;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// Lets camera rigs keep out of walls without knowing the physics engine. The physics bridge (or a
/// test) implements it; a rig finds it on the rig itself or among the runtime's systems.
/// </summary>
public interface ICameraObstacleProbe
{
    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along the unit <paramref name="direction"/>
    /// against colliders on the layers in <paramref name="layerMask"/>; on a hit, gives how far the
    /// sphere's centre travelled before touching.
    /// </summary>
    bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out float hitDistance);
}
