using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Turns "go to this point at about this speed" into the keys a player would hold: steer toward
/// the point, throttle or brake to the speed, back out when stuck, keep the nose level in the air.
/// </summary>
internal sealed class Driver
{
    // Heading errors below this (radians) are left alone, so the truck does not weave.
    private const float SteerDeadband = 0.04f;
    // Pushing the throttle and getting nowhere this long means stuck.
    private const float StuckSeconds = 1.6f;
    private const float BackOutSeconds = 1.4f;
    // Nose this far above or below level (forward vector's height) is corrected in the air.
    private const float AirPitchLimit = 0.12f;

    private readonly SceneObject _truck;
    private readonly RigidBody? _body;
    private readonly VehicleController? _controller;
    private float _stuckFor;
    private float _backingOutFor;
    private bool _backOutLeft;

    // Things never to drive into (fuel barrels), and how wide a berth they get.
    private const float HazardLookAhead = 18f;
    private const float HazardBerth = 3.6f;
    private readonly List<SceneObject> _hazards = new();

    public Driver(SceneObject truck, Runtime runtime, string hazardTag)
    {
        runtime.FindAllWithTag(hazardTag, _hazards);
        _truck = truck;
        _body = truck.GetComponent<RigidBody>();
        _controller = truck.GetComponent<VehicleController>();
    }

    public Vector3 Position => _truck.Transform.Position;

    public Vector3 Forward => _truck.Transform.Forward;

    public Vector3 Velocity => _body?.Velocity ?? Vector3.Zero;

    /// <summary>Speed along the truck's heading, m/s; negative when rolling backward.</summary>
    public float ForwardSpeed => Vector3.Dot(Velocity, Flat(Forward));

    public bool OnWheels => _controller is not null && _controller.groundedWheels >= 2;

    public bool Airborne => _controller is not null && _controller.groundedWheels == 0;

    /// <summary>On its side or roof: only the reset button helps.</summary>
    public bool Overturned => _truck.Transform.Up.Y < 0.35f;

    /// <summary>Signed heading error to a point, radians; positive means the point is to the left.</summary>
    public float HeadingError(Vector3 point)
    {
        var to = point - Position;
        var f = Forward;
        return WrapAngle(MathF.Atan2(to.X, to.Z) - MathF.Atan2(f.X, f.Z));
    }

    /// <summary>Keys for one frame of driving toward the point at the given speed (m/s).</summary>
    public Controls Toward(Vector3 point, float speed, float deltaTime)
    {
        var c = new Controls();
        if (Airborne)
        {
            LevelInAir(ref c);
            return c;
        }

        float error = HeadingError(AroundHazards(point));
        if (_backingOutFor > 0)
        {
            _backingOutFor -= deltaTime;
            c.Brake = true;
            // Reversing turns the other way: steer away to swing the nose toward the point.
            c.Left = _backOutLeft;
            c.Right = !_backOutLeft;
            return c;
        }

        c.Left = error > SteerDeadband;
        c.Right = error < -SteerDeadband;
        float forward = ForwardSpeed;
        // The further the point is off the nose, the slower the turn: full lock at speed spins the truck.
        float wanted = MathF.Min(speed, MathF.Max(7f, speed * (1f - MathF.Abs(error) / 0.9f)));
        if (forward < wanted - 0.5f) c.Throttle = true;
        else if (forward > wanted + 2.5f) c.Brake = true;

        if (c.Throttle && forward < 0.6f) _stuckFor += deltaTime;
        else _stuckFor = 0;
        if (_stuckFor > StuckSeconds)
        {
            _stuckFor = 0;
            _backingOutFor = BackOutSeconds;
            _backOutLeft = error < 0;
        }
        return c;
    }

    // The point, or one beside the nearest hazard in the way to it on the side the truck is already on.
    private Vector3 AroundHazards(Vector3 point)
    {
        var from = Position;
        var toPoint = Flat(point - from);
        // Also past the point: the truck keeps going for a while after it.
        float reach = HazardLookAhead;
        var side = new Vector3(toPoint.Z, 0, -toPoint.X);
        SceneObject? nearest = null;
        float nearestAlong = float.MaxValue;
        float nearestAcross = 0;
        foreach (var hazard in _hazards)
        {
            if (!hazard.ActiveInHierarchy) continue;
            var rel = hazard.Transform.Position - from;
            rel.Y = 0;
            float along = Vector3.Dot(rel, toPoint);
            float across = Vector3.Dot(rel, side);
            if (along < 0 || along > reach + HazardBerth || MathF.Abs(across) > HazardBerth || along >= nearestAlong) continue;
            nearest = hazard;
            nearestAlong = along;
            nearestAcross = across;
        }
        if (nearest is null) return point;
        float away = nearestAcross >= 0 ? -1 : 1;
        return nearest.Transform.Position + side * (away * (HazardBerth + 1.5f));
    }

    /// <summary>Keys that bring the truck to a stand and hold it there.</summary>
    public Controls Stop()
    {
        _stuckFor = 0;
        _backingOutFor = 0;
        var c = new Controls();
        if (Airborne) LevelInAir(ref c);
        else if (ForwardSpeed > 0.5f) c.Brake = true;
        else c.Handbrake = true;
        return c;
    }

    private void LevelInAir(ref Controls c)
    {
        float pitch = Forward.Y;
        c.NoseUp = pitch < -AirPitchLimit;
        c.NoseDown = pitch > AirPitchLimit;
    }

    public static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        float length = flat.Length();
        return length > 1e-5f ? flat / length : Vector3.UnitZ;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
