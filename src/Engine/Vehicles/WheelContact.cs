using System.Numerics;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>Where a grounded wheel touches: world point and normal, the suspension force, and what it stands on.</summary>
public readonly record struct WheelContact(Vector3 Point, Vector3 Normal, float Force, Collider Collider, int GroundMaterialIndex)
{
    /// <summary>The body under the wheel; null on static ground.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
