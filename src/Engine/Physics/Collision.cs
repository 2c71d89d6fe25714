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

    /// <summary>The other body; null when it is static.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>
    /// Velocity of the other body relative to this one: at begin, the velocities just before the
    /// impact; later, the current ones.
    /// </summary>
    public Vector3 RelativeVelocity => OtherVelocity - OwnVelocity;

    /// <summary>
    /// World velocity of the other body (zero when static): at begin, the one it came in with,
    /// before the impact was solved; later, the current one. Read this, not the body's velocity,
    /// to learn how fast it hit.
    /// </summary>
    public Vector3 OtherVelocity { get; internal set; }

    /// <summary>World velocity of this body, at begin the one before the impact was solved, as <see cref="OtherVelocity"/>.</summary>
    public Vector3 OwnVelocity { get; internal set; }

    /// <summary>Total impulse the other body gave this one during the last step (newton-seconds).</summary>
    public Vector3 Impulse { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal List<ContactPoint> ContactList => _contacts;
}
