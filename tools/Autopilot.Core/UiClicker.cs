using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Clicks a button the way a player does: the pointer goes to its middle, down for one frame and
/// up the next. It clicks only when hit testing finds the button itself on top at that point.
/// </summary>
internal sealed class UiClicker
{
    private readonly ScriptedInputDevice _input;
    private readonly UiSystem _ui;
    private bool _down;
    private bool _upThisFrame;

    public UiClicker(ScriptedInputDevice input, UiSystem ui)
    {
        _input = input;
        _ui = ui;
    }

    /// <summary>Called once a frame; lets go of a pointer pressed last frame.</summary>
    public void Update()
    {
        _upThisFrame = _down;
        if (!_down) return;
        _input.ReleasePointer();
        _down = false;
    }

    /// <summary>Starts a click on the element; false when it is not shown or something covers it.</summary>
    public bool TryClick(SceneObject? element)
    {
        // The pointer must be seen up for a frame between two clicks.
        if (_down || _upThisFrame || element is null || !element.ActiveInHierarchy) return false;
        var center = _ui.LayoutOf(element).ScreenCenter;
        var hit = _ui.HitTest(center);
        if (hit is null || !IsWithin(hit, element)) return false;
        _input.MovePointer(center);
        _input.PressPointer();
        _down = true;
        return true;
    }

    private static bool IsWithin(SceneObject hit, SceneObject element)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == element) return true;
        }
        return false;
    }
}
