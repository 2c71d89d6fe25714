/*
 * Readies the target's tween for a Begin helper, reusing an existing one so repeated calls don't
 * stack up.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>What the tweens' Begin helpers share.</summary>
internal static class TweenSetup
{
    public static T GetOrAdd<T>(SceneObject target, float duration) where T : Tweener, new()
    {
        // The negated test also rejects NaN, which duration < 0 would let through.
        if (!(duration >= 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds.");
        var tween = target.GetComponent<T>() ?? target.AddComponent<T>();
        tween.Duration = duration;
        // A reused tween would otherwise wait out its earlier delay when played.
        tween.Delay = 0;
        return tween;
    }
}
