using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The level's pause keys: P, Pause and the pad's Start pause a level while it is being played and
/// resume it from the pause panel, as the on-screen pause button and the panel's resume button do.
/// Escape is not one of them: it is the back key, and opens the exit dialog.
/// </summary>
public sealed class BackKeyPause : Component
{
    private UIController? _ui;
    private InputSystem? _input;

    protected override void OnFirstFrame()
    {
        _ui = GetComponent<UIController>() ?? Runtime.FindFirst<UIController>();
        _input = Runtime.GetSystem<InputSystem>();
    }

    protected override void OnFrame()
    {
        if (_ui is null || _input is null || !PausePressed(_input)) return;
        // Behind the exit dialog the level is neither paused nor resumed.
        if (Time.Held) return;
        if (_ui.PausePanel is { ActiveInHierarchy: true }) _ui.ResumeGame();
        else if (_ui.InGameUI is { ActiveInHierarchy: true } && Time.TimeScale > 0) _ui.PauseGame();
    }

    public static bool PausePressed(InputSystem input) =>
        input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Pause) || input.GetGamepadButtonDown(GamepadButton.Start);
}
