using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Whether the truck is pressed against a loose body (a plane, a crate, another truck). Steering
/// while shoving a load is not drifting, so the drift rule asks this before it counts a point.
/// </summary>
public sealed class PushContact : ContactComponent
{
    private readonly HashSet<RigidBody> _touching = new(8);

    /// <summary>In contact with at least one body that physics moves.</summary>
    public bool pushing => _touching.Count > 0;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.RigidBody is { IsKinematic: false } body) _touching.Add(body);
    }

    // Removed whatever it has become since: a body that was touched is let go of on its end.
    protected override void OnCollisionEnd(Collision collision)
    {
        if (collision.RigidBody is { } body) _touching.Remove(body);
    }

    protected override void OnDeactivated() => _touching.Clear();
}
