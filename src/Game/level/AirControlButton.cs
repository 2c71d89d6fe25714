using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Level;

/// <summary>
/// One air-rotation control of the HUD: while held (pointer or key) it sends its value to the
/// interface's air control, and 0 when let go. Buttons only report finished clicks, so a hold
/// needs its own control.
/// </summary>
public sealed class AirControlButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The interface to forward to.</summary>
    public UIController? ui;

    /// <summary>Rotation input sent while held.</summary>
    public float value = 1f;

    /// <summary>The keyboard key that holds it too, when no <see cref="action"/> is bound.</summary>
    public Key key = Key.Q;

    /// <summary>The bindable action that holds it; its keys and pad button replace <see cref="key"/>.</summary>
    public InputAction? action;

    public bool useKey = true;

    private bool _pointerHeld;
    private bool _keyHeld;

    /// <summary>Held by the pointer or the key.</summary>
    public bool IsHeld => _pointerHeld || _keyHeld;

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer) => SetHeld(pointer: true, _keyHeld);

    void IPointerUpHandler.OnPointerUp(PointerEventData pointer) => SetHeld(pointer: false, _keyHeld);

    protected override void OnFrame()
    {
        if (!useKey) return;
        var input = Runtime.GetSystem<InputSystem>();
        bool held = input is not null && (action is { } a ? input.Bindings.IsHeld(input, a) : input.GetKey(key));
        if (held != _keyHeld) SetHeld(_pointerHeld, held);
    }

    protected override void OnDeactivated()
    {
        // Hidden mid-hold (pause, end panels): the truck must not keep turning.
        if (IsHeld) SetHeld(pointer: false, key: false);
    }

    private void SetHeld(bool pointer, bool key)
    {
        bool was = IsHeld;
        _pointerHeld = pointer;
        _keyHeld = key;
        if (IsHeld != was) ui?.RotateAngelCar(IsHeld ? value : 0f);
    }
}
