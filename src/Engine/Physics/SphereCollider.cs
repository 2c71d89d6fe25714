/*
 * Keeps a sphere's radius and centre unscaled and builds the Jitter2 shape on request; each setter
 * checks, stores, then calls Changed.
 */
using MonsterHaul.Engine.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MonsterHaul.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    [ValueRange(1e-4, 1e5)]
    public float Radius
    {
        get => _radius;
        set { CheckPositive(value, nameof(Radius)); _radius = value; Changed(); }
    }

    [ValueRange(-1e5, 1e5)]
    public Vector3 Center
    {
        get => _center;
        set { CheckFinite(value, nameof(Center)); _center = value; Changed(); }
    }

    /// <summary>
    /// Returned without scale; CreateConvex does not apply it to the shape either.
    /// </summary>
    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateConvex(Vector3 scale, bool owned)
    {
        // One factor serves all axes, so the shape stays round: radius 0.5 at scale (1, 3, 2)
        // gives 1.5.
        float radius = _radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        return owned ? new ColliderSphereShape(this, radius) : new SphereShape(radius);
    }
}
