using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MonsterHaul.Engine.Physics;

/// <summary>A shape placed off its body's centre of mass, or turned against it.</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
