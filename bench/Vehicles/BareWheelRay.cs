using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Bench.Vehicles;

/// <summary>
/// The baseline's wheel ray, straight into a bare Jitter2 tree, with the semantics of the car
/// package's ray (PhysicsSystem.RaycastIgnoring): the caster's own shapes are skipped, triangles are tested exactly,
/// edges included, inside the pre-filter (Jitter2's own test misses rays through edges), other shapes
/// go to Jitter2's ray test, and a ray starting inside a shape does not hit it. The bare world has no
/// triggers and one layer, so the package's trigger and layer checks have nothing to skip here.
/// </summary>
internal sealed class BareWheelRay
{

    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;

    private JBody? _ignored;
    private Vector3 _origin;
    private Vector3 _direction;
    private float _bestTriangle;
    private TriangleShape? _bestTriangleShape;
    private Vector3 _bestTriangleNormal;

    public BareWheelRay(DynamicTree tree)
    {
        _tree = tree;
        _pre = Pre;
        _post = Post;
    }

    /// <summary>Nearest hit within <paramref name="maxDistance"/> along the unit direction, skipping <paramref name="ignored"/>.</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, JBody ignored, out Vector3 point, out Vector3 normal, out float distance, out JBody? hitBody)
    {
        _ignored = ignored;
        _origin = origin;
        _direction = direction;
        _bestTriangle = maxDistance;
        _bestTriangleShape = null;

        bool treeHit = _tree.RayCast(ToJ(origin), ToJ(direction), maxDistance, _pre, _post, out var proxy, out var treeNormal, out float lambda);
        float best = maxDistance;
        hitBody = null;
        var bestNormal = Vector3.Zero;
        if (treeHit && proxy is RigidBodyShape shape && lambda <= best)
        {
            best = lambda;
            hitBody = shape.RigidBody;
            bestNormal = new Vector3(treeNormal.X, treeNormal.Y, treeNormal.Z);
        }
        if (_bestTriangleShape is not null && _bestTriangle <= best)
        {
            best = _bestTriangle;
            hitBody = _bestTriangleShape.RigidBody;
            bestNormal = _bestTriangleNormal;
        }
        _bestTriangleShape = null;
        _ignored = null;
        point = origin + direction * best;
        normal = bestNormal.LengthSquared() > 0 ? Vector3.Normalize(bestNormal) : -direction;
        distance = best;
        return hitBody is not null;
    }

    private bool Pre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody == _ignored) return false;
        if (proxy is not TriangleShape triangle) return true;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        if (RayTriangle.Intersect(_origin, _direction, ToN(a), ToN(b), ToN(c), out float t, out var n) && t < _bestTriangle)
        {
            _bestTriangle = t;
            _bestTriangleShape = triangle;
            _bestTriangleNormal = n;
        }
        return false;
    }

    private static bool Post(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal.LengthSquared() > 0;

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToN(in JVector v) => new(v.X, v.Y, v.Z);
}
