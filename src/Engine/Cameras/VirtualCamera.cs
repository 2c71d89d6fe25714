using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// A camera placement the brain can cut or blend to: follows a target at an offset in the
/// target's own axes, aims at another, and can shake. Without a follow target it stays where its
/// object is (or where a <see cref="CameraRig"/> on the object puts it); without a look-at target
/// it keeps its object's rotation.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    private readonly uint[] _noiseSeeds = new uint[6];
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private double _noiseTime;
    private CameraRig? _rig;

    /// <summary>The transform to move with; null leaves the position to the object.</summary>
    public Transform? Follow;

    /// <summary>The transform to aim at; null leaves the rotation to the object.</summary>
    public Transform? LookAt;

    /// <summary>Where the camera sits relative to <see cref="Follow"/>, in the target's axes (+Z its forward, -X its right).</summary>
    public Vector3 FollowOffset = new(0f, 2f, -6f);

    /// <summary>
    /// The offset turns with the target's heading only, not its pitch and roll, so a truck tumbling
    /// through a jump does not swing the camera round with it.
    /// </summary>
    public bool FollowHeadingOnly;

    /// <summary>Seconds to close most of a gap along each of the target's axes; 0 sticks rigidly.</summary>
    public Vector3 FollowDamping = new(1f, 1f, 1f);

    /// <summary>Seconds to turn most of the way toward <see cref="LookAt"/>; 0 aims exactly.</summary>
    public float AimDamping;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public NoiseProfile Noise = new();

    /// <summary>Scales the shake's size through <see cref="NoiseProfile.Response"/>; 0 is still, 2 shakes twice as far unless the profile says otherwise.</summary>
    public float AmplitudeGain;

    /// <summary>Scales the shake's speed; 2 shakes twice as fast.</summary>
    public float FrequencyGain = 1f;

    /// <summary>The shake added to the position at the last update, in the camera's axes.</summary>
    public Vector3 NoisePositionOffset { get; private set; }

    /// <summary>The shake added to the rotation at the last update, as pitch, yaw, roll in degrees.</summary>
    public Vector3 NoiseRotationOffset { get; private set; }

    protected internal override void OnCreated()
    {
        // Each camera shakes its own way, yet the same seed gives the same shake.
        var random = Runtime.Random;
        for (int i = 0; i < _noiseSeeds.Length; i++) _noiseSeeds[i] = random.NextUInt();
        _position = Transform.Position;
        _rotation = Transform.Rotation;
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        _rig = GetComponent<CameraRig>();
    }

    protected override CameraState Compute(float deltaTime, bool snap)
    {
        _rig?.Step();
        var follow = Alive(Follow);
        var lookAt = Alive(LookAt);

        if (follow is not null)
        {
            var frame = FollowHeadingOnly ? Heading(follow) : follow.Rotation;
            var desired = follow.Position + Vector3.Transform(FollowOffset, frame);
            if (snap) _position = desired;
            else
            {
                // Damp in the target's axes so "lag behind" and "lag sideways" can differ.
                var gap = Vector3.Transform(desired - _position, Quaternion.Conjugate(frame));
                gap *= new Vector3(
                    Smoothing.Fraction(FollowDamping.X, deltaTime),
                    Smoothing.Fraction(FollowDamping.Y, deltaTime),
                    Smoothing.Fraction(FollowDamping.Z, deltaTime));
                _position += Vector3.Transform(gap, frame);
            }
            Transform.Position = _position;
        }
        else _position = Transform.Position;

        if (lookAt is not null)
        {
            var toTarget = lookAt.Position - _position;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                var desired = Transform.LookRotation(toTarget, Vector3.UnitY);
                _rotation = snap ? desired : Quaternion.Normalize(Quaternion.Slerp(_rotation, desired, Smoothing.Fraction(AimDamping, deltaTime)));
            }
            Transform.Rotation = _rotation;
        }
        else _rotation = Transform.Rotation;

        return AddNoise(new CameraState(_position, _rotation, FieldOfView), deltaTime);
    }

    private CameraState AddNoise(CameraState state, float deltaTime)
    {
        // Time runs at the frequency gain, so a change of gain speeds the shake without a jump.
        _noiseTime += deltaTime * (double)FrequencyGain;
        // The player's comfort setting scales every shake; at 0 no camera ever moves by itself.
        var noise = Noise;
        float size = AmplitudeGain == 0 || noise is null ? 0f : noise.Response(AmplitudeGain) * (Runtime.GetSystem<PlayerSettings>()?.CameraShake ?? 1f);
        if (size == 0 || noise is null)
        {
            NoisePositionOffset = Vector3.Zero;
            NoiseRotationOffset = Vector3.Zero;
            return state;
        }
        double t = _noiseTime * noise.Frequency;
        int octaves = noise.Octaves;
        NoisePositionOffset = size * noise.PositionAmplitude * new Vector3(
            SmoothNoise.Fractal(_noiseSeeds[0], t, octaves),
            SmoothNoise.Fractal(_noiseSeeds[1], t, octaves),
            SmoothNoise.Fractal(_noiseSeeds[2], t, octaves));
        NoiseRotationOffset = size * noise.RotationAmplitude * new Vector3(
            SmoothNoise.Fractal(_noiseSeeds[3], t, octaves),
            SmoothNoise.Fractal(_noiseSeeds[4], t, octaves),
            SmoothNoise.Fractal(_noiseSeeds[5], t, octaves));
        return state with
        {
            Position = state.Position + Vector3.Transform(NoisePositionOffset, state.Rotation),
            Rotation = state.Rotation * Transform.FromEuler(NoiseRotationOffset),
        };
    }

    private static Transform? Alive(Transform? target) => target is null || target.SceneObject.IsDestroyed ? null : target;

    private static Quaternion Heading(Transform target)
    {
        var f = target.Forward;
        // Straight up or down the heading is lost; keep the full rotation rather than snap round.
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return target.Rotation;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }
}
