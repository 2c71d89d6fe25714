using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Objects;

/// <summary>Keeps its object 1000 units above the plane, with the plane's heading and its own tilt.</summary>
public sealed class followplane : Component
{
    public SceneObject? planeTarget;

    protected override void OnFrame()
    {
        if (planeTarget is null) return;
        var plane = planeTarget.Transform;
        Transform.Position = plane.Position + new Vector3(0, 1000, 0);
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, plane.EulerAngles.Y, own.Z);
    }
}
