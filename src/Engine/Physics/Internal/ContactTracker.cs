using System.Numerics;
using Jitter2.Dynamics;
using MonsterHaul.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Turns Jitter2's per-shape-pair arbiters into one collision per body pair. After each step it
/// walks the moving bodies' arbiters: a pair seen for the first time begins, a pair seen again
/// stays, a pair no longer seen ends (which also covers removed or deactivated bodies, for which
/// Jitter2 raises nothing). Sleeping pairs are carried over without stays. Velocities from the moment the first arbiter appeared give the impact speed.
/// </summary>
internal sealed class ContactTracker
{
    internal const int MaxPointsPerPair = 16;

    // Stores are sized for this many touching pairs per moving body when the scene's bodies change, so play does not grow them.
    private const int PairsPerMovingBody = 4;
    private const int ArbitersPerBody = 64;

    private readonly Dictionary<BodyPairKey, ContactPair> _pairs = new();
    private readonly Dictionary<BodyPairKey, (Vector3 Low, Vector3 High)> _impactVelocities = new();
    private readonly Dictionary<ulong, IColliderShape> _shapesById;
    private readonly Stack<ContactPair> _pool = new();
    private int _pairsMade;
    private readonly List<(ContactPair Pair, ContactPhase Phase)> _events = new();
    private readonly List<BodyPairKey> _ended = new();
    private readonly List<Arbiter> _arbiters = new(ArbitersPerBody);
    private readonly Comparison<Arbiter> _byShapeIds = ByShapeIds;
    private readonly Collision _collision = new();
    private readonly Log _log;

    public ContactTracker(Dictionary<ulong, IColliderShape> shapesById, Log log)
    {
        _shapesById = shapesById;
        _log = log;
        OnBeginCollide = RecordImpact;
        _collision.ContactList.Capacity = MaxPointsPerPair;
        // Made on first use otherwise: the first time two bodies meet, and part.
        _ = EqualityComparer<BodyPairKey>.Default;
        _ = EqualityComparer<ContactPair>.Default;
    }

    private static int ByShapeIds(Arbiter x, Arbiter y)
    {
        var a = x.Handle.Data.Key;
        var b = y.Handle.Data.Key;
        return a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1) : a.Key2.CompareTo(b.Key2);
    }

    /// <summary>Sizes the pair stores, the pool and every body's pair list for the bodies now in the world and those still to join.</summary>
    public void Reserve(List<PhysicsBody> moving, List<PhysicsBody> statics, int joining)
    {
        int movingCount = moving.Count + joining;
        int pairs = movingCount * PairsPerMovingBody;
        _pairs.EnsureCapacity(pairs);
        _impactVelocities.EnsureCapacity(pairs);
        _events.EnsureCapacity(pairs * 2);
        _ended.EnsureCapacity(pairs);
        _pool.EnsureCapacity(pairs);
        for (; _pairsMade < pairs; _pairsMade++) _pool.Push(new ContactPair());
        // A moving body may touch every other one; a static one (the ground) may carry them all.
        int perMoving = Math.Min(movingCount + PairsPerMovingBody, 4 * PairsPerMovingBody);
        for (int i = 0; i < moving.Count; i++) moving[i].Pairs.EnsureCapacity(perMoving);
        for (int i = 0; i < statics.Count; i++) statics[i].Pairs.EnsureCapacity(movingCount);
    }

    /// <summary>Subscribed to every moving body; one delegate for all.</summary>
    public Action<Arbiter> OnBeginCollide { get; }

    public int PairCount => _pairs.Count;

    private void RecordImpact(Arbiter arbiter)
    {
        var key = new BodyPairKey(arbiter.Body1.RigidBodyId, arbiter.Body2.RigidBodyId);
        if (_impactVelocities.ContainsKey(key)) return;
        bool firstIsLow = arbiter.Body1.RigidBodyId == key.Low;
        var v1 = JitterMath.ToNumerics(arbiter.Body1.Velocity);
        var v2 = JitterMath.ToNumerics(arbiter.Body2.Velocity);
        _impactVelocities[key] = firstIsLow ? (v1, v2) : (v2, v1);
    }

    public void AfterStep(List<PhysicsBody> movingBodies, long step)
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var body = movingBodies[i];
            var jb = body.Jitter;
            if (!jb.IsActive)
            {
                // A sleeping island keeps its contacts unchanged (and everything it touches sleeps too): carry its pairs over, quietly.
                var pairs = body.Pairs;
                for (int p = 0; p < pairs.Count; p++)
                    if (pairs[p].Collector == body) pairs[p].SeenStep = step;
                continue;
            }
            // Jitter2 keeps a body's arbiters in the order its broadphase found them, which changes
            // from process to process; take them by shape ids so reports and their sums replay exactly.
            _arbiters.Clear();
            foreach (var arbiter in jb.Contacts) _arbiters.Add(arbiter);
            if (_arbiters.Count > 1) _arbiters.Sort(_byShapeIds);
            for (int a = 0; a < _arbiters.Count; a++)
            {
                var arbiter = _arbiters[a];
                var otherJ = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
                if (otherJ.Tag is not PhysicsBody other) continue;
                // A pair of moving bodies shows up on both; count it from the one with the smaller id.
                if (!other.IsStatic && other.Jitter.RigidBodyId < jb.RigidBodyId) continue;
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                Collect(body, other, arbiter, step);
            }
        }

        foreach (var entry in _pairs)
        {
            var pair = entry.Value;
            if (pair.SeenStep == step) continue;
            _ended.Add(entry.Key);
            _events.Add((pair, ContactPhase.End));
            pair.A.Pairs.Remove(pair);
            pair.B.Pairs.Remove(pair);
            // The survivor may have been resting on what vanished.
            if (!pair.A.Removed) pair.A.Jitter.SetActivationState(true);
            if (!pair.B.Removed) pair.B.Jitter.SetActivationState(true);
        }
        for (int i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
        _impactVelocities.Clear();
    }

    private void Collect(PhysicsBody body, PhysicsBody other, Arbiter arbiter, long step)
    {
        var key = new BodyPairKey(body.Jitter.RigidBodyId, other.Jitter.RigidBodyId);
        ref var data = ref arbiter.Handle.Data;
        if (!_pairs.TryGetValue(key, out var pair))
        {
            if (!_pool.TryPop(out pair))
            {
                pair = new ContactPair();
                _pairsMade++;
            }
            pair.A = body.Jitter.RigidBodyId == key.Low ? body : other;
            pair.B = pair.A == body ? other : body;
            pair.ColliderA = ColliderOf(pair.A, data.Key, arbiter);
            pair.ColliderB = ColliderOf(pair.B, data.Key, arbiter);
            if (_impactVelocities.TryGetValue(key, out var v)) (pair.VelocityA, pair.VelocityB) = (v.Low, v.High);
            else (pair.VelocityA, pair.VelocityB) = (Velocity(pair.A), Velocity(pair.B));
            pair.SeenStep = step;
            pair.Collector = body;
            pair.A.Pairs.Add(pair);
            pair.B.Pairs.Add(pair);
            _pairs.Add(key, pair);
            _events.Add((pair, ContactPhase.Begin));
        }
        else if (pair.SeenStep != step)
        {
            pair.SeenStep = step;
            pair.VelocityA = Velocity(pair.A);
            pair.VelocityB = Velocity(pair.B);
            pair.Points.Clear();
            pair.ImpulseOnA = Vector3.Zero;
            _events.Add((pair, ContactPhase.Stay));
        }
        AddPoints(pair, arbiter, ref data);
    }

    private static void AddPoints(ContactPair pair, Arbiter arbiter, ref ContactData data)
    {
        // Jitter2's contact normal points from its first body toward its second.
        bool aIsFirst = arbiter.Body1 == pair.A.Jitter;
        var p1 = JitterMath.ToNumerics(arbiter.Body1.Position);
        var p2 = JitterMath.ToNumerics(arbiter.Body2.Position);
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var c = ref Contact(ref data, i);
            var normal = JitterMath.ToNumerics(c.Normal);
            var onFirst = p1 + JitterMath.ToNumerics(c.RelativePosition1);
            var onSecond = p2 + JitterMath.ToNumerics(c.RelativePosition2);
            var towardA = aIsFirst ? -normal : normal;
            var onA = aIsFirst ? onFirst : onSecond;
            var onB = aIsFirst ? onSecond : onFirst;
            pair.ImpulseOnA += towardA * c.Impulse;
            if (pair.Points.Count < MaxPointsPerPair)
                pair.Points.Add(new ContactPoint((onA + onB) * 0.5f, towardA, Vector3.Dot(onA - onB, towardA)));
        }
    }

    private static ref ContactData.Contact Contact(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private Collider ColliderOf(PhysicsBody body, ArbiterKey key, Arbiter arbiter)
    {
        if (_shapesById.TryGetValue(key.Key1, out var s1) && s1.Collider.Body == body) return s1.Collider;
        if (_shapesById.TryGetValue(key.Key2, out var s2) && s2.Collider.Body == body) return s2.Collider;
        return body.Colliders.Count > 0 ? body.Colliders[0] : throw new InvalidOperationException($"A contact names a body of '{body.Owner.Name}' that has no colliders ({arbiter}).");
    }

    private static Vector3 Velocity(PhysicsBody body) => body.Removed ? Vector3.Zero : JitterMath.ToNumerics(body.Jitter.Velocity);

    /// <summary>Calls the hooks for this step's begins, stays and ends, on both sides.</summary>
    public void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (pair, phase) = _events[i];
            Report(pair, phase, forA: true);
            Report(pair, phase, forA: false);
        }
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Phase != ContactPhase.End) continue;
            _events[i].Pair.Reset();
            _pool.Push(_events[i].Pair);
        }
        _events.Clear();
    }

    private void Report(ContactPair pair, ContactPhase phase, bool forA)
    {
        var self = forA ? pair.A : pair.B;
        var selfCollider = forA ? pair.ColliderA : pair.ColliderB;
        var c = _collision;
        c.Collider = forA ? pair.ColliderB : pair.ColliderA;
        c.RigidBody = (forA ? pair.B : pair.A).Component;
        c.OwnVelocity = forA ? pair.VelocityA : pair.VelocityB;
        c.OtherVelocity = forA ? pair.VelocityB : pair.VelocityA;
        c.Impulse = forA ? pair.ImpulseOnA : -pair.ImpulseOnA;
        var list = c.ContactList;
        list.Clear();
        for (int i = 0; i < pair.Points.Count; i++)
        {
            var p = pair.Points[i];
            list.Add(forA ? p : p with { Normal = -p.Normal });
        }
        HookDelivery.Collision(_log, self.Owner, phase, c);
        if (selfCollider.SceneObject != self.Owner) HookDelivery.Collision(_log, selfCollider.SceneObject, phase, c);
    }
}
