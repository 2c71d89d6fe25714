using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// One raycast wheel of a <see cref="VehicleController"/>, on its own object under the vehicle.
/// The object's position is where the wheel centre sits with the suspension fully compressed; the
/// wheel hangs up to <see cref="SuspensionDistance"/> below it. The first child (or
/// <see cref="Visual"/>) is the drawn tyre: it is moved along the suspension, steered and spun.
/// </summary>
public sealed class VehicleWheel : Component
{
    private readonly List<IWheelStepHook> _hooks = new();
    private Quaternion _visualRest = Quaternion.Identity;
    private SceneObject? _visual;

    public float Radius = 0.85f;

    /// <summary>Suspension travel in metres, from fully compressed to hanging free.</summary>
    public float SuspensionDistance = 0.8f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring = 20000f;

    /// <summary>Damper rate in newtons per metre per second of compression speed.</summary>
    public float Damper = 2600f;

    /// <summary>Grip along the tyre against its sliding speed in m/s (braking, wheelspin).</summary>
    public WheelFriction ForwardFriction = new() { ExtremumSlip = 0.5f, ExtremumValue = 1.1f, AsymptoteSlip = 3f, AsymptoteValue = 0.85f };

    /// <summary>Grip across the tyre against its sideways sliding speed in m/s.</summary>
    public WheelFriction SidewaysFriction = new() { ExtremumSlip = 0.5f, ExtremumValue = 1f, AsymptoteSlip = 3f, AsymptoteValue = 0.65f };

    /// <summary>The engine drives this wheel.</summary>
    public bool Powered = true;

    /// <summary>The steering turns this wheel.</summary>
    public bool Steered;

    /// <summary>The foot brake acts on this wheel.</summary>
    public bool Braked = true;

    /// <summary>The handbrake locks this wheel.</summary>
    public bool Handbraked;

    /// <summary>Front wheels take the front share of the brake (<see cref="VehicleController.brakeBias"/>).</summary>
    public bool Front;

    /// <summary>The drawn tyre; the first child when unset.</summary>
    public SceneObject? Visual;

    /// <summary>The vehicle this wheel belongs to, once it has found its wheels.</summary>
    public VehicleController? Vehicle { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>The ground contact of the last physics step; meaningful while <see cref="IsGrounded"/>.</summary>
    public WheelContact Contact { get; internal set; }

    /// <summary>Suspension mount relative to the vehicle's object, in its axes.</summary>
    public Vector3 LocalPosition { get; internal set; }

    /// <summary>Metres the suspension is compressed, 0 to <see cref="SuspensionDistance"/>.</summary>
    public float Compression { get; internal set; }

    /// <summary>Degrees, positive to the vehicle's right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Degrees the tyre has turned about its axle, 0 to 360, positive rolling forward.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Turns per minute, positive rolling forward.</summary>
    public float Rpm { get; internal set; }

    /// <summary>Metres per second the tyre slides along itself: negative locked under braking, positive spinning.</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Metres per second the tyre slides across itself, positive to the right.</summary>
    public float SidewaysSlip { get; internal set; }

    // Solver state for the current physics step.
    internal Vector3 Offset;          // contact point from the centre of mass
    internal Vector3 Normal, Forward, Side;
    internal Vector3 GroundVelocity;
    internal Vector3 ProbeSlip;       // the contact point's velocity over the ground before the tyre grips
    internal RigidBody? GroundBody;
    internal float MassNormal, MassForward, MassSide;
    internal float SpringImpulse, LimitImpulse, ForwardImpulse, SideImpulse;
    internal float LimitBias;
    internal bool LimitActive;
    internal float DriveImpulse, BrakeLimit;
    internal bool Saturated;
    internal bool Braking;
    internal bool Locked;
    internal bool AntiLock;
    internal float SpinRate;          // rad/s

    internal IReadOnlyList<IWheelStepHook> Hooks => _hooks;

    /// <summary>Finds the <see cref="IWheelStepHook"/> components on this wheel's object again.</summary>
    public void RefreshHooks()
    {
        _hooks.Clear();
        SceneObject.GetComponents(_hooks);
    }

    internal void Validate()
    {
        Check(Radius, nameof(Radius), positive: true);
        Check(SuspensionDistance, nameof(SuspensionDistance), positive: true);
        Check(Spring, nameof(Spring), positive: true);
        Check(Damper, nameof(Damper), positive: false);
        if (ForwardFriction is null || SidewaysFriction is null) throw new InvalidOperationException($"{this}: ForwardFriction and SidewaysFriction must be set.");
        ForwardFriction.Validate($"{this}.ForwardFriction");
        SidewaysFriction.Validate($"{this}.SidewaysFriction");
    }

    protected internal override void OnActivated()
    {
        RefreshHooks();
        _visual = Visual ?? (SceneObject.Children.Count > 0 ? SceneObject.Children[0] : null);
        if (_visual is not null) _visualRest = _visual.Transform.LocalRotation;
    }

    protected internal override void OnLateFrame()
    {
        if (_visual is null || _visual.IsDestroyed) return;
        float droop = SuspensionDistance - Compression;
        _visual.Transform.LocalPosition = new Vector3(0, -droop, 0);
        const float k = Angles.DegreesToRadians;
        // Spin about the axle (local X, the left), then steer about the mount's up; right is a negative turn about +Y.
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * k);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * k);
        _visual.Transform.LocalRotation = steer * spin * _visualRest;
    }

    private void Check(float value, string name, bool positive)
    {
        if (!float.IsFinite(value) || value < 0 || (positive && value == 0))
            throw new InvalidOperationException($"{this}: {name} must be a finite number {(positive ? "above 0" : "of 0 or more")}, got {value}.");
    }
}
