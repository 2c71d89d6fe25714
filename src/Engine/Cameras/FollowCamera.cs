using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// Chase rig: keeps behind its target at a distance and height, swinging round after the
/// target's heading and rising after its height with some lag, always looking at it. With no
/// target it holds still where it is.
/// </summary>
public sealed class FollowCamera : CameraRig
{
    private float _yaw;
    private float _height;

    public Transform? Target;

    /// <summary>Metres behind the target, measured flat.</summary>
    public float Distance = 8f;

    /// <summary>Metres above the target.</summary>
    public float Height = 3f;

    /// <summary>Seconds to swing most of the way round after the target's heading; 0 turns at once.</summary>
    public float RotationDamping = 0.5f;

    /// <summary>Seconds to rise or sink most of the way to the wanted height; 0 follows at once.</summary>
    public float HeightDamping = 0.7f;

    /// <summary>Metres above the target's origin to look at.</summary>
    public float LookHeight = 1f;

    protected override void UpdateRig(float deltaTime, bool snap)
    {
        var target = Alive(Target);
        if (target is null) return;

        var forward = target.Forward;
        float wantedYaw = forward.X * forward.X + forward.Z * forward.Z > 1e-8f ? MathF.Atan2(forward.X, forward.Z) : _yaw;
        var targetPosition = target.Position;
        float wantedHeight = targetPosition.Y + Height;
        if (snap)
        {
            _yaw = wantedYaw;
            _height = wantedHeight;
        }
        else
        {
            _yaw += Angles.ShortestTurn(_yaw, wantedYaw) * Smoothing.Fraction(RotationDamping, deltaTime);
            _height += (wantedHeight - _height) * Smoothing.Fraction(HeightDamping, deltaTime);
        }

        var behind = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw)) * -Distance;
        var position = new Vector3(targetPosition.X + behind.X, _height, targetPosition.Z + behind.Z);
        Transform.Position = position;
        Transform.LookAt(targetPosition + new Vector3(0f, LookHeight, 0f));
    }
}
