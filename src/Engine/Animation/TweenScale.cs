using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>Scales its object (a UI element's size multiplier).</summary>
public sealed class TweenScale : Tweener
{
    public Vector3 From = Vector3.One;

    public Vector3 To = Vector3.One;

    /// <summary>Tweens <paramref name="target"/> from its scale now to <paramref name="to"/>, reusing its tween if it has one.</summary>
    public static TweenScale Begin(SceneObject target, float duration, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = TweenSetup.GetOrAdd<TweenScale>(target, duration);
        tween.From = target.Transform.LocalScale;
        tween.To = to;
        tween.ResetToBeginning();
        tween.PlayForward();
        return tween;
    }

    protected override void Apply(float eased) => Transform.LocalScale = From + (To - From) * eased;
}
