/*
 * Casts one ray at a time by keeping the query in fields that the tree's filter callbacks read.
 * Cast fills those fields and starts the tree query; Pre rejects unwanted shapes and tests
 * triangles itself, while the remaining shapes go through Jitter2's own ray test and then Post.
 * Cast finally takes the nearer of the tree's hit and the best triangle. Because the fields are
 * shared, casts on one instance must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Rays that skip one body's own shapes and triggers: a wheel's ray starts inside or under its
/// vehicle and must see only the ground. Triangles are tested exactly, edges included, as the
/// bridge's own queries do. Make one per caster; a cast allocates nothing.
/// </summary>
internal sealed class BodyRaycaster
{

    private readonly PhysicsSystem _system;
    /// <summary>
    /// Held as fields because passing the methods directly would create new delegates on every
    /// cast.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;

    private JBody? _ignored;
    private int _mask;
    private Vector3 _origin;
    private Vector3 _direction;
    private float _bestTriangle;
    private IColliderShape? _bestTriangleShape;
    private Vector3 _bestTriangleNormal;

    public BodyRaycaster(PhysicsSystem system)
    {
        _system = system ?? throw new ArgumentNullException(nameof(system));
        _pre = Pre;
        _post = Post;
    }

    /// <summary>Nearest non-trigger hit within <paramref name="maxDistance"/> along the unit <paramref name="direction"/>, ignoring <paramref name="ignored"/>.</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? ignored, out RaycastHit hit)
    {
        _system.EnsureSynced();
        _ignored = ignored?.JitterBody;
        _mask = layerMask;
        _origin = origin;
        _direction = direction;
        // Starting at the limit makes Pre keep only triangles strictly nearer than maxDistance.
        _bestTriangle = maxDistance;
        _bestTriangleShape = null;

        bool treeHit = _system.World.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(direction), maxDistance, _pre, _post, out var proxy, out var normal, out float lambda);
        float best = maxDistance;
        Collider? collider = null;
        Vector3 bestNormal = default;
        if (treeHit && proxy is IColliderShape shape && lambda <= best)
        {
            best = lambda;
            collider = shape.Collider;
            bestNormal = JitterMath.ToNumerics(normal);
        }
        // The triangle wins a tie: a tree hit at 4 and a triangle at 2.5 give 2.5, and two hits at
        // 4 also give the triangle.
        if (_bestTriangleShape is not null && _bestTriangle <= best)
        {
            best = _bestTriangle;
            collider = _bestTriangleShape.Collider;
            bestNormal = _bestTriangleNormal;
        }
        _bestTriangleShape = null;
        _ignored = null;
        if (collider is null)
        {
            hit = default;
            return false;
        }
        // Distance is in world units only if direction has unit length. A zero normal cannot be
        // normalized, so the hit then faces back along the ray.
        hit = new RaycastHit
        {
            Point = origin + direction * best,
            Normal = bestNormal.LengthSquared() > 0 ? Vector3.Normalize(bestNormal) : -direction,
            Distance = best,
            Collider = collider,
            RigidBody = collider.AttachedRigidBody,
        };
        return true;
    }

    private bool Pre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape || shape.Collider.IsTrigger) return false;
        // Bit n of the mask admits layer n: mask 8 shifted right by layer 3 leaves 1, so the shape
        // passes.
        if (((_mask >> (shape.Collider.SceneObject.Layer & 31)) & 1) == 0) return false;
        if (_ignored is not null && proxy is RigidBodyShape { RigidBody: var owner } && owner == _ignored) return false;
        if (proxy is not TriangleShape triangle) return true;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        if (RayTriangle.Intersect(_origin, _direction, JitterMath.ToNumerics(a), JitterMath.ToNumerics(b), JitterMath.ToNumerics(c), out float t, out var n) && t < _bestTriangle)
        {
            _bestTriangle = t;
            _bestTriangleShape = shape;
            _bestTriangleNormal = n;
        }
        // Refusing the triangle keeps the tree from testing it again; its hit is already in the
        // fields.
        return false;
    }

    /// <summary>
    /// Drops hits with zero distance and no normal, which Jitter2 gives when the ray starts inside
    /// a shape.
    /// </summary>
    private static bool Post(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal.LengthSquared() > 0;

}
