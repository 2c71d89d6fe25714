using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// Rocks a vehicle's drawn body on springs of its own: it squats back under power, dives under
/// braking and leans out of turns, then settles with a little overshoot. Visual only: the object
/// turns about its own origin, the rigid body never moves.
/// </summary>
public sealed class BodySway : Component
{
    private RigidBody? _body;
    private Vector3 _lastVelocity;
    private bool _hasLast;
    private Vector2 _angle;      // pitch, roll in degrees
    private Vector2 _rate;

    /// <summary>Degrees of pitch per m/s² of forward acceleration (nose up under power).</summary>
    [ValueRange(0, 10)]
    public float PitchPerAcceleration = 0.35f;

    /// <summary>Degrees of roll per m/s² of sideways acceleration (leaning out of the turn).</summary>
    [ValueRange(0, 10)]
    public float RollPerAcceleration = 0.45f;

    [ValueRange(0, 45)]
    public float MaxDegrees = 6f;

    /// <summary>Natural frequency of the body on its springs, in hertz.</summary>
    [ValueRange(0.1, 20)]
    public float Frequency = 1.6f;

    /// <summary>1 settles without overshoot; less rocks a little.</summary>
    [ValueRange(0, 2)]
    public float Damping = 0.45f;

    public float Pitch => _angle.X;

    public float Roll => _angle.Y;

    protected internal override void OnActivated()
    {
        _body = SceneObject.GetComponentInParent<RigidBody>();
        _hasLast = false;
    }

    protected internal override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        if (_body is null || dt <= 0) return;
        var velocity = _body.Velocity;
        if (!_hasLast)
        {
            _lastVelocity = velocity;
            _hasLast = true;
            return;
        }
        var frame = SceneObject.Parent?.Transform ?? Transform;
        var acceleration = frame.InverseTransformDirection((velocity - _lastVelocity) / dt);
        _lastVelocity = velocity;
        // Forward is +Z, left +X: power lifts the nose (a negative turn about X); a pull to the left
        // tips the top to the right (a positive turn about Z).
        var target = new Vector2(-acceleration.Z * PitchPerAcceleration, acceleration.X * RollPerAcceleration);
        target = Vector2.Clamp(target, new Vector2(-MaxDegrees), new Vector2(MaxDegrees));
        float omega = MathF.Tau * Frequency;
        // Stepped in slices so a long frame cannot make the spring blow up.
        float left = MathF.Min(dt, 0.25f);
        while (left > 0)
        {
            float step = MathF.Min(left, 1f / 120f);
            _rate += (omega * omega * (target - _angle) - 2 * Damping * omega * _rate) * step;
            _angle += _rate * step;
            left -= step;
        }
        _angle = Vector2.Clamp(_angle, new Vector2(-MaxDegrees), new Vector2(MaxDegrees));
        const float k = Angles.DegreesToRadians;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle.X * k) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle.Y * k);
    }
}
