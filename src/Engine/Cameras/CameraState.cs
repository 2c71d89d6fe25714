using System.Numerics;

namespace MonsterHaul.Engine.Cameras;

/// <summary>Where a camera is, where it looks and how wide it sees: what cameras produce and blends mix.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Positions and fields of view in a straight line, rotations along the short arc.</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
