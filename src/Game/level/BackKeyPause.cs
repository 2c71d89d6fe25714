using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The level's pause keys (P, Pause and the pad's Start unless rebound) pause a level while it is being played and
/// resume it from the pause panel, as the on-screen pause button and the panel's resume button do.
/// Escape is not one of them: it is the back key, and opens the exit dialog. When the player's
/// setting asks for it, another window taking the keyboard pauses the level too.
/// </summary>
public sealed class BackKeyPause : Component
{
    private UIController? _ui;
    private InputSystem? _input;
    private PlayerSettings? _settings;
    private bool _wasFocused = true;

    protected override void OnFirstFrame()
    {
        _ui = GetComponent<UIController>() ?? Runtime.FindFirst<UIController>();
        _input = Runtime.GetSystem<InputSystem>();
        _settings = Runtime.GetSystem<PlayerSettings>();
    }

    protected override void OnFrame()
    {
        if (_ui is null || _input is null) return;
        bool focusLost = _wasFocused && !_input.WindowFocused;
        _wasFocused = _input.WindowFocused;
        // Behind the exit dialog the level is neither paused nor resumed.
        if (Time.Held) return;
        if (focusLost && _settings is not { PauseOnFocusLoss: false })
        {
            if (_ui.InGameUI is { ActiveInHierarchy: true } && _ui.PausePanel is not { ActiveInHierarchy: true } && Time.TimeScale > 0) _ui.PauseGame();
            return;
        }
        if (!PausePressed(_input)) return;
        if (_ui.PausePanel is { ActiveInHierarchy: true }) _ui.ResumeGame();
        else if (_ui.InGameUI is { ActiveInHierarchy: true } && Time.TimeScale > 0) _ui.PauseGame();
    }

    public static bool PausePressed(InputSystem input) => input.Bindings.IsPressed(input, InputAction.Pause);
}
