using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// The bridge to Jitter2. Owns the world and, once per 0.02 s physics step (after the components'
/// physics-step hooks): applies changes made since the last step (new, removed or edited colliders
/// and bodies, moved transforms, layer changes), steps the world on this thread, writes moving
/// bodies back to their transforms, then reports collisions and triggers to the components of
/// both sides. Add it to the runtime before loading scenes.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem, ICameraObstacleProbe, IDisposable
{

    private readonly Runtime _runtime;
    private World _world = new();
    // The outgoing scene's world, dropped whole once the new scene has woken.
    private World? _retired;
    private readonly List<PhysicsBody> _movingBodies = new();
    private readonly List<PhysicsBody> _staticBodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _staticByObject = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<BallSocketJoint> _joints = new();
    private readonly Dictionary<ulong, IColliderShape> _shapesById = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<(RigidBody Body, int Colliders)> _expected = new();
    private readonly CollisionRules _rules;
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggerTracker;
    private readonly PhysicsQueries _queries = new();
    private readonly WorldBoundsRule _worldBounds = new();
    private bool _structureDirty;
    private bool _inWorldStep;
    private long _step;

    public PhysicsSystem(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Layers = runtime.Layers;
        _rules = new CollisionRules(Layers);
        _contacts = new ContactTracker(_shapesById, runtime.Log);
        _triggerTracker = new TriggerTracker(_rules, runtime.Log);
        _world.BroadPhaseFilter = _rules;
        // Smooths contacts where a body slides across the seams between terrain triangles.
        _world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        _world.Gravity = JitterMath.ToJ(new Vector3(0, -9.81f, 0));
        // The regular solver takes contacts in the order the broadphase's hash set holds them, and
        // that hash is seeded afresh in every process: the same run diverged between two processes.
        _world.SolveMode = SolveMode.Deterministic;
    }

    /// <summary>
    /// When every body belongs to the outgoing scene, a fresh world takes the old one's place
    /// before that scene is destroyed: taking a terrain's thousands of triangles out of the
    /// broadphase one by one cost more than a whole new world.
    /// </summary>
    void IEngineSystem.SceneReplacing(Scene outgoing)
    {
        if (_inWorldStep || _retired is not null || !OnlyIn(outgoing)) return;
        var fresh = new World
        {
            BroadPhaseFilter = _world.BroadPhaseFilter,
            NarrowPhaseFilter = _world.NarrowPhaseFilter,
            Gravity = _world.Gravity,
            SolveMode = _world.SolveMode,
            AllowDeactivation = _world.AllowDeactivation,
            SolverIterations = _world.SolverIterations,
            SubstepCount = _world.SubstepCount,
        };
        for (int i = 0; i < _movingBodies.Count; i++) _movingBodies[i].Abandon();
        for (int i = 0; i < _staticBodies.Count; i++) _staticBodies[i].Abandon();
        for (int i = 0; i < _joints.Count; i++) _joints[i].Abandon(_rules);
        _movingBodies.Clear();
        _staticBodies.Clear();
        _staticByObject.Clear();
        _dirtyBodies.Clear();
        _shapesById.Clear();
        _worldBounds.StaticsChanged();
        _retired = _world;
        _world = fresh;
    }

    // Bodies made on the world directly, not through components, are not the scene's to drop; an
    // empty world is kept as it is.
    private bool OnlyIn(Scene outgoing)
    {
        int bodies = _movingBodies.Count + _staticBodies.Count;
        if (bodies == 0 || _world.RigidBodies.Count != bodies + 1) return false;
        for (int i = 0; i < _movingBodies.Count; i++)
            if (_movingBodies[i].Owner.Scene != outgoing) return false;
        for (int i = 0; i < _staticBodies.Count; i++)
            if (_staticBodies[i].Owner.Scene != outgoing) return false;
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].SceneObject.Scene != outgoing) return false;
        return true;
    }

    // The outgoing scene's components may read their bodies while they are destroyed; by now none is left.
    void IEngineSystem.SceneLoaded(Scene scene)
    {
        _retired?.Dispose();
        _retired = null;
    }

    /// <summary>
    /// Sets up the physics library's own types with a throwaway world, the slow part of making the
    /// first one. Not alongside another world's creation: worlds draw their ids from one counter,
    /// and only a fixed order keeps those the same from run to run.
    /// </summary>
    internal static void PrepareLibrary()
    {
        using var world = new World();
    }

    /// <summary>The physics system of a runtime; throws when none was added.</summary>
    public static PhysicsSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("No PhysicsSystem was added to this runtime; add one with runtime.AddSystem(new PhysicsSystem(runtime)).");
    }

    internal static PhysicsSystem? Find(Runtime? runtime) => runtime?.GetSystem<PhysicsSystem>();

    /// <summary>The runtime's layer table: names and which layers collide.</summary>
    public LayerTable Layers { get; }

    /// <summary>The Jitter2 world, for code that needs it directly; the bridge owns its bodies and filters.</summary>
    public World World => _world;

    public Vector3 Gravity
    {
        get => JitterMath.ToNumerics(_world.Gravity);
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            _world.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Substeps per step while no joint exists.</summary>
    public int Substeps { get; set; } = 1;

    /// <summary>Substeps per step while any joint exists: limits overshoot under hard kicks with one.</summary>
    public int SubstepsWithJoints { get; set; } = 4;

    /// <summary>
    /// The box a moving body must stay in: round every static collider, 50 m wider each side, 10 m
    /// below the lowest and 500 m above the highest. Null while there is no static collider.
    /// </summary>
    public BoundingBox? WorldBounds
    {
        get
        {
            EnsureSynced();
            return _worldBounds.Bounds(_staticBodies);
        }
    }

    /// <summary>True when the point is inside <see cref="WorldBounds"/> (always, in a world with no static collider).</summary>
    public bool IsInsideWorld(Vector3 point) => WorldBounds is not { } bounds || bounds.Contains(point);

    /// <summary>
    /// Raised after a physics step for each dynamic body that has just left <see cref="WorldBounds"/>.
    /// Its object is then switched off and destroyed, unless it has the <see cref="SparedTag"/>.
    /// </summary>
    public event Action<RigidBody>? BodyLeftWorld;

    /// <summary>Objects with this tag that leave the world are only reported, for the game to bring back; "Player" unless set.</summary>
    public string? SparedTag
    {
        get => _worldBounds.SparedTag;
        set => _worldBounds.SparedTag = value;
    }

    /// <summary>
    /// A hash of every moving body's position, orientation, velocity and spin, bit for bit, in the
    /// order the bodies joined the world: equal in two runs only if their worlds are identical.
    /// </summary>
    public ulong WorldStateHash()
    {
        EnsureSynced();
        var hash = StateHash.Start();
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            ref var data = ref _movingBodies[i].Jitter.Data;
            hash.Add(data.Position);
            hash.Add(data.Orientation);
            hash.Add(data.Velocity);
            hash.Add(data.AngularVelocity);
        }
        return hash.Value;
    }

    /// <summary>Physics steps run since start.</summary>
    public long StepCount => _step;

    /// <summary>
    /// Casts a ray and returns the nearest hit. The direction need not be unit length; distances are
    /// in metres. A ray starting inside a collider does not hit that collider. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers, bool includeTriggers = false)
    {
        var unit = CheckCast(origin, direction, maxDistance);
        EnsureSynced();
        return _queries.Raycast(_world.DynamicTree, _triggers, origin, unit, maxDistance, layerMask, includeTriggers, out hit);
    }

    /// <summary>
    /// A ray along a unit direction that passes through one body's own shapes: wheel rays start inside
    /// their truck, and a chase camera looks past it. The hit normal is unit length.
    /// </summary>
    internal bool RaycastIgnoring(Vector3 origin, Vector3 unitDirection, float maxDistance, int layerMask, RigidBody? ignored, out RaycastHit hit)
    {
        EnsureSynced();
        if (!_queries.Raycast(_world.DynamicTree, _triggers, origin, unitDirection, maxDistance, layerMask, includeTriggers: false, out hit, ignored?.JitterBody)) return false;
        hit.Normal = hit.Normal.LengthSquared() > 0 ? Vector3.Normalize(hit.Normal) : -unitDirection;
        return true;
    }

    /// <summary>Sweeps a sphere from the origin along the direction; the hit point is on the collider struck. Triggers are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        if (!float.IsFinite(radius) || radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The sphere radius must be a finite number above 0.");
        var unit = CheckCast(origin, direction, maxDistance);
        EnsureSynced();
        return _queries.SphereCast(_world.DynamicTree, origin, radius, unit, maxDistance, layerMask, out hit);
    }

    /// <summary>Adds every collider touching the sphere to <paramref name="results"/> (each once); returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!JitterMath.IsFinite(center)) throw new ArgumentOutOfRangeException(nameof(center), center, "The centre must be finite.");
        if (!float.IsFinite(radius) || radius < 0) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number of 0 or more.");
        EnsureSynced();
        return _queries.OverlapSphere(_world.DynamicTree, _triggers, center, radius, results, layerMask, includeTriggers);
    }

    /// <summary>Adds every simulated static, non-trigger collider to the list (for baking navigation).</summary>
    /// <summary>Camera rigs sweep against the scene through this, so they keep out of walls.</summary>
    bool ICameraObstacleProbe.SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out float hitDistance)
    {
        hitDistance = 0;
        if (!SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask)) return false;
        hitDistance = hit.Distance;
        return true;
    }

    public void GetStaticColliders(List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureSynced();
        for (int i = 0; i < _staticBodies.Count; i++) results.AddRange(_staticBodies[i].Colliders);
    }

    void IEngineSystem.PhysicsStep(float deltaTime)
    {
        // On the stepping thread, which need not be the one that composed the runtime.
        JitterWarmUp.OnThisThread();
        EnsureSynced();
        WatchColliders();
        for (int i = 0; i < _staticBodies.Count; i++)
        {
            var body = _staticBodies[i];
            if (body.Owner.Transform.Version != body.SyncedVersion) body.PlaceAtTransform();
        }
        for (int i = 0; i < _movingBodies.Count; i++) BeforeStep(_movingBodies[i], deltaTime);

        _world.SubstepCount = _joints.Count > 0 ? Math.Max(Substeps, SubstepsWithJoints) : Substeps;
        _inWorldStep = true;
        try { _world.Step(deltaTime, multiThread: false); }
        finally { _inWorldStep = false; }
        _step++;

        for (int i = 0; i < _movingBodies.Count; i++) AfterStep(_movingBodies[i]);
        _contacts.AfterStep(_movingBodies, _step);
        _triggerTracker.AfterStep(_triggers, _movingBodies, _world.DynamicTree, _step);
        _contacts.Deliver();
        _triggerTracker.Deliver();
        _worldBounds.Check(_movingBodies, _staticBodies, _runtime, BodyLeftWorld);
    }

    private void BeforeStep(PhysicsBody body, float dt)
    {
        var rb = body.Component!;
        var jb = body.Jitter;
        if (body.Owner.Transform.Version != body.SyncedVersion)
        {
            body.PlaceAtTransform();
            jb.SetActivationState(true);
        }
        if (rb.IsKinematic)
        {
            DriveKinematic(body, rb, dt);
            return;
        }
        if (rb.ContinuousForce != Vector3.Zero) rb.AddForce(rb.ContinuousForce);
        if (rb.ContinuousTorque != Vector3.Zero) rb.AddTorque(rb.ContinuousTorque);
        if (!jb.IsActive) return;
        // Through the raw data: the property setters would wake the body and keep it from ever sleeping.
        ref var data = ref jb.Data;
        if (rb.Drag > 0) data.Velocity *= 1f / (1f + rb.Drag * dt);
        if (rb.AngularDrag > 0) data.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
    }

    // A kinematic body moved by MovePosition gets the velocity that lands it there at the end of
    // the step, so the solver sees it moving and pushes what it meets.
    private static void DriveKinematic(PhysicsBody body, RigidBody rb, float dt)
    {
        var jb = body.Jitter;
        if (rb.HasMoveTarget)
        {
            var rotation = rb.HasRotationTarget ? rb.MoveTargetRotation : body.ObjectRotation;
            var targetCom = rb.MoveTargetPosition + Vector3.Transform(body.ComOffset, rotation);
            jb.Velocity = JitterMath.ToJ((targetCom - JitterMath.ToNumerics(jb.Position)) / dt);
            jb.SetActivationState(true);
        }
        if (rb.HasRotationTarget)
        {
            var delta = rb.MoveTargetRotation * Quaternion.Inverse(body.ObjectRotation);
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            jb.AngularVelocity = JitterMath.ToJ(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero);
            jb.SetActivationState(true);
        }
    }

    private static void AfterStep(PhysicsBody body)
    {
        var rb = body.Component!;
        var jb = body.Jitter;
        if (jb.IsActive) body.WriteTransform();
        if (rb.HasMoveTarget)
        {
            rb.HasMoveTarget = false;
            jb.Velocity = default;
        }
        if (rb.HasRotationTarget)
        {
            rb.HasRotationTarget = false;
            jb.AngularVelocity = default;
        }
    }

    // Layer and trigger flags are plain fields on scene objects and colliders; look for changes once a step.
    private void WatchColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger != c.WatchedTrigger)
            {
                ColliderChanged(c);
                continue;
            }
            int layer = c.SceneObject.Layer;
            if (layer == c.WatchedLayer) continue;
            c.WatchedLayer = layer;
            if (c.Body is { } body && !c.IsTrigger) DropForbiddenContacts(body);
        }
        EnsureSynced();
    }

    // Cached contacts would keep holding up a body whose layer no longer collides with its support.
    private void DropForbiddenContacts(PhysicsBody body)
    {
        var jb = body.Jitter;
        _arbiterScratch.Clear();
        foreach (var arbiter in jb.Contacts)
        {
            var other = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is not PhysicsBody otherBody) continue;
            if (!AnyPairAllowed(body, otherBody)) _arbiterScratch.Add(arbiter);
        }
        for (int i = 0; i < _arbiterScratch.Count; i++) _world.Remove(_arbiterScratch[i]);
        jb.SetActivationState(true);
    }

    private readonly List<Jitter2.Dynamics.Arbiter> _arbiterScratch = new();

    private bool AnyPairAllowed(PhysicsBody a, PhysicsBody b)
    {
        for (int i = 0; i < a.Colliders.Count; i++)
            for (int j = 0; j < b.Colliders.Count; j++)
                if (_rules.Allows(a.Colliders[i], b.Colliders[j])) return true;
        return false;
    }

    internal void Register(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
        ColliderChanged(collider);
    }

    internal void Unregister(Collider collider)
    {
        _colliders.Remove(collider);
        Detach(collider);
        _triggerTracker.Forget(collider);
        _dirtyColliders.Remove(collider);
    }

    internal void ColliderChanged(Collider collider)
    {
        if (!_dirtyColliders.Contains(collider)) _dirtyColliders.Add(collider);
        _structureDirty = true;
    }

    internal void BodyChanged(PhysicsBody body)
    {
        body.ShapesDirty = true;
        if (!_dirtyBodies.Contains(body)) _dirtyBodies.Add(body);
        _structureDirty = true;
    }

    /// <summary>A body of a loaded scene, switched off or not yet woken, that may join during play.</summary>
    internal void Expect(RigidBody rb)
    {
        _colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        _expected.Add((rb, _colliderScratch.Count));
        _colliderScratch.Clear();
        _structureDirty = true;
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Body is not null) return;
        int colliders = 0;
        for (int i = 0; i < _expected.Count; i++)
        {
            if (_expected[i].Body != rb) continue;
            colliders = _expected[i].Colliders;
            _expected.RemoveAt(i);
            break;
        }
        var body = new PhysicsBody(_world, rb.SceneObject, rb, colliders);
        body.Jitter.BeginCollide += _contacts.OnBeginCollide;
        rb.Body = body;
        _movingBodies.Add(body);
        body.ApplySettings();
        body.PlaceAtTransform();
        body.Jitter.Velocity = JitterMath.ToJ(rb.InitialVelocity);
        body.Jitter.AngularVelocity = JitterMath.ToJ(rb.InitialAngularVelocity);
        BodyChanged(body);
        TouchCollidersUnder(rb.SceneObject);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Body is not { } body) return;
        rb.Body = null;
        _movingBodies.Remove(body);
        _dirtyBodies.Remove(body);
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            c.Body = null;
            if (_colliders.Contains(c)) ColliderChanged(c);
        }
        body.Colliders.Clear();
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i].Body == body) { _triggers[i].Body = null; ColliderChanged(_triggers[i]); }
        body.Remove(_shapesById);
        for (int i = 0; i < _joints.Count; i++) _joints[i].BodyRemoved(body);
        TouchCollidersUnder(rb.SceneObject);
    }

    internal void Register(BallSocketJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
        _structureDirty = true;
    }

    internal void Unregister(BallSocketJoint joint)
    {
        _joints.Remove(joint);
        joint.Dismantle(_world, _rules);
    }

    internal void Forget(BodyPairKey jointPair) => _rules.Allow(jointPair);

    private void TouchCollidersUnder(SceneObject root)
    {
        _colliderScratch.Clear();
        root.GetComponentsInChildren(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
            if (_colliders.Contains(_colliderScratch[i])) ColliderChanged(_colliderScratch[i]);
        _colliderScratch.Clear();
    }

    /// <summary>Applies pending structure changes; cheap when there are none.</summary>
    internal void EnsureSynced()
    {
        if (!_structureDirty || _inWorldStep) return;
        _structureDirty = false;

        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            Detach(c);
            if (_colliders.Contains(c)) Attach(c);
        }
        _dirtyColliders.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var body = _dirtyBodies[i];
            if (body.Removed) continue;
            if (body.IsStatic) _worldBounds.StaticsChanged();
            if (body.IsStatic && body.Colliders.Count == 0)
            {
                _staticBodies.Remove(body);
                _staticByObject.Remove(body.Owner);
                body.Remove(_shapesById);
                continue;
            }
            body.Rebuild(_shapesById, _shapeScratch);
        }
        _dirtyBodies.Clear();

        for (int i = 0; i < _joints.Count; i++) _joints[i].Build(_world, _rules);
        ReserveStores();
    }

    // Sized for the bodies simulated now and those of the scene that may still wake.
    private void ReserveStores()
    {
        int waitingBodies = 0, waitingColliders = 0;
        for (int i = _expected.Count - 1; i >= 0; i--)
        {
            var (rb, colliders) = _expected[i];
            if (rb.IsDestroyed || rb.SceneObject.Runtime != _runtime)
            {
                _expected.RemoveAt(i);
                continue;
            }
            waitingBodies++;
            waitingColliders += colliders;
        }
        _contacts.Reserve(_movingBodies, _staticBodies, waitingBodies);
        _triggerTracker.Reserve(_triggers.Count, _movingBodies, waitingBodies, waitingColliders);
    }

    private void Attach(Collider c)
    {
        c.WatchedTrigger = c.IsTrigger;
        c.WatchedLayer = c.SceneObject.Layer;
        var rb = c.SceneObject.GetComponentInParent<RigidBody>();
        if (rb is not null && rb.Body is null) return; // its body is not running: neither is the collider
        var body = rb?.Body;
        if (c.IsTrigger)
        {
            var sensor = c.CreateConvex(c.Transform.LossyScale, owned: true);
            if (sensor is null)
            {
                _runtime.Log.Error($"{c}: a {c.GetType().Name} cannot be a trigger; use a box, sphere or capsule.");
                return;
            }
            if (c.LocalCenter != Vector3.Zero || c.LocalRotation != Quaternion.Identity)
            {
                var frame = ShapeFrame.Own(c.Transform.LossyScale);
                var inner = c.CreateConvex(c.Transform.LossyScale, owned: false)!;
                sensor = new ColliderTransformedShape(c, inner, JitterMath.ToJ(frame.Place(c.LocalCenter)), JitterMath.ToMatrix(c.LocalRotation));
            }
            c.Shapes.Add(sensor);
            c.Body = body;
            _triggers.Add(c);
            return;
        }
        if (body is not null && !c.IsConvex && !rb!.IsKinematic)
        {
            _runtime.Log.Error($"{c}: a {c.GetType().Name} can only be static or kinematic; '{rb.SceneObject.Name}' has a dynamic RigidBody. Use boxes, spheres or capsules for moving bodies.");
            return;
        }
        if (body is null)
        {
            if (!_staticByObject.TryGetValue(c.SceneObject, out body))
            {
                body = new PhysicsBody(_world, c.SceneObject, null);
                _staticByObject.Add(c.SceneObject, body);
                _staticBodies.Add(body);
            }
        }
        c.Body = body;
        body.Colliders.Add(c);
        BodyChanged(body);
    }

    private void Detach(Collider c)
    {
        if (_triggers.Remove(c))
        {
            c.Shapes.Clear();
            c.Body = null;
            return;
        }
        if (c.Body is not { } body) return;
        body.Colliders.Remove(c);
        c.Body = null;
        BodyChanged(body);
    }

    private static Vector3 CheckCast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!JitterMath.IsFinite(origin)) throw new ArgumentOutOfRangeException(nameof(origin), origin, "The origin must be finite.");
        if (!JitterMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f) throw new ArgumentOutOfRangeException(nameof(direction), direction, "The direction must be finite and not zero.");
        if (float.IsNaN(maxDistance) || maxDistance < 0) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance must be 0 or more (infinity for no limit).");
        return Vector3.Normalize(direction);
    }

    void IEngineSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
        _retired?.Dispose();
        _retired = null;
    }
}
