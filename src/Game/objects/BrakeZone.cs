using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Marks a trigger volume (a sharp bend, a jump run-up) where enemy trucks slow down; the enemies'
/// AI reads it when they enter.
/// </summary>
public sealed class BrakeZone : Component
{
    /// <summary>The speed enemies slow to inside the zone, in the vehicle controller's speed unit.</summary>
    public float targetSpeed = 50;
}
