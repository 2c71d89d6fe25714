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
    private int _side;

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

    /// <summary>
    /// Layers whose colliders the camera keeps out of: one between the target and the camera pulls
    /// the camera in front of it. 0 ignores them. Leave out the target's own layer.
    /// </summary>
    public int CollisionMask;

    /// <summary>What the camera sweeps against; null: the runtime's.</summary>
    public ICameraObstacleProbe? ObstacleProbe;

    /// <summary>Metres the camera keeps clear of what it would look through.</summary>
    public float CollisionRadius = 0.3f;

    /// <summary>
    /// Instead of pulling in, tries the offset mirrored side to side, then front to back, then both, and
    /// keeps the first with a clear view: a truck stopped nose to a wall is still seen from outside it.
    /// It pulls in only when no side is clear.
    /// </summary>
    public bool SwingToClearSide;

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

        var probe = CollisionMask == 0 ? null : ObstacleProbe ?? Runtime.GetSystem<ICameraObstacleProbe>();
        bool sidesBlocked = !SwingToClearSide;
        var eye = (lookAt ?? follow)?.Position ?? default;
        if (follow is not null)
        {
            var frame = FollowHeadingOnly ? Heading(follow) : follow.Rotation;
            int side = _side;
            if (probe is not null && SwingToClearSide) _side = ClearSide(probe, eye, follow.Position, frame, out sidesBlocked);
            var desired = follow.Position + Vector3.Transform(Mirrored(FollowOffset, _side), frame);
            // A new side is cut to: damped, the camera would sweep through the target or the wall.
            if (snap || side != _side) _position = desired;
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
        }
        else _position = Transform.Position;
        // Only what is shown is pulled in, so the damped pose springs back once the view clears. A
        // camera with a clear side to stand on is not: a post passing through its view is no wall.
        var shown = probe is not null && follow is not null && sidesBlocked ? ObstacleSweep.PullIn(probe, eye, _position, CollisionRadius, CollisionMask, out _) : _position;
        if (follow is not null) Transform.Position = shown;

        if (lookAt is not null)
        {
            var toTarget = lookAt.Position - shown;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                var desired = Transform.LookRotation(toTarget, Vector3.UnitY);
                _rotation = snap ? desired : Quaternion.Normalize(Quaternion.Slerp(_rotation, desired, Smoothing.Fraction(AimDamping, deltaTime)));
            }
            Transform.Rotation = _rotation;
        }
        else _rotation = Transform.Rotation;

        return AddNoise(new CameraState(shown, _rotation, FieldOfView), deltaTime);
    }

    // 0 the offset as given; bit 0 mirrors it side to side, bit 1 front to back.
    private static Vector3 Mirrored(Vector3 offset, int side) =>
        new((side & 1) != 0 ? -offset.X : offset.X, offset.Y, (side & 2) != 0 ? -offset.Z : offset.Z);

    /// <summary>The side in use while its view stays clear (no flicker between two), else the first clear one.</summary>
    private int ClearSide(ICameraObstacleProbe probe, Vector3 eye, Vector3 centre, Quaternion frame, out bool allBlocked)
    {
        allBlocked = false;
        if (Clear(probe, eye, centre + Vector3.Transform(Mirrored(FollowOffset, _side), frame))) return _side;
        for (int side = 0; side < 4; side++)
            if (side != _side && Clear(probe, eye, centre + Vector3.Transform(Mirrored(FollowOffset, side), frame))) return side;
        allBlocked = true;
        return _side;
    }

    private bool Clear(ICameraObstacleProbe probe, Vector3 from, Vector3 to)
    {
        ObstacleSweep.PullIn(probe, from, to, CollisionRadius, CollisionMask, out bool blocked);
        return !blocked;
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
