using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The back key pauses a level while it is being played and resumes it from the pause panel, as
/// the on-screen pause button and the panel's resume button do.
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
        if (_ui is null || _input is null || !_input.BackPressed) return;
        if (_ui.PausePanel is { ActiveInHierarchy: true }) _ui.ResumeGame();
        else if (_ui.InGameUI is { ActiveInHierarchy: true } && Time.TimeScale > 0) _ui.PauseGame();
    }
}
