using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// Shows the on-screen driving buttons while the pointer is what the player uses, and hides them
/// once keys or a pad take over, unless the player's settings ask to show them always. Moving or
/// clicking the pointer brings them back.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>The buttons to show and hide.</summary>
    public SceneObject[] buttons = [];

    private InputSystem? _input;
    private PlayerSettings? _settings;

    protected internal override void OnFirstFrame()
    {
        _input = Runtime.GetSystem<InputSystem>();
        _settings = Runtime.GetSystem<PlayerSettings>();
    }

    protected internal override void OnLateFrame()
    {
        bool show = _input is null || _settings is not { HideTouchControls: true } || _input.LastUsed == InputKind.Pointer;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { IsDestroyed: false } button && button.ActiveSelf != show) button.SetActive(show);
    }
}
