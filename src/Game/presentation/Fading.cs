using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Plays an open/close animation once before its first frame, and again on each <see cref="FadeInOut"/>.</summary>
public sealed class Fading : Component
{
    /// <summary>The animation to play.</summary>
    public OpenCloseAnimation? fadeAnimation;

    public void FadeInOut()
    {
        if (fadeAnimation is null || fadeAnimation.IsDestroyed)
        {
            Log.Warning($"{this}: no open/close animation to play.");
            return;
        }
        fadeAnimation.Toggle();
    }

    protected override void OnFirstFrame() => FadeInOut();
}
