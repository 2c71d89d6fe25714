using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Trigger volumes are kept out of the Jitter2 world: after each step every trigger's box is looked
/// up in the world's tree, candidates are tested exactly, and the overlap set is compared with the
/// last step's for enters, stays and leaves. A collider that leaves the simulation gets its leaves
/// at the next step. A trigger that does not move can only be entered by what moves, so it is
/// tested against the moving bodies' shapes instead of everything its box holds (a terrain's triangles).
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Dictionary<TriggerPair, long> _overlaps = new();
    private readonly List<(TriggerPair Pair, ContactPhase Phase)> _events = new();
    private readonly List<TriggerPair> _ended = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private JBoundingBox[] _movingBoxes = Array.Empty<JBoundingBox>();
    private readonly CollisionRules _rules;
    private readonly Log _log;

    public TriggerTracker(CollisionRules rules, Log log)
    {
        _rules = rules;
        _log = log;
        // Made on first use otherwise, which is the first time anything enters a trigger.
        _ = EqualityComparer<TriggerPair>.Default;
        _ = EqualityComparer<Collider>.Default;
    }

    /// <summary>Sizes the overlap stores for every collider of the moving bodies standing in a few triggers at once.</summary>
    public void Reserve(int triggers, List<PhysicsBody> moving, int joiningBodies, int joiningColliders)
    {
        const int TriggersPerCollider = 8;
        int colliders = joiningColliders;
        for (int i = 0; i < moving.Count; i++) colliders += moving[i].Colliders.Count;
        int overlaps = Math.Min(triggers, TriggersPerCollider) * Math.Max(colliders, 1);
        _overlaps.EnsureCapacity(overlaps);
        _events.EnsureCapacity(overlaps * 2);
        _ended.EnsureCapacity(overlaps);
        int bodies = moving.Count + joiningBodies;
        if (triggers > 0 && _movingBoxes.Length < bodies) _movingBoxes = new JBoundingBox[bodies];
    }

    public int OverlapCount => _overlaps.Count;

    public void AfterStep(List<Collider> triggers, List<PhysicsBody> moving, DynamicTree tree, long step)
    {
        if (triggers.Count > 0) BoundMovingBodies(moving);
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Shapes.Count == 0) continue;
            var sensor = trigger.Shapes[0];
            var transform = trigger.Transform;
            var position = JitterMath.ToJ(transform.Position);
            var orientation = JitterMath.ToJ(transform.Rotation);
            sensor.CalculateBoundingBox(orientation, position, out var box);
            if (trigger.Body is null || trigger.Body.IsStatic)
            {
                for (int b = 0; b < moving.Count; b++)
                {
                    // One box round a whole truck rules out most triggers before its shapes are looked at.
                    if (JBoundingBox.Disjoint(box, _movingBoxes[b])) continue;
                    var body = moving[b];
                    for (int c = 0; c < body.Colliders.Count; c++)
                    {
                        var other = body.Colliders[c];
                        for (int s = 0; s < other.Shapes.Count; s++)
                        {
                            var shape = other.Shapes[s];
                            if (shape.RigidBody != body.Jitter || JBoundingBox.Disjoint(box, shape.WorldBoundingBox)) continue;
                            Test(trigger, sensor, orientation, position, other, shape, step);
                        }
                    }
                }
                continue;
            }
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not IColliderShape candidate) continue;
                Test(trigger, sensor, orientation, position, candidate.Collider, (RigidBodyShape)candidate, step);
            }
        }

        foreach (var entry in _overlaps)
        {
            if (entry.Value == step) continue;
            _ended.Add(entry.Key);
        }
        for (int i = 0; i < _ended.Count; i++)
        {
            _overlaps.Remove(_ended[i]);
            _events.Add((_ended[i], ContactPhase.End));
        }
        _ended.Clear();
    }

    private void BoundMovingBodies(List<PhysicsBody> moving)
    {
        if (_movingBoxes.Length < moving.Count) _movingBoxes = new JBoundingBox[Math.Max(moving.Count, _movingBoxes.Length * 2)];
        for (int b = 0; b < moving.Count; b++)
        {
            var body = moving[b];
            var bounds = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                var shapes = body.Colliders[c].Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    if (shape.RigidBody != body.Jitter) continue;
                    var worldBox = shape.WorldBoundingBox;
                    bounds.Min = JVector.Min(bounds.Min, worldBox.Min);
                    bounds.Max = JVector.Max(bounds.Max, worldBox.Max);
                }
            }
            _movingBoxes[b] = bounds;
        }
    }

    private void Test(Collider trigger, RigidBodyShape sensor, in JQuaternion orientation, in JVector position, Collider other, RigidBodyShape shape, long step)
    {
        if (!Eligible(trigger, other)) return;
        var pair = new TriggerPair(trigger, other);
        ref long seen = ref CollectionsMarshal.GetValueRefOrNullRef(_overlaps, pair);
        bool known = !Unsafe.IsNullRef(ref seen);
        // A mesh brings many triangles of one collider; one overlap is enough.
        if (known && seen == step) return;
        ref var data = ref shape.RigidBody.Data;
        if (!HoldsPointOf(sensor, orientation, position, shape, data) && !NarrowPhase.Overlap(sensor, shape, orientation, data.Orientation, position, data.Position)) return;
        if (known)
        {
            _events.Add((pair, ContactPhase.Stay));
            seen = step;
            return;
        }
        _events.Add((pair, ContactPhase.Begin));
        _overlaps.Add(pair, step);
    }

    // A point of the shape well inside a box zone makes an overlap certain, which spares the exact
    // test for a truck driving through: most of a still trigger's cost while something is in it.
    private static bool HoldsPointOf(RigidBodyShape sensor, in JQuaternion orientation, in JVector position, RigidBodyShape shape, in RigidBodyData body)
    {
        const float Margin = 1e-3f;
        if (sensor is not BoxShape zone) return false;
        shape.GetCenter(out var inner);
        var world = body.Position + JVector.Transform(inner, body.Orientation);
        var local = JVector.ConjugatedTransform(world - position, orientation);
        var half = zone.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X - Margin && MathF.Abs(local.Y) <= half.Y - Margin && MathF.Abs(local.Z) <= half.Z - Margin;
    }

    /// <summary>Ends every overlap the collider takes part in; reported at the next step.</summary>
    public void Forget(Collider collider)
    {
        foreach (var entry in _overlaps)
        {
            if (entry.Key.Trigger == collider || entry.Key.Other == collider) _ended.Add(entry.Key);
        }
        for (int i = 0; i < _ended.Count; i++)
        {
            _overlaps.Remove(_ended[i]);
            _events.Add((_ended[i], ContactPhase.End));
        }
        _ended.Clear();
    }

    private bool Eligible(Collider trigger, Collider other)
    {
        if (other == trigger || other.IsTrigger) return false;
        var triggerBody = trigger.Body;
        var otherBody = other.Body;
        // Parts of one body do not trigger each other.
        if (triggerBody is not null && triggerBody == otherBody) return false;
        // Static things never move into each other; only a moving side makes an overlap news.
        if ((triggerBody is null || triggerBody.IsStatic) && (otherBody is null || otherBody.IsStatic)) return false;
        return _rules.Allows(trigger, other);
    }

    public void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (pair, phase) = _events[i];
            HookDelivery.Trigger(_log, pair.Trigger.SceneObject, phase, pair.Other);
            if (HookDelivery.BodyObjectBesides(pair.Trigger) is { } triggerBodyObject) HookDelivery.Trigger(_log, triggerBodyObject, phase, pair.Other);
            HookDelivery.Trigger(_log, pair.Other.SceneObject, phase, pair.Trigger);
            if (HookDelivery.BodyObjectBesides(pair.Other) is { } otherBodyObject) HookDelivery.Trigger(_log, otherBodyObject, phase, pair.Trigger);
        }
        _events.Clear();
    }
}
