using System.Numerics;

namespace MonsterHaul.Engine.Physics;

/// <summary>Where a ray or sphere cast met a collider, in world space.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>Surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal;

    /// <summary>Metres from the cast's origin along its direction.</summary>
    public float Distance;

    public Collider Collider;

    /// <summary>The body the collider belongs to; null for static colliders.</summary>
    public RigidBody? RigidBody;
}
