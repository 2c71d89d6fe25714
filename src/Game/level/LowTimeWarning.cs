using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Level;

/// <summary>
/// Shows a written "low time" badge while the clock's last-seconds tick runs, so the warning does
/// not rest on sound (or colour) alone. It blinks twice a second in real time, and stays on while
/// the game is paused.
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
        bool show = ticking && (Time.TimeScale == 0 || (int)(Time.RealTime * 4) % 2 == 0);
        if (badge.ActiveSelf != show) badge.SetActive(show);
    }
}
