using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>Scene queries for game code: <c>Physics.Raycast(Runtime, origin, Vector3.UnitY * -1, out var hit)</c>.</summary>
public static class Physics
{
    /// <inheritdoc cref="PhysicsSystem.Raycast"/>
    public static bool Raycast(Runtime runtime, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers, bool includeTriggers = false) =>
        PhysicsSystem.Of(runtime).Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsSystem.SphereCast"/>
    public static bool SphereCast(Runtime runtime, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        PhysicsSystem.Of(runtime).SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    /// <inheritdoc cref="PhysicsSystem.OverlapSphere"/>
    public static int OverlapSphere(Runtime runtime, Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false) =>
        PhysicsSystem.Of(runtime).OverlapSphere(center, radius, results, layerMask, includeTriggers);
}
