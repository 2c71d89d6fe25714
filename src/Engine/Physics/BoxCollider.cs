/*
 * Keeps a box's checked size and centre and builds its Jitter2 shape on request. Setters validate
 * before storing, then call Changed so a registered collider is rebuilt.
 */
using MonsterHaul.Engine.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MonsterHaul.Engine.Physics;

/// <summary>A box, <see cref="Size"/> in the object's local units, centred on <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    [ValueRange(1e-4, 1e5)]
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckFinite(value, nameof(Size));
            // NaN would slip through these comparisons, so CheckFinite has to run first.
            if (value.X <= 0 || value.Y <= 0 || value.Z <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Every side of a box must be above 0.");
            _size = value;
            Changed();
        }
    }

    [ValueRange(-1e5, 1e5)]
    public Vector3 Center
    {
        get => _center;
        set { CheckFinite(value, nameof(Center)); _center = value; Changed(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateConvex(Vector3 scale, bool owned)
    {
        // Abs keeps sides positive under mirroring: size (1, 2, 1) at scale (-2, 1, 1) gives (2,
        // 2, 1).
        var size = JitterMath.ToJ(Vector3.Abs(_size * scale));
        return owned ? new ColliderBoxShape(this, size) : new BoxShape(size);
    }
}
