using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Presentation;

/// <summary>
/// Restarts its object's position and scale tweens from their start values each time it becomes
/// active, by replacing each tween with a fresh copy played forward.
/// </summary>
public sealed class PlayTween : Component
{
    private readonly List<TweenPosition> _positions = new();
    private readonly List<TweenScale> _scales = new();

    protected override void OnActivated()
    {
        RestartPosition();
        RestartScale();
    }

    private void RestartPosition()
    {
        // The newest copy: a replaced tween lingers until the end of the frame.
        var old = Newest(_positions);
        if (old is null) return;
        var image = GetComponent<Image>();
        if (image is not null) image.Enabled = false;
        // Tweens work in their parent's space, so the start value is a local position.
        Transform.LocalPosition = old.From;
        if (image is not null) image.Enabled = true;
        var fresh = new TweenPosition { From = old.From, To = old.To };
        Play(CopySettings(old, fresh), old);
    }

    private void RestartScale()
    {
        var old = Newest(_scales);
        if (old is null) return;
        var image = GetComponent<Image>();
        if (image is not null) image.Enabled = false;
        Transform.LocalScale = old.From;
        if (image is not null) image.Enabled = true;
        var fresh = new TweenScale { From = old.From, To = old.To };
        Play(CopySettings(old, fresh), old);
    }

    private T? Newest<T>(List<T> scratch) where T : Tweener
    {
        scratch.Clear();
        SceneObject.GetComponents(scratch);
        var newest = scratch.Count > 0 ? scratch[^1] : null;
        scratch.Clear();
        return newest;
    }

    private static Tweener CopySettings(Tweener from, Tweener to)
    {
        to.Curve = from.Curve;
        to.Duration = from.Duration;
        to.Delay = from.Delay;
        // Menus play while the game stands still; a copy that forgot this would freeze there.
        to.IgnoreTimeScale = from.IgnoreTimeScale;
        // The same list moves over whole: the old tween is going, and code-added listeners survive too.
        to.OnFinished = from.OnFinished;
        return to;
    }

    private void Play(Tweener fresh, Tweener old)
    {
        SceneObject.AddComponent(fresh);
        fresh.PlayForward();
        // Off first, so it cannot pull the object back in this frame before it is removed.
        old.Enabled = false;
        Runtime.Destroy(old);
    }
}
