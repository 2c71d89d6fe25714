using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Rendering;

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

    /// <summary>From the target to the right shoulder, in the target's axes; X is the distance toward the right.</summary>
    public Vector3 ShoulderOffset = new(0.5f, -0.4f, 0f);

    /// <summary>From the target to the left shoulder; unset mirrors <see cref="ShoulderOffset"/>.</summary>
    public Vector3? LeftShoulderOffset;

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

    /// <summary>Lets the player swing the camera round the target by dragging with the right mouse button.</summary>
    public bool PointerLook = true;

    /// <summary>Degrees of swing per unit of the "Mouse X" axis.</summary>
    public float HorizontalSensitivity = 2f;

    /// <summary>Degrees of tilt per unit of the "Mouse Y" axis.</summary>
    public float VerticalSensitivity = 2f;

    /// <summary>How quickly the camera turns to the looked-for angle, per second; 0 turns at once.</summary>
    public float RotationSpeed = 10f;

    /// <summary>Field of view while zoomed (right mouse button held with <see cref="PointerZoom"/>, or <see cref="Zoomed"/>).</summary>
    public float ZoomedFieldOfView = 35f;

    /// <summary>What <see cref="ZoomedFieldOfView"/> returns to; the scroll wheel changes the zoom between.</summary>
    public float DefaultZoomedFieldOfView = 35f;

    public bool PointerZoom;

    public bool Zoomed;

    /// <summary>Degrees the player has swung the camera about the target (yaw, pitch).</summary>
    public Vector2 LookAngles { get; private set; }

    private Vector2 _lookGoal;
    private Camera? _camera;
    private float _unzoomedFieldOfView = -1f;

    /// <summary>Metres from the hand to the camera at the last update, shortened by obstacles.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>True when an obstacle pulled the camera in at the last update.</summary>
    public bool IsObstructed { get; private set; }

    protected override void UpdateRig(float deltaTime, bool snap)
    {
        var target = Alive(Target);
        if (target is null) return;

        UpdateLook(deltaTime, snap);
        var frame = FollowTargetPitch ? target.Rotation : Heading(target.Forward);
        if (LookAngles != Vector2.Zero)
            frame = Quaternion.Normalize(frame * Transform.FromEuler(new Vector3(LookAngles.Y, LookAngles.X, 0f)));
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
        var left = LeftShoulderOffset ?? new Vector3(-ShoulderOffset.X, ShoulderOffset.Y, ShoulderOffset.Z);
        var offset = Vector3.Lerp(left, ShoulderOffset, side);
        var shoulder = _tracked + right * offset.X + up * offset.Y + forward * offset.Z;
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

    private void UpdateLook(float deltaTime, bool snap)
    {
        var input = SceneObject.Runtime?.GetSystem<InputSystem>();
        bool held = input is not null && input.GetPointerButton(PointerButton.Right);
        if (PointerLook && held)
        {
            _lookGoal += new Vector2(input!.GetAxis("Mouse X") * HorizontalSensitivity, -input.GetAxis("Mouse Y") * VerticalSensitivity);
            _lookGoal = new Vector2(_lookGoal.X % 360f, Math.Clamp(_lookGoal.Y, -60f, 60f));
        }
        float follow = snap || RotationSpeed <= 0 ? 1f : Smoothing.FractionAtRate(RotationSpeed, deltaTime);
        LookAngles += (_lookGoal - LookAngles) * follow;

        _camera ??= GetComponent<Camera>();
        if (_camera is null) return;
        if (_unzoomedFieldOfView < 0) _unzoomedFieldOfView = _camera.FieldOfView;
        if (input is not null && PointerZoom) ZoomedFieldOfView = Math.Clamp(ZoomedFieldOfView - input.GetAxis("Mouse ScrollWheel") * 2f, 10f, 90f);
        bool zoom = Zoomed || (PointerZoom && held);
        _camera.FieldOfView = zoom ? ZoomedFieldOfView : _unzoomedFieldOfView;
    }

    /// <summary>Keeps the arm itself out of walls between the target and the hand.</summary>
    private Vector3 PullIn(ICameraObstacleProbe probe, Vector3 from, Vector3 to)
    {
        var shown = ObstacleSweep.PullIn(probe, from, to, CameraRadius, CameraCollisionFilter, out bool pulled);
        IsObstructed |= pulled;
        return shown;
    }

    private static Quaternion Heading(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() < 1e-8f ? Quaternion.Identity : Transform.LookRotation(flat, Vector3.UnitY);
    }
}
