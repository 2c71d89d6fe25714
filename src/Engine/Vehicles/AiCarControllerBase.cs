using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// Base for computer drivers: takes over the <see cref="VehicleController"/> on its object (or a
/// parent) by setting its external flag, and offers steering and speed helpers. Subclasses decide
/// where to go, usually from <see cref="Component.OnFrame"/> or <see cref="Component.OnPhysicsStep"/>.
/// </summary>
public abstract class AiCarControllerBase : ContactComponent
{
    /// <summary>The truck driven; found on this object or a parent when unset.</summary>
    public VehicleController? vehicle;

    /// <summary>Degrees off the nose at which the steering is at full lock.</summary>
    public float fullLockAngle = 30f;

    /// <summary>Hands the truck back to the driving controls when this driver is switched off.</summary>
    public bool releaseOnDeactivate = true;

    protected internal override void OnActivated()
    {
        vehicle ??= SceneObject.GetComponentInParent<VehicleController>();
        if (vehicle is null)
        {
            Log.Error($"{this}: no VehicleController on this object or a parent to drive.");
            return;
        }
        vehicle.externalController = true;
    }

    protected internal override void OnDeactivated()
    {
        if (vehicle is null) return;
        vehicle.gasInput = vehicle.brakeInput = vehicle.steerInput = vehicle.handbrakeInput = 0;
        if (releaseOnDeactivate) vehicle.externalController = false;
    }

    /// <summary>Degrees from the truck's nose to the point, flat on the ground; positive to the right.</summary>
    protected float SignedAngleTo(Vector3 worldPoint)
    {
        var t = RequireVehicle().Transform;
        var to = worldPoint - t.Position;
        var forward = t.Forward;
        float ahead = to.X * forward.X + to.Z * forward.Z;
        var right = t.Right;
        float across = to.X * right.X + to.Z * right.Z;
        if (ahead == 0 && across == 0) return 0;
        return MathF.Atan2(across, ahead) * Angles.RadiansToDegrees;
    }

    /// <summary>Flat distance in metres from the truck to the point.</summary>
    protected float FlatDistanceTo(Vector3 worldPoint)
    {
        var d = worldPoint - RequireVehicle().Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>Steering input (-1..1) that turns the nose toward the point.</summary>
    protected float SteerToward(Vector3 worldPoint) =>
        Math.Clamp(SignedAngleTo(worldPoint) / MathF.Max(1f, fullLockAngle), -1f, 1f);

    /// <summary>
    /// Sets the inputs to head for the point at about the given speed: forward when it is ahead,
    /// reversing out when it is well behind and close, braking when too fast.
    /// </summary>
    protected void DriveToward(Vector3 worldPoint, float speedKmh)
    {
        var car = RequireVehicle();
        float angle = SignedAngleTo(worldPoint);
        bool reverse = MathF.Abs(angle) > 110f && FlatDistanceTo(worldPoint) < 15f;
        car.direction = reverse ? -1 : 1;
        float steer = SteerToward(worldPoint);
        // Reversing, the nose swings the other way for the same wheel angle.
        car.steerInput = reverse ? -steer : steer;
        float wanted = MathF.Max(0, speedKmh);
        float error = wanted - car.speed;
        float pedal = Math.Clamp(error / 10f, -1f, 1f);
        if (reverse)
        {
            car.brakeInput = MathF.Max(0, pedal); // reverse throttle
            car.gasInput = MathF.Max(0, -pedal);
        }
        else
        {
            car.gasInput = MathF.Max(0, pedal);
            car.brakeInput = MathF.Max(0, -pedal);
        }
    }

    /// <summary>Lets go of everything and holds the brake.</summary>
    protected void Stop()
    {
        var car = RequireVehicle();
        car.gasInput = 0;
        car.steerInput = 0;
        car.direction = 1;
        car.brakeInput = 1;
    }

    private VehicleController RequireVehicle() =>
        vehicle ?? throw new InvalidOperationException($"{this}: no VehicleController to drive.");
}
