using System.Numerics;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and below it become one body that gravity,
/// contacts, forces and joints move. The object's transform follows the body after each step;
/// moving the transform from code teleports the body (dynamic) or places it (kinematic).
/// </summary>
/// <remarks>
/// Forces of every <see cref="ForceMode"/> act from the coming physics step: <see cref="ForceMode.Force"/>
/// and <see cref="ForceMode.Acceleration"/> are taken as lasting one step (0.02 s), so call them
/// every step for a steady push, or use <see cref="ContinuousForce"/>.
/// </remarks>
public sealed class RigidBody : Component, IPrewarm
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _continuousCollision;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _centerOfMass;

    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal bool HasRotationTarget;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    /// <summary>Kilograms; the inertia follows from the colliders' shapes at this mass.</summary>
    [ValueRange(1e-3, 1e7)]
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a finite number of kilograms above 0.");
            _mass = value;
            Settings();
        }
    }

    /// <summary>A kinematic body is moved only by code (transform, <see cref="MovePosition"/>, velocity) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Settings(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Settings(); }
    }

    /// <summary>Sweeps fast bodies between steps so they do not pass through thin walls; costs more.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; Settings(); }
    }

    /// <summary>Linear damping per second: each step velocity is divided by (1 + Drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set { CheckDrag(value); _drag = value; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { CheckDrag(value); _angularDrag = value; }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Settings(); }
    }

    /// <summary>World force in newtons applied every step while set.</summary>
    public Vector3 ContinuousForce { get; set; }

    /// <summary>World torque in newton-metres applied every step while set.</summary>
    public Vector3 ContinuousTorque { get; set; }

    /// <summary>Centre of mass in the object's local coordinates; by default the middle of the colliders' volume.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_centerOfMass is { } set) return set;
            if (Body is null) return Vector3.Zero;
            var scale = Transform.LossyScale;
            return new Vector3(Div(Body.ComOffset.X, scale.X), Div(Body.ComOffset.Y, scale.Y), Div(Body.ComOffset.Z, scale.Z));
        }
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The centre of mass must be finite.");
            _centerOfMass = value;
            Rebuild();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        Rebuild();
    }

    internal Vector3? ExplicitCenterOfMass => _centerOfMass;

    public Vector3 WorldCenterOfMass => JBodyOrNull is { } b ? JitterMath.ToNumerics(b.Position) : Transform.TransformPoint(CenterOfMass);

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity
    {
        get => JBodyOrNull is { } b ? JitterMath.ToNumerics(b.Velocity) : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Velocity must be finite.");
            _velocity = value;
            if (JBodyOrNull is { } b) { b.Velocity = JitterMath.ToJ(value); b.SetActivationState(true); }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => JBodyOrNull is { } b ? JitterMath.ToNumerics(b.AngularVelocity) : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular velocity must be finite.");
            _angularVelocity = value;
            if (JBodyOrNull is { } b) { b.AngularVelocity = JitterMath.ToJ(value); b.SetActivationState(true); }
        }
    }

    /// <summary>World placement of the object as simulated.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? b.ObjectPosition : Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Body is { } b ? b.ObjectRotation : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while Jitter2 has put the body to sleep for lack of motion.</summary>
    public bool IsSleeping => JBodyOrNull is { } b && !b.IsActive;

    public void WakeUp() => JBodyOrNull?.SetActivationState(true);

    public void Sleep() => JBodyOrNull?.SetActivationState(false);

    /// <summary>
    /// The Jitter2 body, for code that needs the engine directly (a vehicle's wheel solver). Null
    /// until the body is simulated. Do not add or remove its shapes; the bridge owns them.
    /// </summary>
    public JBody? JitterBody => JBodyOrNull;

    private JBody? JBodyOrNull
    {
        get
        {
            System?.EnsureSynced();
            return Body?.Jitter;
        }
    }

    /// <summary>Velocity of the body's material at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (JBodyOrNull is not { } b) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - Transform.Position);
        var r = worldPoint - JitterMath.ToNumerics(b.Position);
        return JitterMath.ToNumerics(b.Velocity) + Vector3.Cross(JitterMath.ToNumerics(b.AngularVelocity), r);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckVector(force, nameof(force));
        if (Dynamic() is not { } b) return;
        var impulse = JitterMath.ToJ(ToImpulse(force, mode));
        b.ApplyImpulse(impulse);
    }

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        CheckVector(force, nameof(force));
        CheckVector(worldPoint, nameof(worldPoint));
        if (Dynamic() is not { } b) return;
        var impulse = JitterMath.ToJ(ToImpulse(force, mode));
        var point = JitterMath.ToJ(worldPoint);
        b.ApplyImpulse(impulse, point);
    }

    /// <summary>A torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckVector(torque, nameof(torque));
        if (Dynamic() is not { } b) return;
        float dt = GameClock.PhysicsStep;
        Vector3 deltaOmega;
        switch (mode)
        {
            case ForceMode.Acceleration: deltaOmega = torque * dt; break;
            case ForceMode.VelocityChange: deltaOmega = torque; break;
            default:
                var angularImpulse = JitterMath.ToJ(mode == ForceMode.Force ? torque * dt : torque);
                deltaOmega = JitterMath.ToNumerics(JVector.Transform(angularImpulse, b.Data.InverseInertiaWorld));
                break;
        }
        b.AngularVelocity = JitterMath.ToJ(JitterMath.ToNumerics(b.AngularVelocity) + deltaOmega);
        b.SetActivationState(true);
    }

    /// <summary>A torque about the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Kinematic bodies: moves to the position by the end of the next step, pushing what is in the
    /// way. Dynamic bodies: teleports there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckVector(position, nameof(position));
        if (_isKinematic)
        {
            MoveTargetPosition = position;
            HasMoveTarget = true;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Like <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var normalized = Quaternion.Normalize(rotation);
        if (!float.IsFinite(normalized.W)) throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "The rotation must be a finite, non-zero quaternion.");
        if (_isKinematic)
        {
            MoveTargetRotation = normalized;
            HasRotationTarget = true;
        }
        else
        {
            Transform.Rotation = normalized;
        }
    }

    /// <summary>Velocity to give a kinematic body before it was simulated.</summary>
    internal Vector3 InitialVelocity => _velocity;

    internal Vector3 InitialAngularVelocity => _angularVelocity;

    /// <summary>Tells the physics of its scene that this body may join later, so its stores are sized at load.</summary>
    public void Prewarm() => PhysicsSystem.Find(SceneObject.Runtime)?.Expect(this);

    protected internal override void OnActivated()
    {
        System = PhysicsSystem.Find(SceneObject.Runtime);
        System?.Register(this);
    }

    protected internal override void OnDeactivated()
    {
        if (Body is { } b)
        {
            _velocity = JitterMath.ToNumerics(b.Jitter.Velocity);
            _angularVelocity = JitterMath.ToNumerics(b.Jitter.AngularVelocity);
        }
        System?.Unregister(this);
        System = null;
    }

    protected internal override void OnDestroyed()
    {
        System?.Unregister(this);
        System = null;
    }

    private Vector3 ToImpulse(Vector3 value, ForceMode mode) => mode switch
    {
        ForceMode.Force => value * GameClock.PhysicsStep,
        ForceMode.Acceleration => value * (GameClock.PhysicsStep * _mass),
        ForceMode.Impulse => value,
        ForceMode.VelocityChange => value * _mass,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
    };

    private JBody? Dynamic()
    {
        var b = JBodyOrNull;
        return b is null || _isKinematic ? null : b;
    }

    private void Settings()
    {
        if (Body is { } b && !b.Removed) b.ApplySettings();
    }

    private void Rebuild()
    {
        if (Body is { } b) System?.BodyChanged(b);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private static void CheckVector(Vector3 v, string name)
    {
        if (!JitterMath.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite.");
    }

    private static void CheckDrag(float value)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number of 0 or more.");
    }
}
