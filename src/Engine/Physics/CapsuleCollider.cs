/*
 * Keeps a capsule's checked dimensions and turns them into a Jitter2 capsule along Y, which
 * LocalRotation then lays onto the chosen axis. Setters reject bad values before storing them,
 * then call Changed so a registered collider is rebuilt.
 */
using MonsterHaul.Engine.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MonsterHaul.Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> is the full length, caps included, along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    [ValueRange(1e-4, 1e5)]
    public float Radius
    {
        get => _radius;
        set { CheckPositive(value, nameof(Radius)); _radius = value; Changed(); }
    }

    [ValueRange(1e-4, 1e5)]
    public float Height
    {
        get => _height;
        set { CheckPositive(value, nameof(Height)); _height = value; Changed(); }
    }

    [ValueRange(-1e5, 1e5)]
    public Vector3 Center
    {
        get => _center;
        set { CheckFinite(value, nameof(Center)); _center = value; Changed(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            // An undefined enum value would otherwise be treated as Y by the switches below.
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z.");
            _direction = value;
            Changed();
        }
    }

    internal override Vector3 LocalCenter => _center;

    // Jitter2 capsules run along Y; turn them onto the chosen axis.
    internal override Quaternion LocalRotation => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateConvex(Vector3 scale, bool owned)
    {
        var s = Vector3.Abs(scale);
        float along = _direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        // The cross-section must stay round, so the larger of the two sideways scales sets the
        // radius.
        float across = _direction switch { CapsuleDirection.X => MathF.Max(s.Y, s.Z), CapsuleDirection.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float radius = _radius * across;
        // Jitter2's length excludes the caps. Radius 0.5 and height 2 along Y at scale (1, 3, 2)
        // give radius 1 and length 6 - 2 = 4. A height below the diameter clamps to 0, leaving a
        // sphere that is taller than Height.
        float length = MathF.Max(0f, _height * along - 2f * radius);
        return owned ? new ColliderCapsuleShape(this, radius, length) : new CapsuleShape(radius, length);
    }
}
