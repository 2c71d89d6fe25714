using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Core;

/// <summary>Moves its object a hair in late work, so transforms get dirtied as real scenes do.</summary>
internal sealed class LateNudger : Component
{
    private static readonly Vector3 Step = new(0.001f, 0, 0);

    public void Work() => Transform.LocalPosition += Step;

    protected internal override void OnLateFrame() => Work();
}
