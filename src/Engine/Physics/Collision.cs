using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// What a component learns about a collision with another body. The instance is reused by the
/// physics bridge: copy what you need before the hook returns.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new();

    /// <summary>The other collider of the pair.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Velocity of the other body relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    internal List<ContactPoint> ContactList => _contacts;
}
