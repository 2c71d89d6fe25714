using System.Numerics;

namespace MonsterHaul.Engine.Physics;

/// <summary>Two bodies in contact, as reported to components: one begin, stays, one end, however many shape pairs touch.</summary>
internal sealed class ContactPair
{
    public PhysicsBody A = null!;
    public PhysicsBody B = null!;
    public Collider ColliderA = null!;

    /// <summary>The body whose arbiters this pair is counted from.</summary>
    public PhysicsBody Collector = null!;
    public Collider ColliderB = null!;

    /// <summary>World velocities of A and B: at begin, those just before the impact was solved; later, the current ones.</summary>
    public Vector3 VelocityA;
    public Vector3 VelocityB;

    /// <summary>Impulse B gave A during the step.</summary>
    public Vector3 ImpulseOnA;

    /// <summary>Contact points with normals pointing from B toward A.</summary>
    public readonly List<ContactPoint> Points = new(ContactTracker.MaxPointsPerPair);

    public long SeenStep;

    public void Reset()
    {
        A = null!;
        B = null!;
        Collector = null!;
        ColliderA = null!;
        ColliderB = null!;
        Points.Clear();
        ImpulseOnA = Vector3.Zero;
        VelocityA = Vector3.Zero;
        VelocityB = Vector3.Zero;
    }
}
