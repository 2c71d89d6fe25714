using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>
/// Turns its object's local rotation between two sets of Euler angles (degrees). The angles are
/// blended one by one, so 0 → 360 spins a full turn instead of standing still.
/// </summary>
public sealed class TweenRotation : Tweener
{
    public Vector3 From;

    public Vector3 To;

    /// <summary>Tweens <paramref name="target"/> from its angles now to <paramref name="to"/>, reusing its tween if it has one.</summary>
    public static TweenRotation Begin(SceneObject target, float duration, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = TweenSetup.GetOrAdd<TweenRotation>(target, duration);
        tween.From = target.Transform.LocalEulerAngles;
        tween.To = to;
        tween.ResetToBeginning();
        tween.PlayForward();
        return tween;
    }

    protected override void Apply(float eased) => Transform.LocalRotation = Transform.FromEuler(From + (To - From) * eased);
}
