/*
 * Answers ray, swept-sphere and overlap queries against a dynamic tree and, for rays and overlaps
 * on request, a separate list of trigger colliders. A query first stores its mask and other
 * settings in fields, which the filter callbacks read while the tree is walked. For rays the
 * pre-filter also does work: it tests triangles itself and keeps the nearest, which is then
 * weighed against the tree's own hit and the triggers. As the fields and scratch lists are shared
 * by the queries of one instance, one query must end before another starts on it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Ray, sphere and overlap queries. Triangles are tested here exactly, edges included, because
/// Jitter2's own ray test misses rays passing through triangle edges; other shapes go to Jitter2.
/// The filters are made once and read the query's settings from fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    /// <summary>
    /// Colliders already added by the current overlap query; a collider made of many shapes would
    /// otherwise be listed once per shape.
    /// </summary>
    private readonly HashSet<Collider> _seen = new();

    private int _mask;
    private Jitter2.Dynamics.RigidBody? _ignored;
    private Vector3 _origin;
    private Vector3 _direction;
    /// <summary>
    /// Nearest triangle distance so far. It starts at the ray's limit and only shrinks: with a
    /// limit of 10, triangles met at 7, 4 and 6 leave it at 7, 4 and 4.
    /// </summary>
    private float _bestTriangle;
    private IColliderShape? _bestTriangleShape;
    private Vector3 _bestTriangleNormal;

    public PhysicsQueries()
    {
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
    }

    /// <param name="ignored">A body whose own shapes the ray passes through, such as a wheel's truck.</param>
    public bool Raycast(DynamicTree tree, List<Collider> triggers, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers, out RaycastHit hit, Jitter2.Dynamics.RigidBody? ignored = null)
    {
        // The direction is not normalised here, so distances count in lengths of it: a wall 10 m
        // away along a direction of length 2 is reported at 5, and maxDistance is read the same
        // way.
        _mask = mask;
        _ignored = ignored;
        _origin = origin;
        _direction = direction;
        _bestTriangle = maxDistance;
        _bestTriangleShape = null;
        // An unlimited ray takes the overload without a length. Triangles never come back through
        // this result; RayPre leaves them in the fields during the call.
        bool treeHit = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(direction), _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(direction), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);

        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        if (treeHit && proxy is IColliderShape shape && lambda <= best)
        {
            best = lambda;
            bestCollider = shape.Collider;
            bestNormal = JitterMath.ToNumerics(normal);
        }
        // On a tie the triangle wins over the tree's hit.
        if (_bestTriangleShape is not null && _bestTriangle <= best)
        {
            best = _bestTriangle;
            bestCollider = _bestTriangleShape.Collider;
            bestNormal = _bestTriangleNormal;
        }
        // Cleared so that this object does not keep a shape or body alive between queries, and the
        // next ray starts with nothing ignored.
        _bestTriangleShape = null;
        _ignored = null;
        if (includeTriggers)
        {
            var o = JitterMath.ToJ(origin);
            var d = JitterMath.ToJ(direction);
            for (int i = 0; i < triggers.Count; i++)
            {
                var trigger = triggers[i];
                // The layer picks one bit of the mask: layer 3 with mask 8 gives (8 >> 3) & 1 = 1
                // and passes. A trigger with no built shapes is skipped, which also guards the
                // Shapes[0] below.
                if (trigger.Shapes.Count == 0 || ((mask >> (trigger.SceneObject.Layer & 31)) & 1) == 0) continue;
                var t = trigger.Transform;
                var position = JitterMath.ToJ(t.Position);
                var orientation = JitterMath.ToJ(t.Rotation);
                if (!NarrowPhase.RayCast(trigger.Shapes[0], orientation, position, o, d, out float tl, out var tn)) continue;
                // Zero means the ray starts inside the trigger or on it, which is no hit. An equal
                // distance passes, so a trigger wins a tie with solid geometry.
                if (tl <= 0 || tl > best) continue;
                best = tl;
                bestCollider = trigger;
                bestNormal = JitterMath.ToNumerics(tn);
            }
        }
        if (bestCollider is null)
        {
            hit = default;
            return false;
        }
        hit = Hit(bestCollider, origin, direction, best, bestNormal);
        return true;
    }

    /// <summary>
    /// Triangles go to Jitter2 here as well, so the front-face rule of the ray test is not applied
    /// by this class. Triggers are not taken from a list, and no body can be ignored.
    /// </summary>
    public bool SphereCast(DynamicTree tree, Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        _mask = mask;
        var o = JitterMath.ToJ(origin);
        var d = JitterMath.ToJ(direction);
        bool any = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, o, d, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!any || proxy is not IColliderShape shape)
        {
            hit = default;
            return false;
        }
        var n = JitterMath.ToNumerics(normal);
        // Turns the normal to face against the sweep, whichever way round it was reported.
        if (Vector3.Dot(n, direction) > 0) n = -n;
        hit = new RaycastHit
        {
            Point = JitterMath.ToNumerics(pointB),
            Normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n,
            Distance = lambda,
            Collider = shape.Collider,
            RigidBody = shape.Collider.AttachedRigidBody,
        };
        return true;
    }

    /// <summary>
    /// Appends to results without clearing it and returns only the number added: a list that held 2
    /// and ends with 5 gives 3.
    /// </summary>
    public int OverlapSphere(DynamicTree tree, List<Collider> triggers, Vector3 center, float radius, List<Collider> results, int mask, bool includeTriggers)
    {
        int before = results.Count;
        _seen.Clear();
        var c = JitterMath.ToJ(center);
        var r = new JVector(radius, radius, radius);
        var box = new JBoundingBox(c - r, c + r);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        _candidates.Clear();
        // The box round the sphere only gathers candidates; a shape near a corner of the box can
        // be in it and still miss the sphere, so each gets the exact test below.
        tree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape candidate) continue;
            var collider = candidate.Collider;
            // A collider enters the seen set only after a real overlap, so when one of its shapes
            // misses, its others are still tried.
            if (((mask >> (collider.SceneObject.Layer & 31)) & 1) == 0 || _seen.Contains(collider)) continue;
            var shape = (RigidBodyShape)candidate;
            ref var data = ref shape.RigidBody.Data;
            // Tree shapes are built in their body's frame, so they are placed by the body's
            // position and orientation, not by the collider's transform as the triggers are.
            if (!NarrowPhase.Overlap(sphere, shape, identity, data.Orientation, c, data.Position)) continue;
            _seen.Add(collider);
            results.Add(collider);
        }
        if (includeTriggers)
        {
            for (int i = 0; i < triggers.Count; i++)
            {
                var trigger = triggers[i];
                if (trigger.Shapes.Count == 0 || ((mask >> (trigger.SceneObject.Layer & 31)) & 1) == 0) continue;
                var t = trigger.Transform;
                var position = JitterMath.ToJ(t.Position);
                var orientation = JitterMath.ToJ(t.Rotation);
                if (NarrowPhase.Overlap(sphere, trigger.Shapes[0], identity, orientation, c, position)) results.Add(trigger);
            }
        }
        return results.Count - before;
    }

    private static RaycastHit Hit(Collider collider, Vector3 origin, Vector3 direction, float distance, Vector3 normal) => new()
    {
        Point = origin + direction * distance,
        Normal = normal,
        Distance = distance,
        Collider = collider,
        RigidBody = collider.AttachedRigidBody,
    };

    /// <summary>
    /// Returning false keeps a shape from Jitter2's ray test. Triangles get false even when hit, as
    /// their hit is already recorded in the fields.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        if (((_mask >> (shape.Collider.SceneObject.Layer & 31)) & 1) == 0) return false;
        if (_ignored is not null && proxy is RigidBodyShape { RigidBody: var owner } && owner == _ignored) return false;
        if (proxy is not TriangleShape triangle) return true;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        // Strictly nearer, so of two triangles at the same distance the first one visited stays,
        // and one exactly at maxDistance is not a hit.
        if (RayTriangle.Intersect(_origin, _direction, JitterMath.ToNumerics(a), JitterMath.ToNumerics(b), JitterMath.ToNumerics(c), out float t, out var n) && t < _bestTriangle)
        {
            _bestTriangle = t;
            _bestTriangleShape = shape;
            _bestTriangleNormal = n;
        }
        return false;
    }

    // A ray starting inside a shape reports lambda 0 with no normal; like a ray from inside a wall, it sees out.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal.LengthSquared() > 0;

    /// <summary>
    /// Checks type and layer only; unlike RayPre it lets triangles through and records nothing.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && ((_mask >> (shape.Collider.SceneObject.Layer & 31)) & 1) != 0;

}
