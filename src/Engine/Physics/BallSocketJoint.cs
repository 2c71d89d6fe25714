using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Pins a point of this object's <see cref="RigidBody"/> to <see cref="ConnectedBody"/> (or to the
/// world when none), with optional cone and twist limits about <see cref="Axis"/>. The two bodies
/// stop colliding with each other while joined. Destroy the component or call <see cref="Break"/> to let go.
/// </summary>
/// <remarks>Settings are read when the joint is made (the first step after it becomes active).</remarks>
public sealed class BallSocketJoint : Component
{
    private const float LimitBias = 0.5f;

    private PhysicsSystem? _system;
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private PhysicsBody? _bodyA;
    private PhysicsBody? _bodyB;
    private bool _broken;
    private bool _reported;

    /// <summary>The other body; null pins this one to the world.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The pinned point in this object's local coordinates.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The limits' axis in this object's local coordinates (a rope link's length).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Greatest angle in degrees between the bodies' axes; 180 leaves it free.</summary>
    public float ConeLimit { get; set; } = 180f;

    /// <summary>Greatest twist in degrees either way about the axis; 180 leaves it free.</summary>
    public float TwistLimit { get; set; } = 180f;

    /// <summary>Jitter2's own socket softness: stiff, for heavy parts.</summary>
    public const float DefaultSoftness = 1e-5f;

    /// <summary>
    /// How far the pinned points may give under load (compliance, 0 or more). A long chain of light
    /// links on a stiff socket shakes itself up from rounding errors and never comes to rest.
    /// </summary>
    public float Softness { get; set; } = DefaultSoftness;

    public bool IsBroken => _broken;

    /// <summary>True while the joint holds its bodies.</summary>
    public bool IsJoined => _socket is not null;

    /// <summary>Current angle between the bodies' axes in degrees (0 while not joined).</summary>
    public float CurrentConeAngle => _cone is null ? 0f : (float)_cone.Angle.Degree;

    /// <summary>Lets go for good.</summary>
    public void Break()
    {
        _broken = true;
        if (_system is not null) Dismantle(_system.World, null);
    }

    protected internal override void OnActivated()
    {
        _system = PhysicsSystem.Find(SceneObject.Runtime);
        _system?.Register(this);
    }

    protected internal override void OnDeactivated()
    {
        _system?.Unregister(this);
        _system = null;
    }

    protected internal override void OnDestroyed()
    {
        _system?.Unregister(this);
        _system = null;
    }

    internal void Build(World world, CollisionRules rules)
    {
        if (_socket is not null || _broken) return;
        var own = GetComponent<RigidBody>();
        if (own?.Body is not { } a)
        {
            if (!_reported) Runtime.Log.Error($"{this}: a joint needs an active RigidBody on the same object.");
            _reported = true;
            return;
        }
        PhysicsBody? b = null;
        if (ConnectedBody is not null)
        {
            if (ConnectedBody.Body is null) return; // not simulated yet; try again next step
            if (ConnectedBody.Body == a)
            {
                if (!_reported) Runtime.Log.Error($"{this}: a joint cannot connect a body to itself.");
                _reported = true;
                return;
            }
            b = ConnectedBody.Body;
        }
        if (!float.IsFinite(ConeLimit) || ConeLimit < 0 || !float.IsFinite(TwistLimit) || TwistLimit < 0 || Axis.LengthSquared() < 1e-12f || !float.IsFinite(Softness) || Softness < 0)
        {
            if (!_reported) Runtime.Log.Error($"{this}: limits must be 0 degrees or more, the axis must not be zero and the softness must be 0 or more (cone {ConeLimit}, twist {TwistLimit}, axis {Axis}, softness {Softness}).");
            _reported = true;
            return;
        }

        var jA = a.Jitter;
        var jB = b?.Jitter ?? world.NullBody;
        var anchor = JitterMath.ToJ(Transform.TransformPoint(Anchor));
        var axis = JitterMath.ToJ(Vector3.Normalize(Transform.TransformDirection(Axis)));
        _socket = world.CreateConstraint<BallSocket>(jA, jB);
        _socket.Initialize(anchor);
        _socket.Softness = Softness;
        if (ConeLimit < 180f)
        {
            _cone = world.CreateConstraint<Jitter2.Dynamics.Constraints.ConeLimit>(jA, jB);
            _cone.Initialize(axis, AngularLimit.FromDegree(0, ConeLimit));
            // Jitter2's default limit is soft (bias 0.1): a swinging rope's tension stretched a 30° cone to 37°.
            _cone.Bias = LimitBias;
            _cone.Softness = 0f;
        }
        if (TwistLimit < 180f)
        {
            _twist = world.CreateConstraint<TwistAngle>(jA, jB);
            _twist.Initialize(axis, axis, AngularLimit.FromDegree(-TwistLimit, TwistLimit));
            _twist.Bias = LimitBias;
            _twist.Softness = 0f;
        }
        _bodyA = a;
        _bodyB = b;
        if (b is not null) rules.Ignore(new BodyPairKey(jA.RigidBodyId, jB.RigidBodyId));
    }

    internal void BodyRemoved(PhysicsBody body)
    {
        if (body != _bodyA && body != _bodyB) return;
        // Jitter2 drops a removed body's constraints itself; forget ours and rebuild when it returns.
        _socket = null;
        _cone = null;
        _twist = null;
        if (_bodyA is not null && _bodyB is not null && _system is not null)
            _system.Forget(new BodyPairKey(_bodyA.Jitter.RigidBodyId, _bodyB.Jitter.RigidBodyId));
        _bodyA = null;
        _bodyB = null;
    }

    /// <summary>Lets go along with the whole world the joint is in, which is dropped at once.</summary>
    internal void Abandon(CollisionRules rules)
    {
        if (_bodyA is not null && _bodyB is not null) rules.Allow(new BodyPairKey(_bodyA.Jitter.RigidBodyId, _bodyB.Jitter.RigidBodyId));
        _socket = null;
        _cone = null;
        _twist = null;
        _bodyA = null;
        _bodyB = null;
    }

    internal void Dismantle(World world, CollisionRules? rules)
    {
        if (_socket is null) return;
        if (_socket.IsValid) world.Remove(_socket);
        if (_cone is { IsValid: true }) world.Remove(_cone);
        if (_twist is { IsValid: true }) world.Remove(_twist);
        if (_bodyA is not null && _bodyB is not null)
        {
            var key = new BodyPairKey(_bodyA.Jitter.RigidBodyId, _bodyB.Jitter.RigidBodyId);
            if (rules is not null) rules.Allow(key);
            else _system?.Forget(key);
        }
        _bodyA?.Jitter.SetActivationState(true);
        _bodyB?.Jitter.SetActivationState(true);
        _socket = null;
        _cone = null;
        _twist = null;
        _bodyA = null;
        _bodyB = null;
    }
}
