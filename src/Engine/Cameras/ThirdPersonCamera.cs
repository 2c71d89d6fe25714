using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// Over-the-shoulder rig: from the target, out to a shoulder, up a vertical arm to a "hand", then
/// back along the target's forward to the camera, which looks the way the target faces. Obstacles
/// on <see cref="CameraCollisionFilter"/> pull the camera in, through an <see cref="ICameraObstacleProbe"/>.
/// </summary>
public sealed class ThirdPersonCamera : CameraRig
{
    private Vector3 _tracked;
    private Quaternion _aim = Quaternion.Identity;

    public Transform? Target;

    /// <summary>From the target to the shoulder, in the target's axes; X is the distance toward <see cref="CameraSide"/>.</summary>
    public Vector3 ShoulderOffset = new(0.5f, -0.4f, 0f);

    /// <summary>Metres from the shoulder up to the hand the camera hangs behind.</summary>
    public float VerticalArmLength = 0.4f;

    /// <summary>0 puts the camera over the left shoulder, 1 over the right, 0.5 straight behind.</summary>
    public float CameraSide = 1f;

    /// <summary>Metres from the hand back to the camera.</summary>
    public float CameraDistance = 2f;

    /// <summary>Seconds to catch up with the target along its sideways, up and forward axes; 0 sticks rigidly.</summary>
    public Vector3 Damping = new(0.1f, 0.5f, 0.3f);

    /// <summary>Layers whose colliders push the camera in; 0 ignores obstacles.</summary>
    public int CameraCollisionFilter;

    /// <summary>How far the camera keeps from obstacles, in metres.</summary>
    public float CameraRadius = 0.2f;

    /// <summary>Checks for obstacles; when null, a probe among the runtime's systems is used if there is one.</summary>
    public ICameraObstacleProbe? ObstacleProbe;

    /// <summary>A point to aim at instead of along the target's forward, such as a crosshair's target.</summary>
    public Transform? AimTarget;

    /// <summary>Follows the target's pitch as well as its heading; off keeps the camera level.</summary>
    public bool FollowTargetPitch = true;

    /// <summary>Seconds to turn most of the way to the aim; 0 aims exactly.</summary>
    public float AimDamping;

    /// <summary>Metres from the hand to the camera at the last update, shortened by obstacles.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>True when an obstacle pulled the camera in at the last update.</summary>
    public bool IsObstructed { get; private set; }

    protected override void UpdateRig(float deltaTime, bool snap)
    {
        var target = Alive(Target);
        if (target is null) return;

        var frame = FollowTargetPitch ? target.Rotation : Heading(target.Forward);
        var goal = target.Position;
        if (snap) _tracked = goal;
        else
        {
            var gap = Vector3.Transform(goal - _tracked, Quaternion.Conjugate(frame));
            gap *= new Vector3(
                Smoothing.Fraction(Damping.X, deltaTime),
                Smoothing.Fraction(Damping.Y, deltaTime),
                Smoothing.Fraction(Damping.Z, deltaTime));
            _tracked += Vector3.Transform(gap, frame);
        }

        var right = Vector3.Transform(-Vector3.UnitX, frame);
        var up = Vector3.Transform(Vector3.UnitY, frame);
        var forward = Vector3.Transform(Vector3.UnitZ, frame);
        float side = Math.Clamp(CameraSide, 0f, 1f);
        float sideways = -ShoulderOffset.X + 2f * ShoulderOffset.X * side;
        var shoulder = _tracked + right * sideways + up * ShoulderOffset.Y + forward * ShoulderOffset.Z;
        var hand = shoulder + up * VerticalArmLength;

        var probe = CameraCollisionFilter == 0 ? null : ObstacleProbe ?? Runtime.GetSystem<ICameraObstacleProbe>();
        IsObstructed = false;
        if (probe is not null) hand = PullIn(probe, _tracked, hand);
        float distance = Math.Max(0f, CameraDistance);
        if (probe is not null && distance > 0 && probe.SphereCast(hand, -forward, CameraRadius, distance, CameraCollisionFilter, out float hit) && hit < distance)
        {
            distance = Math.Max(0f, hit);
            IsObstructed = true;
        }
        CurrentDistance = distance;
        var position = hand - forward * distance;

        var aimTarget = Alive(AimTarget);
        var wanted = frame;
        if (aimTarget is not null && (aimTarget.Position - position).LengthSquared() > 1e-10f)
            wanted = Transform.LookRotation(aimTarget.Position - position, Vector3.UnitY);
        _aim = snap ? wanted : Quaternion.Normalize(Quaternion.Slerp(_aim, wanted, Smoothing.Fraction(AimDamping, deltaTime)));

        Transform.SetPositionAndRotation(position, _aim);
    }

    /// <summary>Keeps the arm itself out of walls between the target and the hand.</summary>
    private Vector3 PullIn(ICameraObstacleProbe probe, Vector3 from, Vector3 to)
    {
        var arm = to - from;
        float length = arm.Length();
        if (length < 1e-5f) return to;
        var direction = arm / length;
        if (!probe.SphereCast(from, direction, CameraRadius, length, CameraCollisionFilter, out float hit) || hit >= length) return to;
        IsObstructed = true;
        return from + direction * Math.Max(0f, hit);
    }

    private static Quaternion Heading(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() < 1e-8f ? Quaternion.Identity : Transform.LookRotation(flat, Vector3.UnitY);
    }
}
