using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Content.Probes;

/// <summary>Fields whose values a copy must not share with the prototype: arrays, lists, records, curves, self references.</summary>
public sealed class CopyProbe : Component
{
    public float[] Points = [];
    public List<string> Names = new();
    public AnimationCurve? Curve;
    public CopyRecord? Inner;
    public SceneObject? Self;
}
