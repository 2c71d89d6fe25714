using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Objects;

/// <summary>A pointer that turns about the vertical axis toward target <see cref="i"/>.</summary>
public sealed class LookAt : Component
{
    public SceneObject[] target = [];

    /// <summary>Index of the current target; past the end the pointer holds still.</summary>
    public int i;

    protected override void OnFrame()
    {
        if (i < 0 || i >= target.Length || target[i] is not { IsDestroyed: false } aim) return;
        var at = aim.Transform.Position;
        Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));
    }
}
