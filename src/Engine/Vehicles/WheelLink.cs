using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// A suspension arm or shock drawn from its mount to a wheel's hub: each frame the object turns
/// its +Z toward the hub and stretches along Z to reach it, so a model one unit long spans the
/// gap. Visual only; the object sits beside the wheel under the same vehicle.
/// </summary>
public sealed class WheelLink : Component
{
    /// <summary>The wheel whose hub the link reaches for.</summary>
    public VehicleWheel? Wheel;

    /// <summary>Where on the hub the link ends, in the wheel's axes (inboard of the tyre, say).</summary>
    public Vector3 HubOffset;

    /// <summary>
    /// Where the tyre's centre is in the wheel's axes: from the suspension while the wheel runs (so
    /// the order of late work does not matter), else wherever the still tyre was left.
    /// </summary>
    public static Vector3 HubCentre(VehicleWheel wheel)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        if (wheel.IsActiveAndEnabled) return new Vector3(0, -(wheel.SuspensionDistance - wheel.Compression), 0);
        var visual = wheel.Visual ?? (wheel.SceneObject.Children.Count > 0 ? wheel.SceneObject.Children[0] : null);
        return visual?.Transform.LocalPosition ?? Vector3.Zero;
    }

    private Vector3 _lastReach = new(float.NaN);
    private Quaternion _placedRotation;
    private Vector3 _placedScale;

    protected internal override void OnLateFrame()
    {
        if (Wheel is null || Wheel.IsDestroyed || SceneObject.Parent is not { } parent) return;
        var hubLocal = HubOffset + HubCentre(Wheel);
        var wheel = Wheel.Transform;
        // The usual case, a wheel beside the link: its own local placement says where the hub is,
        // without world matrices and an inverse.
        var hub = Wheel.SceneObject.Parent == parent
            ? wheel.LocalPosition + Vector3.Transform(hubLocal * wheel.LocalScale, wheel.LocalRotation)
            : parent.Transform.InverseTransformPoint(wheel.TransformPoint(hubLocal));
        var reach = hub - Transform.LocalPosition;
        // A wheel at rest leaves the link as it was: nothing under it needs placing again.
        if (reach == _lastReach && Transform.LocalRotation == _placedRotation && Transform.LocalScale == _placedScale) return;
        _lastReach = reach;
        float length = reach.Length();
        if (length < 1e-4f) return;
        Transform.LocalRotation = Transform.LookRotation(reach / length, Vector3.UnitY);
        Transform.LocalScale = new Vector3(1, 1, length);
        _placedRotation = Transform.LocalRotation;
        _placedScale = Transform.LocalScale;
    }
}
