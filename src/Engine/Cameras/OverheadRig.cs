using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// Keeps its object on a target (given, or the first active object with <see cref="TargetTag"/>),
/// turning with the target's heading only, never its pitch or roll. A minimap or radar view hangs
/// its camera under it and looks straight down.
/// </summary>
public sealed class OverheadRig : CameraRig
{
    private Transform? _found;

    public Transform? Target;

    /// <summary>Followed while <see cref="Target"/> is not set; looked up again when it goes away.</summary>
    public string TargetTag = "";

    /// <summary>Turn with the target's heading; off keeps north up.</summary>
    public bool FollowHeading = true;

    protected override void UpdateRig(float deltaTime, bool snap)
    {
        var target = Alive(Target) ?? FindByTag();
        if (target is null) return;
        Transform.Position = target.Position;
        if (!FollowHeading) return;
        var forward = target.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }

    private Transform? FindByTag()
    {
        if (TargetTag.Length == 0) return null;
        if (_found is { } known && !known.SceneObject.IsDestroyed && known.SceneObject.ActiveInHierarchy && known.SceneObject.Tag == TargetTag) return known;
        _found = Runtime.FindWithTag(TargetTag)?.Transform;
        return _found;
    }
}
