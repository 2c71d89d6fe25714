using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Level;

/// <summary>
/// Shows a written "low time" badge while the clock's last-seconds tick runs, so the warning does
/// not rest on sound (or colour) alone. It blinks twice a second in real time, and stays on while
/// the game is paused. The blink fades the badge's group rather than switching the object, which
/// would rebuild its interface each time.
/// </summary>
public sealed class LowTimeWarning : Component
{
    /// <summary>The badge to show.</summary>
    public SceneObject? badge;

    private UIController? _ui;

    protected override void OnFirstFrame() => _ui = Runtime.FindFirst<UIController>();

    protected override void OnLateFrame()
    {
        if (badge is null) return;
        bool ticking = _ui?.TimerTick is { ActiveInHierarchy: true };
        if (badge.ActiveSelf != ticking) badge.SetActive(ticking);
        if (!ticking || badge.GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = Time.TimeScale == 0 || (int)(Time.RealTime * 4) % 2 == 0 ? 1f : 0.15f;
    }
}
