/*
 * Advances one truck by a physics step, turning the pedal and steering inputs held on the car
 * settings into impulses on a Jitter2 body. Step first probes each wheel, which clears that
 * wheel's per-step state, finds its ground and applies its spring. The drivetrain then supplies a
 * torque, drive or brake limits are set per wheel, and the friction passes run over the grounded
 * wheels. Drag, downforce and the push on movable ground come last. The wheel objects carry
 * results between these stages, so their order matters, while speed, steering angle and the
 * standstill hold persist from step to step.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Bench.Vehicles;

/// <summary>
/// One truck of the baseline: the physics step of <see cref="VehicleController"/> for a truck on four
/// raycast wheels, run on a bare Jitter2 body with no scene object, component or bridge in between.
/// The car package's own code does the work wherever it can: the wheels and the truck's settings are
/// the package's <see cref="VehicleWheel"/> and <see cref="VehicleController"/> objects (never added
/// to a scene, so the constants are the shipped defaults), the gearbox is its Drivetrain, and
/// anti-roll, the friction passes and the slip read-out are its WheelSolver. Only the wheel probe is
/// restated, because the package's casts through the bridge: the same ray (<see cref="BareWheelRay"/>),
/// then the same spring-damper, bump stop and tyre axes as WheelSolver.Probe.
/// Left out, as they cost nothing in this scene: wheel hooks, engine sound, crash gates, auto-reset.
/// </summary>
internal sealed class BareTruck
{
    // As in VehicleController: grip is quoted against the default ground material.
    private const float ReferenceFriction = 0.6f;
    private const float MsToKmh = 3.6f;
    /// <summary>
    /// Share of the bump-stop overshoot, beyond the slop, that one step aims to remove.
    /// </summary>
    private const float LimitCorrection = 0.2f;
    private const float LimitSlop = 0.01f;
    /// <summary>
    /// Caps the correction speed, so a deep overshoot or a tiny dt cannot fling the truck upward.
    /// </summary>
    private const float MaxLimitBias = 2f;

    private readonly JBody _body;
    private readonly Vector3 _comOffset;
    private readonly VehicleController _car;
    private readonly VehicleWheel[] _wheels;
    /// <summary>
    /// Indexed like _wheels: the dynamic body under each wheel, or null over static ground,
    /// kinematic ground or air. Probe writes it and the end of Step reads it.
    /// </summary>
    private readonly JBody?[] _grounds;
    private readonly List<(VehicleWheel Left, VehicleWheel Right)> _axles = new();
    private readonly Drivetrain _drivetrain = new();
    private readonly BareWheelRay _ray;
    /// <summary>
    /// Scales tyre grip so that a ground friction of 0.6 gives a factor of 1.
    /// </summary>
    private readonly float _groundGrip = PhysicsMaterial.Default.Friction / ReferenceFriction;
    /// <summary>
    /// In km/h, unlike the m/s forwardSpeed inside Step; the top speeds, steering narrowing and
    /// drift threshold are compared with it.
    /// </summary>
    private float _speed;
    private float _steerAngle;
    /// <summary>
    /// Standstill latch: between 0.3 and 2 m/s with no throttle it keeps its last value, so the
    /// hold does not flicker around one threshold.
    /// </summary>
    private bool _holding;

    public BareTruck(JBody body, Vector3 comOffset, VehicleController car, VehicleWheel[] wheels, BareWheelRay ray)
    {
        _body = body;
        _comOffset = comOffset;
        _car = car;
        _wheels = wheels;
        _grounds = new JBody?[wheels.Length];
        _ray = ray;
        _drivetrain.Reset(car.idleRpm);
        // Pairs wheels for anti-roll: left means positive X, and its partner has negative X and
        // lies within 0.25 along Z. If several match, the last one wins; a wheel without a
        // partner, or at X = 0, gets no anti-roll.
        foreach (var left in wheels)
        {
            if (left.LocalPosition.X <= 0) continue;
            VehicleWheel? best = null;
            foreach (var right in wheels)
                if (right.LocalPosition.X < 0 && MathF.Abs(right.LocalPosition.Z - left.LocalPosition.Z) < 0.25f) best = right;
            if (best is not null) _axles.Add((left, best));
        }
        // As the controller does on its first step.
        body.DeactivationThreshold = (0.05f, 0.05f);
    }

    public JBody Body => _body;

    /// <summary>The truck's settings and inputs.</summary>
    public VehicleController Car => _car;

    /// <summary>
    /// Needs dt above zero, since the bump-stop bias divides by it.
    /// </summary>
    public void Step(Vector3 gravity, float dt)
    {
        var car = _car;
        var body = _body;
        float gas = Clamp01(car.gasInput), brake = Clamp01(car.brakeInput), handbrake = Clamp01(car.handbrakeInput);
        float steer = Math.Clamp(car.steerInput, -1f, 1f);
        bool anyInput = gas > 0.01f || brake > 0.01f || MathF.Abs(steer) > 0.01f || handbrake > 0.01f;
        // A sleeping body with no input skips the whole step, leaving the wheels as they were; any
        // input above 0.01 wakes it first, so the impulses below act on an active body.
        if (!body.IsActive)
        {
            if (!anyInput)
            {
                _speed = 0;
                return;
            }
            body.SetActivationState(true);
        }

        var rotation = ToN(body.Orientation);
        // The body's position is its centre of mass, while wheel mounts are measured from the
        // truck's origin, so the rotated offset is taken off.
        var objectPosition = ToN(body.Position) - Vector3.Transform(_comOffset, rotation);
        var forwardAxis = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var velocity = ToN(body.Velocity);
        _speed = velocity.Length() * MsToKmh;
        float forwardSpeed = Vector3.Dot(velocity, forwardAxis);

        int direction = car.direction;
        // In reverse the pedals swap roles: brake drives and gas brakes.
        float throttle = direction < 0 ? brake : gas;
        float braking = direction < 0 ? gas : brake;
        float limit = direction < 0 ? car.reverseTopSpeed : car.topSpeed;
        // Fades throttle out over the last 4 km/h: with a limit of 100, a speed of 98 leaves half
        // and 100 leaves none.
        throttle *= Math.Clamp((limit - _speed) / 4f, 0f, 1f);

        float narrowing = Math.Clamp(_speed / MathF.Max(1f, car.steerNarrowingSpeed), 0f, 1f);
        // The steering lock shrinks with speed: with 30 degrees low, 10 high and a narrowing speed
        // of 100, 50 km/h gives 20.
        float lockAngle = car.lowSpeedSteerAngle + (car.highSpeedSteerAngle - car.lowSpeedSteerAngle) * narrowing;
        float target = steer * lockAngle;
        // Easing back towards centre or crossing to the other side uses the return rate; steering
        // further out uses the normal one.
        bool returning = MathF.Abs(target) < MathF.Abs(_steerAngle) || MathF.Sign(target) != MathF.Sign(_steerAngle);
        float rate = (returning ? car.steerReturnSpeed : car.steerSpeed) * dt;
        _steerAngle += Math.Clamp(target - _steerAngle, -rate, rate);

        int grounded = 0, poweredOnGround = 0, powered = 0;
        float wheelRpm = 0;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (w.Steered) w.SteerAngle = _steerAngle;
            if (Probe(i, objectPosition, rotation, dt))
            {
                grounded++;
                if (w.Powered) poweredOnGround++;
            }
            if (w.Powered)
            {
                powered++;
                // Converts rad/s to rpm. Airborne powered wheels count in the average too, so a
                // spinning wheel in the air raises the rpm the drivetrain sees.
                wheelRpm += w.SpinRate * (60f / (2f * MathF.PI));
            }
        }
        if (powered > 0) wheelRpm /= powered;
        foreach (var (left, right) in _axles) WheelSolver.AntiRoll(left, right, body, car.antiRoll, dt);

        float wheelTorque = _drivetrain.Step(car, wheelRpm, throttle, direction, dt);
        if (throttle > 0 || MathF.Abs(forwardSpeed) > 2f) _holding = false;
        else if (MathF.Abs(forwardSpeed) < 0.3f && braking <= 0) _holding = true;
        bool driftBrake = braking > 0 && MathF.Abs(steer) >= car.driftSteer && _speed >= car.driftSpeed;
        foreach (var w in _wheels)
        {
            if (!w.IsGrounded) continue;
            if (w.Powered && wheelTorque != 0 && poweredOnGround > 0)
            {
                // Torque is shared equally among powered wheels on the ground, divided by radius
                // into a force, then multiplied by dt into an impulse. Such a wheel skips the
                // braking below, so its brake limit stays at the zero set by Probe.
                w.DriveImpulse = wheelTorque / poweredOnGround / w.Radius * dt;
                continue;
            }
            float brakeForce = 0;
            // The factor 2 makes a bias of 0.5 neutral; 0.6 gives front wheels 1.2 times the brake
            // torque and rear wheels 0.8.
            if (w.Braked) brakeForce += braking * car.brakeTorque * 2f * (w.Front ? car.brakeBias : 1f - car.brakeBias) / w.Radius;
            if (w.Handbraked) brakeForce += handbrake * car.handbrakeTorque / w.Radius;
            w.Braking = brakeForce > 0;
            // Anti-lock is lifted on wheels the handbrake is holding, and on rear wheels while
            // braking in a hard, fast turn, so they can lock and slide.
            w.AntiLock = car.antiLockBrakes && !(w.Handbraked && handbrake > 0) && !(w.Front == false && driftBrake);
            w.BrakeLimit = brakeForce * dt + car.rollingResistance * w.SpringImpulse;
            if (_holding) w.BrakeLimit = float.MaxValue;
        }

        var gravityStep = body.AffectedByGravity ? gravity * dt : Vector3.Zero;
        // Repeated because each wheel's solve changes the body motion that the other wheels then
        // work against.
        for (int pass = 0; pass < car.frictionIterations; pass++)
            foreach (var w in _wheels)
                if (w.IsGrounded) WheelSolver.Solve(w, body, gravityStep, _groundGrip);

        ref var data = ref body.Data;
        var v = WheelSolver.PointVelocity(ref data, Vector3.Zero);
        float v2 = v.LengthSquared();
        if (v2 > 1e-6f) WheelSolver.ApplyCentral(ref data, -v * MathF.Sqrt(v2) * car.airDrag * dt);
        // Downforce grows with the square of speed and needs at least two wheels on the ground.
        if (grounded >= 2) WheelSolver.ApplyCentral(ref data, -up * car.downforce * v2 * dt);

        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            WheelSolver.Finish(w, body, gravityStep, dt);
            // The package pushes back on a movable ground through the bridge; here straight on the body.
            if (w.IsGrounded && _grounds[i] is { MotionType: MotionType.Dynamic } ground)
            {
                var total = w.Normal * (w.SpringImpulse + w.LimitImpulse) + w.Forward * w.ForwardImpulse + w.Side * w.SideImpulse;
                ground.ApplyImpulse(ToJ(-total), ToJ(w.Contact.Point));
            }
            // Airborne wheels lose 0.5% of their spin per step, whatever dt is.
            if (!w.IsGrounded) w.SpinRate *= 0.995f;
            w.SpinAngle = Wrap(w.SpinAngle + w.SpinRate * dt * (180f / MathF.PI));
            w.Rpm = w.SpinRate * (60f / (2f * MathF.PI));
        }
    }

    // WheelSolver.Probe with the ray cast on the bare tree.
    private bool Probe(int index, Vector3 objectPosition, Quaternion rotation, float dt)
    {
        var w = _wheels[index];
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var mount = objectPosition + Vector3.Transform(w.LocalPosition, rotation);
        var start = mount + up * w.Radius;
        // The ray starts one radius above the mount and reaches the tyre's bottom at full droop.
        // With radius 0.5 and travel 0.4 it is 1.4 long; a hit at 1.2 gives below = 0.2 and
        // compression 0.2.
        float length = w.SuspensionDistance + 2f * w.Radius;
        w.LimitActive = false;
        w.LimitImpulse = w.ForwardImpulse = w.SideImpulse = 0;
        w.DriveImpulse = w.BrakeLimit = 0;
        w.Braking = false;
        w.Locked = false;
        w.AntiLock = false;
        w.Saturated = false;
        if (!_ray.Cast(start, -up, length, _body, out var point, out var n, out float distance, out var hitBody))
        {
            w.IsGrounded = false;
            w.Compression = 0;
            w.SpringImpulse = 0;
            _grounds[index] = null;
            return false;
        }

        ref var data = ref _body.Data;
        var com = ToN(data.Position);
        float below = distance - 2f * w.Radius;
        float compression = Math.Clamp(w.SuspensionDistance - below, 0f, w.SuspensionDistance);
        w.Offset = point - com;
        w.Normal = n;
        _grounds[index] = hitBody is { MotionType: MotionType.Dynamic } ? hitBody : null;
        w.GroundVelocity = hitBody is null || hitBody.MotionType == MotionType.Static ? Vector3.Zero : PointVelocity(hitBody, point);

        var closing = -Vector3.Dot(WheelSolver.PointVelocity(ref data, mount - com) - w.GroundVelocity, up);
        // Closing speed is positive as the mount nears the ground. The floor at zero keeps a
        // fast-extending damper from pulling the truck down.
        float force = MathF.Max(0f, w.Spring * compression + w.Damper * closing);
        w.SpringImpulse = force * dt;
        w.MassNormal = EffectiveMass(ref data, w.Offset, n);
        if (below < 0)
        {
            w.LimitActive = true;
            // Continuing that example, a hit at 0.9 overshoots by 0.1; with dt 0.02 the bias is
            // (0.1 - 0.01) * 0.2 / 0.02 = 0.9.
            w.LimitBias = MathF.Min(MaxLimitBias, MathF.Max(0f, -below - LimitSlop) * LimitCorrection / dt);
        }
        WheelSolver.Apply(ref data, w.Offset, n * w.SpringImpulse);

        // The sign flip makes a positive steer angle turn the heading towards negative X, the
        // right-hand side.
        float steer = -w.SteerAngle * (MathF.PI / 180f);
        var heading = Vector3.Transform(new Vector3(MathF.Sin(steer), 0, MathF.Cos(steer)), rotation);
        var forward = heading - n * Vector3.Dot(heading, n);
        // A heading parallel to the normal projects to almost nothing and could not be normalised,
        // so the truck's X axis supplies a direction instead.
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(n, Vector3.Transform(Vector3.UnitX, rotation));
        forward = Vector3.Normalize(forward);
        w.Forward = forward;
        w.Side = Vector3.Cross(forward, n);
        w.MassForward = EffectiveMass(ref data, w.Offset, forward);
        w.MassSide = EffectiveMass(ref data, w.Offset, w.Side);

        w.IsGrounded = true;
        w.Compression = compression;
        w.Contact = new WheelContact(point, n, force, null!, 0);
        return true;
    }

    private static Vector3 PointVelocity(JBody body, Vector3 point)
    {
        var r = point - ToN(body.Position);
        return ToN(body.Velocity) + Vector3.Cross(ToN(body.AngularVelocity), r);
    }

    /// <summary>
    /// Mass the body presents to an impulse at this offset along this direction, from its inverse
    /// mass plus its inverse inertia. When the offset lies along the direction, no rotation adds in
    /// and a 1000 kg body yields 1000. A body that cannot move yields 0, so no division by zero
    /// occurs.
    /// </summary>
    private static float EffectiveMass(ref RigidBodyData data, Vector3 offset, Vector3 direction)
    {
        var d = ToJ(direction);
        float linear = JVector.Dot(JVector.Multiply(d, data.InverseMassVector), d);
        var rd = Vector3.Cross(offset, direction);
        var angular = ToN(JVector.Transform(ToJ(rd), data.InverseInertiaWorld));
        float k = linear + Vector3.Dot(rd, angular);
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>
    /// NaN counts as a released pedal, because Math.Clamp would let it through.
    /// </summary>
    private static float Clamp01(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);

    private static float Wrap(float degrees)
    {
        // The remainder keeps its sign, so -30 stays negative and becomes 330 on the next line.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToN(in JVector v) => new(v.X, v.Y, v.Z);

    private static Quaternion ToN(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
