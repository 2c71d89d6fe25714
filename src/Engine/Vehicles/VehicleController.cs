using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// Drives a <see cref="RigidBody"/> on raycast <see cref="VehicleWheel"/>s found under its object:
/// suspension, tyre grip with slip, engine and automatic gearbox, brakes and handbrake, steering
/// that narrows with speed, anti-roll and downforce. Inputs come from <see cref="drivingControls"/>
/// unless <see cref="externalController"/> is set, when whoever sets <see cref="gasInput"/>,
/// <see cref="brakeInput"/> and <see cref="steerInput"/> drives.
/// </summary>
/// <remarks>
/// Field names are lower case because game code and level files refer to them by these names.
/// Extension points for game rules: <see cref="CollisionAfterGates"/>, <see cref="ResetCar"/> with
/// <see cref="resetHook"/>, <see cref="IWheelStepHook"/> on wheel objects and
/// <see cref="IDrivingControlsHook"/> on the controls.
/// </remarks>
public sealed class VehicleController : ContactComponent, IPrewarm
{
    // Grip is quoted against the default ground; other materials scale it by their friction.
    private const float ReferenceFriction = 0.6f;
    private const float MsToKmh = 3.6f;
    private const float SleepSpeed = 0.05f;
    private const float SleepAngularSpeed = 0.05f;
    private const float MaxEngineDragShare = 0.25f;

    private readonly List<VehicleWheel> _wheels = new();
    private readonly List<(VehicleWheel Left, VehicleWheel Right)> _axles = new();
    private readonly Drivetrain _drivetrain = new();
    private RigidBody? _body;
    private PhysicsSystem? _physics;
    private bool _reportedMissingBody;
    private bool _holding;

    // ---- Driving state (read and set by game code)

    /// <summary>False ignores every input: the truck coasts and holds still once stopped.</summary>
    public bool canControl = true;

    /// <summary>True: the inputs below are set by another component (an AI) rather than taken from the driving controls.</summary>
    public bool externalController;

    /// <summary>Throttle 0..1; while <see cref="direction"/> is -1 it brakes.</summary>
    public float gasInput;

    /// <summary>Brake 0..1; while <see cref="direction"/> is -1 it is the reverse throttle.</summary>
    public float brakeInput;

    /// <summary>Steering -1 (left) .. 1 (right).</summary>
    public float steerInput;

    public float handbrakeInput;

    /// <summary>1 forward, -1 reverse. Switched by the brake and throttle when <see cref="autoReverse"/>; external controllers set it themselves.</summary>
    public int direction = 1;

    /// <summary>Holding the brake at a standstill selects reverse; the throttle selects forward again.</summary>
    public bool autoReverse = true;

    /// <summary>km/h, always 0 or more.</summary>
    public float speed { get; private set; }

    /// <summary>m/s along the truck's forward axis, negative when rolling backward.</summary>
    public float forwardSpeed { get; private set; }

    /// <summary>A gear change is under way: the engine sends no torque.</summary>
    public bool changingGear => _drivetrain.ChangingGear;

    /// <summary>-1 reverse, 0 first gear, 1 second...</summary>
    public int currentGear => _drivetrain.Gear;

    public float engineRpm => _drivetrain.Rpm;

    /// <summary>Throttle the engine is working against, 0..1: none while coasting, asleep or changing gear.</summary>
    public float engineLoad { get; private set; }

    /// <summary>The body is at rest and asleep; wheels are not simulated until an input or a knock wakes it.</summary>
    public bool asleep { get; private set; }

    /// <summary>Degrees the front wheels are turned now, positive right.</summary>
    public float steerAngle { get; private set; }

    public int groundedWheels { get; private set; }

    // ---- Links

    /// <summary>The player's controls; when unset the first in the scene is used.</summary>
    public DrivingControls? drivingControls;

    /// <summary>The camera that follows this truck.</summary>
    public VehicleCamera? vehicleCamera;

    /// <summary>Played on a collision that passes the gates, louder for harder hits.</summary>
    public AudioSource? crashSound;

    // ---- Collisions and resets

    /// <summary>Relative speed in m/s a collision needs before it counts as a crash.</summary>
    public float minCollisionForce = 4f;

    /// <summary>The controller runs <see cref="ResetCar"/> itself every frame.</summary>
    public bool autoReset = true;

    /// <summary>Seconds the truck must lie overturned and still before it is reset.</summary>
    public float resetTime = 3f;

    /// <summary>Tilt in degrees from upright past which the truck counts as overturned.</summary>
    public float overturnAngle = 60f;

    /// <summary>Seconds the truck has lain overturned so far.</summary>
    public float resetTimer { get; private set; }

    /// <summary>
    /// Asked when the reset timer runs out; return true when the game dealt with it (a roll-over
    /// loss), false to have the truck set back on its wheels.
    /// </summary>
    public Func<VehicleController, bool>? resetHook { get; set; }

    /// <summary>Raised from the controller's own collision handling once a collision has ≥ 1 contact and a relative speed of at least <see cref="minCollisionForce"/>.</summary>
    public event Action<VehicleController, Collision>? CollisionAfterGates;

    // ---- Engine and gearbox

    /// <summary>Engine torque in N·m against revs per minute.</summary>
    public AnimationCurve torqueCurve = new(
        new Keyframe(800, 260), new Keyframe(2500, 340), new Keyframe(4200, 330), new Keyframe(5800, 240));

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] gearRatios = [3.9f, 2.5f, 1.75f, 1.3f, 1f];

    public float reverseRatio = 3.9f;

    /// <summary>Axle ratio, with the big hub reduction of a monster truck.</summary>
    public float finalDrive = 11f;

    public float idleRpm = 900f;
    public float launchRpm = 3000f;
    public float maxRpm = 6000f;
    public float shiftUpRpm = 5200f;
    public float shiftDownRpm = 2400f;

    /// <summary>Seconds a gear change takes; no torque reaches the wheels meanwhile.</summary>
    public float gearChangeTime = 0.3f;

    /// <summary>km/h forward.</summary>
    public float topSpeed = 110f;

    /// <summary>km/h backward.</summary>
    public float reverseTopSpeed = 30f;

    // ---- Brakes, steering, stability

    /// <summary>Brake torque in N·m per braked wheel at full brake, before the bias.</summary>
    public float brakeTorque = 9500f;

    /// <summary>Share of the brake on the front wheels.</summary>
    public float brakeBias = 0.55f;

    /// <summary>The foot brake eases off just before a wheel would lock, so braking straight stays straight.</summary>
    public bool antiLockBrakes = true;

    /// <summary>Steering input from which the foot brake may lock the rear wheels, at <see cref="driftSpeed"/> or more.</summary>
    public float driftSteer = 0.5f;

    /// <summary>km/h from which brake and steer lock the rear wheels into a drift.</summary>
    public float driftSpeed = 35f;

    /// <summary>Torque in N·m per handbraked wheel at full handbrake.</summary>
    public float handbrakeTorque = 14000f;

    /// <summary>Share of the tyre's load spent rolling; slows a coasting truck. Used on grounds <see cref="groundRollingResistance"/> has no entry for.</summary>
    public float rollingResistance = 0.03f;

    /// <summary>
    /// Rolling resistance per ground material (indexed by <see cref="PhysicsMaterial.Index"/>):
    /// big soft tyres sink into grass and dirt and roll far worse there than on a hard road.
    /// </summary>
    public float[] groundRollingResistance = [];

    /// <summary>
    /// N·m the closed-throttle engine drags at <see cref="maxRpm"/>, less as the revs fall; through
    /// the gearbox it slows a coasting truck hardest in a low gear. 0 turns engine braking off.
    /// </summary>
    public float engineBraking = 260f;

    /// <summary>N·m per powered wheel lost in the axles and hub gears while the engine is not driving.</summary>
    public float drivetrainLoss = 250f;

    /// <summary>Air drag in newtons per (m/s)².</summary>
    public float airDrag = 1.2f;

    /// <summary>Steering lock in degrees when slow.</summary>
    public float lowSpeedSteerAngle = 34f;

    /// <summary>Steering lock in degrees at <see cref="steerNarrowingSpeed"/> and above.</summary>
    public float highSpeedSteerAngle = 10f;

    /// <summary>km/h at which the lock has narrowed to <see cref="highSpeedSteerAngle"/>.</summary>
    public float steerNarrowingSpeed = 90f;

    /// <summary>Degrees per second the wheels turn toward the wanted angle; slower feels heavy, faster twitchy.</summary>
    public float steerSpeed = 110f;

    /// <summary>Degrees per second the wheels return toward straight when the input lets go.</summary>
    public float steerReturnSpeed = 160f;

    /// <summary>Newtons per (m/s)² pressing the truck down while two or more wheels touch.</summary>
    public float downforce = 1.5f;

    /// <summary>Newtons per metre of compression difference moved across an axle.</summary>
    public float antiRoll = 9000f;

    /// <summary>
    /// Friction between the truck's body and any movable body it touches. Low, so the nose slides
    /// along what it pushes (a plane, a crate) and the steering still turns the truck.
    /// </summary>
    public float pushFriction = 0.1f;

    /// <summary>Scales every tyre's grip: one vehicle's rubber against another's, on any ground.</summary>
    public float tyreGrip = 1f;

    /// <summary>Friction passes per step; four hold a parked truck still.</summary>
    public int frictionIterations = 6;

    /// <summary>Layers the wheels stand on.</summary>
    public int wheelLayerMask = PhysicsLayers.DefaultRaycastLayers;

    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>The truck's body; null until the controller has started.</summary>
    public RigidBody? Body => _body;

    /// <summary>Roll in degrees, -180..180, positive leaning right (from Transform.EulerAngles.z).</summary>
    public float RollAngle
    {
        get => Angles.WrapSigned(Transform.EulerAngles.Z);
    }

    /// <summary>Tilted past <see cref="overturnAngle"/> from upright.</summary>
    public bool IsOverturned => Vector3.Dot(Transform.Up, Vector3.UnitY) < MathF.Cos(overturnAngle * Angles.DegreesToRadians);

    /// <summary>Sizes the wheel lists at load, so a truck switched on in play finds its wheels without growing them.</summary>
    public void Prewarm()
    {
        SceneObject.GetComponentsInChildren(_wheels, includeInactive: true);
        _axles.EnsureCapacity(_wheels.Count);
        _wheels.Clear();
    }

    /// <summary>Finds the wheels under the vehicle again, and their mounts; call after adding or moving wheels.</summary>
    public void RefreshWheels()
    {
        _wheels.Clear();
        SceneObject.GetComponentsInChildren(_wheels);
        var root = Transform;
        foreach (var w in _wheels)
        {
            w.Validate();
            w.Vehicle = this;
            w.LocalPosition = root.InverseTransformPoint(w.Transform.Position);
        }
        // Axles: a left and a right wheel at about the same length along the truck.
        _axles.Clear();
        foreach (var left in _wheels)
        {
            if (left.LocalPosition.X <= 0) continue;
            VehicleWheel? best = null;
            foreach (var right in _wheels)
                if (right.LocalPosition.X < 0 && MathF.Abs(right.LocalPosition.Z - left.LocalPosition.Z) < 0.25f) best = right;
            if (best is not null) _axles.Add((left, best));
        }
    }

    /// <summary>
    /// The reset check, run once a frame (by the controller itself when <see cref="autoReset"/>):
    /// while the truck lies overturned and nearly still the <see cref="resetTimer"/> runs; when it
    /// reaches <see cref="resetTime"/> the <see cref="resetHook"/> is asked, and unless it handles
    /// it the truck is set back on its wheels.
    /// </summary>
    public void ResetCar()
    {
        if (IsOverturned && speed < 5f)
        {
            resetTimer += Time.DeltaTime;
            if (resetTimer < resetTime) return;
            resetTimer = 0;
            if (resetHook?.Invoke(this) == true) return;
            PutUpright();
        }
        else resetTimer = 0;
    }

    /// <summary>Lifts the truck a little, turns it upright keeping its heading, and stops it.</summary>
    public void PutUpright()
    {
        var forward = Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * Angles.RadiansToDegrees;
        Transform.Position += new Vector3(0, 1.5f, 0);
        Transform.Rotation = Transform.FromEuler(new Vector3(0, yaw, 0));
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    protected internal override void OnActivated()
    {
        _body = GetComponent<RigidBody>();
        _drivetrain.Reset(idleRpm);
    }

    protected internal override void OnFirstFrame()
    {
        Validate();
        RefreshWheels();
        if (!externalController && drivingControls is null) drivingControls = Runtime.FindFirst<DrivingControls>();
        if (vehicleCamera is not null && vehicleCamera.Target is null) vehicleCamera.Target = this;
    }

    protected internal override void OnFrame()
    {
        if (autoReset) ResetCar();
    }

    protected internal override void OnPhysicsStep()
    {
        if (_body is null || _body.IsDestroyed)
        {
            if (!_reportedMissingBody) Log.Error($"{this}: a VehicleController needs a RigidBody on the same object; the truck will not drive.");
            _reportedMissingBody = true;
            return;
        }
        var body = _body.JitterBody;
        if (body is null || _body.IsKinematic) return;
        if (_physics is null)
        {
            _physics = PhysicsSystem.Of(Runtime);
            // Jitter2's default lets a truck fall asleep still bobbing on its springs; wait until it is truly still.
            body.DeactivationThreshold = (SleepAngularSpeed, SleepSpeed);
        }

        TakeInputs(out float gas, out float brake, out float steer, out float handbrake);
        bool anyInput = gas > 0.01f || brake > 0.01f || MathF.Abs(steer) > 0.01f || handbrake > 0.01f;
        if (!body.IsActive)
        {
            if (!anyInput)
            {
                asleep = true;
                engineLoad = 0;
                speed = 0;
                forwardSpeed = 0;
                return;
            }
            body.SetActivationState(true);
        }
        asleep = false;

        const float dt = GameClock.PhysicsStep;
        SlideAlongPushedBodies(body);
        var rotation = _body.Rotation;
        var objectPosition = _body.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var velocity = _body.Velocity;
        speed = velocity.Length() * MsToKmh;
        forwardSpeed = Vector3.Dot(velocity, forward);

        if (autoReverse && !externalController)
        {
            if (direction > 0 && brake > 0.1f && gas < 0.1f && forwardSpeed < 0.8f) direction = -1;
            else if (direction < 0 && gas > 0.1f && forwardSpeed > -0.8f) direction = 1;
        }
        float throttle = direction < 0 ? brake : gas;
        float braking = direction < 0 ? gas : brake;
        float limit = direction < 0 ? reverseTopSpeed : topSpeed;
        // Ease off over the last few km/h so the truck settles at its top speed instead of pulsing.
        throttle *= Math.Clamp((limit - speed) / 4f, 0f, 1f);

        UpdateSteering(steer, dt);

        groundedWheels = 0;
        int poweredOnGround = 0;
        float wheelRpm = 0;
        int powered = 0;
        foreach (var w in _wheels)
        {
            if (w.Steered) w.SteerAngle = steerAngle;
            if (WheelSolver.Probe(w, body, _physics, _body, wheelLayerMask, objectPosition, rotation, dt))
            {
                groundedWheels++;
                if (w.Powered) poweredOnGround++;
            }
            if (w.Powered)
            {
                powered++;
                wheelRpm += w.SpinRate * (60f / (2f * MathF.PI));
            }
        }
        if (powered > 0) wheelRpm /= powered;
        foreach (var (left, right) in _axles) WheelSolver.AntiRoll(left, right, body, antiRoll, dt);

        float wheelTorque = _drivetrain.Step(this, wheelRpm, throttle, direction, dt);
        engineLoad = _drivetrain.ChangingGear ? 0f : throttle;
        float engineDrag = wheelTorque == 0 && poweredOnGround > 0 ? _drivetrain.EngineDrag(this, wheelRpm) / poweredOnGround : 0f;
        // Once stopped with no throttle the truck holds, until the throttle asks it to go or a knock
        // sends it off, so it neither creeps on flat ground nor rolls off a slope.
        if (throttle > 0 || MathF.Abs(forwardSpeed) > 2f) _holding = false;
        else if (MathF.Abs(forwardSpeed) < 0.3f && braking <= 0) _holding = true;
        bool parked = _holding;
        bool driftBrake = braking > 0 && MathF.Abs(steer) >= driftSteer && speed >= driftSpeed;
        foreach (var w in _wheels)
        {
            if (!w.IsGrounded) continue;
            if (w.Powered && wheelTorque != 0 && poweredOnGround > 0)
            {
                w.DriveImpulse = wheelTorque / poweredOnGround / w.Radius * dt;
                continue;
            }
            float brakeForce = 0;
            if (w.Braked) brakeForce += braking * brakeTorque * 2f * (w.Front ? brakeBias : 1f - brakeBias) / w.Radius;
            if (w.Handbraked) brakeForce += handbrake * handbrakeTorque / w.Radius;
            w.Braking = brakeForce > 0;
            // The foot brake never locks a wheel, except the rear ones while steering hard at speed:
            // that is how brake and steer throw the truck into a drift. The handbrake always locks.
            w.AntiLock = antiLockBrakes && !(w.Handbraked && handbrake > 0) && !(w.Front == false && driftBrake);
            // Engine drag and drivetrain losses hold back the powered wheels like a light brake,
            // which stops once the wheel does and never pulls it backward.
            // The torque converter slips before they could lock a tyre: at most a quarter of its grip.
            float drag = w.Powered ? MathF.Min((engineDrag + drivetrainLoss) / w.Radius * dt, MaxEngineDragShare * GroundGrip(w) * w.SpringImpulse) : 0f;
            w.BrakeLimit = brakeForce * dt + drag + RollingResistance(w) * w.SpringImpulse;
            // A parked truck holds with all the grip it has, so it does not roll off a slope.
            if (parked) w.BrakeLimit = float.MaxValue;
        }

        var gravityStep = body.AffectedByGravity ? PhysicsSystem.Of(Runtime).Gravity * dt : Vector3.Zero;
        for (int pass = 0; pass < frictionIterations; pass++)
            foreach (var w in _wheels)
                if (w.IsGrounded) WheelSolver.Solve(w, body, gravityStep, GroundGrip(w));

        ref var data = ref body.Data;
        var v = WheelSolver.PointVelocity(ref data, Vector3.Zero);
        float v2 = v.LengthSquared();
        if (v2 > 1e-6f) WheelSolver.ApplyCentral(ref data, -v * MathF.Sqrt(v2) * airDrag * dt);
        if (groundedWheels >= 2) WheelSolver.ApplyCentral(ref data, -up * downforce * v2 * dt);

        foreach (var w in _wheels)
        {
            WheelSolver.Finish(w, body, gravityStep, dt);
            if (!w.IsGrounded) w.SpinRate *= 0.995f;
            w.SpinAngle = Angles.Wrap360(w.SpinAngle + w.SpinRate * dt * Angles.RadiansToDegrees);
            w.Rpm = w.SpinRate * (60f / (2f * MathF.PI));
            var hooks = w.Hooks;
            for (int i = 0; i < hooks.Count; i++) hooks[i].AfterWheelStep(w);
        }
    }

    protected internal override void OnCollisionBegin(Collision collision)
    {
        if (!IsActiveAndEnabled || collision.ContactCount < 1) return;
        float impact = collision.RelativeVelocity.Length();
        if (impact < minCollisionForce) return;
        if (crashSound?.Clip is { } clip) crashSound.PlayOneShot(clip, Math.Clamp(impact / (minCollisionForce * 4f), 0.2f, 1f));
        CollisionAfterGates?.Invoke(this, collision);
    }

    // Jitter2 gives a contact the higher friction of its two bodies, once, when the contact is
    // made; lowering it here for movable partners keeps static ground and walls as they are.
    private void SlideAlongPushedBodies(Jitter2.Dynamics.RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == Jitter2.Dynamics.MotionType.Static) continue;
            ref var data = ref arbiter.Handle.Data;
            if (data.Friction > pushFriction) data.Friction = pushFriction;
        }
    }

    private void TakeInputs(out float gas, out float brake, out float steer, out float handbrake)
    {
        if (!externalController && drivingControls is { } controls)
        {
            gasInput = controls.ThrottleInput;
            brakeInput = controls.BrakeInput;
            steerInput = controls.RightInput - controls.LeftInput;
            handbrakeInput = controls.HandbrakeInput;
        }
        if (!canControl)
        {
            gas = brake = steer = handbrake = 0;
            return;
        }
        gas = Clamp01(gasInput);
        brake = Clamp01(brakeInput);
        handbrake = Clamp01(handbrakeInput);
        steer = float.IsNaN(steerInput) ? 0 : Math.Clamp(steerInput, -1f, 1f);
    }

    private void UpdateSteering(float steer, float dt)
    {
        float narrowing = Math.Clamp(speed / MathF.Max(1f, steerNarrowingSpeed), 0f, 1f);
        float lockAngle = lowSpeedSteerAngle + (highSpeedSteerAngle - lowSpeedSteerAngle) * narrowing;
        float target = steer * lockAngle;
        bool returning = MathF.Abs(target) < MathF.Abs(steerAngle) || MathF.Sign(target) != MathF.Sign(steerAngle);
        float rate = (returning ? steerReturnSpeed : steerSpeed) * dt;
        steerAngle += Math.Clamp(target - steerAngle, -rate, rate);
    }

    private float RollingResistance(VehicleWheel w)
    {
        int ground = w.Contact.GroundMaterialIndex;
        return (uint)ground < (uint)groundRollingResistance.Length ? groundRollingResistance[ground] : rollingResistance;
    }

    private float GroundGrip(VehicleWheel w) => tyreGrip * w.Contact.Collider.Material.Friction / ReferenceFriction;

    private static float Clamp01(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);

    private void Validate()
    {
        if (torqueCurve is null || torqueCurve.Keys.Count == 0) throw new InvalidOperationException($"{this}: torqueCurve needs at least one key.");
        if (gearRatios is null || gearRatios.Length == 0) throw new InvalidOperationException($"{this}: gearRatios needs at least one gear.");
        foreach (var ratio in gearRatios)
            if (!(ratio > 0) || !float.IsFinite(ratio)) throw new InvalidOperationException($"{this}: every gear ratio must be above 0, got {ratio}.");
        if (!(reverseRatio > 0) || !(finalDrive > 0)) throw new InvalidOperationException($"{this}: reverseRatio and finalDrive must be above 0.");
        if (!(idleRpm > 0) || !(maxRpm > idleRpm)) throw new InvalidOperationException($"{this}: maxRpm ({maxRpm}) must be above idleRpm ({idleRpm}), which must be above 0.");
        if (brakeBias < 0 || brakeBias > 1 || float.IsNaN(brakeBias)) throw new InvalidOperationException($"{this}: brakeBias must be between 0 and 1, got {brakeBias}.");
        if (!(engineBraking >= 0) || !(drivetrainLoss >= 0) || !(rollingResistance >= 0)) throw new InvalidOperationException($"{this}: engineBraking, drivetrainLoss and rollingResistance must be 0 or more.");
        if (groundRollingResistance is null) throw new InvalidOperationException($"{this}: groundRollingResistance must be a list (it may be empty).");
        foreach (var r in groundRollingResistance)
            if (!(r >= 0) || !float.IsFinite(r)) throw new InvalidOperationException($"{this}: every groundRollingResistance must be 0 or more, got {r}.");
        if (!(pushFriction >= 0) || !float.IsFinite(pushFriction)) throw new InvalidOperationException($"{this}: pushFriction must be 0 or more, got {pushFriction}.");
        if (!(tyreGrip > 0) || !float.IsFinite(tyreGrip)) throw new InvalidOperationException($"{this}: tyreGrip must be above 0, got {tyreGrip}.");
        if (frictionIterations < 1) throw new InvalidOperationException($"{this}: frictionIterations must be at least 1, got {frictionIterations}.");
        if (direction != 1 && direction != -1) throw new InvalidOperationException($"{this}: direction must be 1 or -1, got {direction}.");
        if (_body is null) throw new InvalidOperationException($"{this}: a VehicleController needs a RigidBody on the same object.");
    }
}
