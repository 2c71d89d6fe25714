/*
 * Capsule shape carrying its collider, so filters and ray hits can reach it.
 */
using Jitter2.Collision.Shapes;

namespace MonsterHaul.Engine.Physics;

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}
