using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>Base of every collision shape attached to a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger;
}
