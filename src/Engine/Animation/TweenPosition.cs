using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>Moves its object's local position (a UI element's place in its parent).</summary>
public sealed class TweenPosition : Tweener
{
    public Vector3 From;

    public Vector3 To;

    /// <summary>Tweens <paramref name="target"/> from where it is now to <paramref name="to"/>, reusing its tween if it has one.</summary>
    public static TweenPosition Begin(SceneObject target, float duration, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = TweenSetup.GetOrAdd<TweenPosition>(target, duration);
        tween.From = target.Transform.LocalPosition;
        tween.To = to;
        tween.ResetToBeginning();
        tween.PlayForward();
        return tween;
    }

    protected override void Apply(float eased) => Transform.LocalPosition = From + (To - From) * eased;
}
