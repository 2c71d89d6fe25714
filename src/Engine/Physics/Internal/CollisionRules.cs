using Jitter2.Collision;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Decides each step which shape pairs may collide: the layer matrix, and bodies joined by a joint.
/// Jitter2 asks for every overlapping pair every step, so layer changes apply at once.
/// </summary>
internal sealed class CollisionRules(LayerTable layers) : IBroadPhaseFilter
{
    private readonly HashSet<BodyPairKey> _ignored = new();

    public void Ignore(BodyPairKey pair) => _ignored.Add(pair);

    public void Allow(BodyPairKey pair) => _ignored.Remove(pair);

    public bool IsIgnored(BodyPairKey pair) => _ignored.Count > 0 && _ignored.Contains(pair);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return Allows(a.Collider, b.Collider);
    }

    public bool Allows(Collider a, Collider b)
    {
        if (!layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        if (_ignored.Count == 0 || a.Body is null || b.Body is null) return true;
        return !_ignored.Contains(new BodyPairKey(a.Body.Jitter.RigidBodyId, b.Body.Jitter.RigidBodyId));
    }
}
