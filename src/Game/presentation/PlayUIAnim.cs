using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>A menu item's open/close animation, played when the menu or start-up sequence schedules it.</summary>
public sealed class PlayUIAnim : Component
{
    /// <summary>Seconds the scheduling component waits before calling <see cref="PlayAnim"/>.</summary>
    public float delay;

    /// <summary>Plays this object's open/close animation once.</summary>
    public void PlayAnim()
    {
        var animation = GetComponent<OpenCloseAnimation>();
        if (animation is null)
        {
            Log.Warning($"{this}: no open/close animation to play.");
            return;
        }
        animation.Toggle();
    }
}
