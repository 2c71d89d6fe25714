using System.Numerics;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// The truck's camera: a chase view behind it that swings after its heading and pulls back with
/// speed, or, in <see cref="CinematicMode"/>, a slow orbit round it. Put it on the main camera's
/// object, or beside a <see cref="VirtualCamera"/> without follow targets to hand it to the brain.
/// </summary>
public sealed class VehicleCamera : CameraRig
{
    private Vector3 _position;
    private Vector3 _look;
    private float _yaw;
    private float _orbit;

    /// <summary>The truck to watch; the controller fills it when it links to this camera.</summary>
    public VehicleController? Target;

    /// <summary>Metres behind the truck when still.</summary>
    public float Distance = 10f;

    /// <summary>Extra metres behind at top speed.</summary>
    public float SpeedDistance = 4f;

    /// <summary>Metres above the truck's origin.</summary>
    public float Height = 4f;

    /// <summary>Metres above the truck's origin the camera aims at.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Seconds to close most of the gap to the chase position.</summary>
    public float PositionDamping = 0.35f;

    /// <summary>Seconds to swing most of the way round after the truck's heading.</summary>
    public float RotationDamping = 0.6f;

    /// <summary>Orbits the truck slowly instead of chasing it (replays, menus, level intros).</summary>
    public bool CinematicMode;

    public float OrbitDegreesPerSecond = 14f;

    public float OrbitDistance = 13f;

    public float OrbitHeight = 3.5f;

    /// <summary>Layers whose colliders pull the camera in front of them, so it never ends up inside a wall; 0 ignores them.</summary>
    public int CollisionMask = -1;

    /// <summary>Metres the camera keeps from what it is pulled in by.</summary>
    public float CollisionMargin = 0.4f;

    protected override void UpdateRig(float deltaTime, bool snap)
    {
        if (Target is null || Target.IsDestroyed) return;
        var truck = Target.Transform;
        var centre = truck.Position;
        var forward = truck.Forward;
        float heading = forward.X * forward.X + forward.Z * forward.Z > 1e-6f ? MathF.Atan2(forward.X, forward.Z) : _yaw;

        Vector3 wanted;
        if (CinematicMode)
        {
            _orbit += OrbitDegreesPerSecond * Angles.DegreesToRadians * deltaTime;
            float angle = heading + _orbit;
            wanted = centre + new Vector3(MathF.Sin(angle) * OrbitDistance, OrbitHeight, MathF.Cos(angle) * OrbitDistance);
        }
        else
        {
            _orbit = MathF.PI; // leaving the orbit from behind the truck
            _yaw = snap ? heading : _yaw + Angles.ShortestTurn(_yaw, heading) * Smoothing.Fraction(RotationDamping, deltaTime);
            float pull = Target.topSpeed > 0 ? Math.Clamp(Target.speed / Target.topSpeed, 0f, 1f) : 0f;
            float back = Distance + SpeedDistance * pull;
            wanted = centre + new Vector3(-MathF.Sin(_yaw) * back, Height, -MathF.Cos(_yaw) * back);
        }

        var look = centre + new Vector3(0, LookHeight, 0);
        if (snap)
        {
            _position = wanted;
            _look = look;
        }
        else
        {
            _position += (wanted - _position) * Smoothing.Fraction(PositionDamping, deltaTime);
            // Aim follows faster than position: the truck stays framed when the body lags.
            _look += (look - _look) * Smoothing.Fraction(PositionDamping * 0.4f, deltaTime);
        }
        var shown = KeepInTheOpen(_look, _position);
        Transform.Position = shown;
        if ((_look - shown).LengthSquared() > 1e-8f) Transform.Rotation = Transform.LookRotation(_look - shown, Vector3.UnitY);
    }

    /// <summary>
    /// The smoothed chase position stays as it is; only what is shown is pulled in, so the camera
    /// springs back out once the wall is passed.
    /// </summary>
    private Vector3 KeepInTheOpen(Vector3 look, Vector3 position)
    {
        if (CollisionMask == 0 || Target?.Body is not { } body) return position;
        var physics = Runtime.GetSystem<PhysicsSystem>();
        if (physics is null) return position;
        var toCamera = position - look;
        float length = toCamera.Length();
        if (length < 1e-3f) return position;
        var direction = toCamera / length;
        if (!physics.RaycastIgnoring(look, direction, length, CollisionMask, body, out var hit)) return position;
        return look + direction * MathF.Max(0.5f, hit.Distance - CollisionMargin);
    }


}
