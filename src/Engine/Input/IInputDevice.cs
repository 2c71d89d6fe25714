using System.Numerics;

namespace MonsterHaul.Engine.Input;

/// <summary>
/// Where input comes from: the window's keyboard, mouse and pad, or a script. A device reports
/// what is held right now; <see cref="InputSystem"/> works out presses and releases per frame.
/// </summary>
public interface IInputDevice
{
    /// <summary>Called once at the start of every frame, before any query.</summary>
    void Poll();

    bool IsKeyDown(Key key);

    /// <summary>Pointer position in window pixels, origin top-left, +Y down.</summary>
    Vector2 PointerPosition { get; }

    bool IsPointerButtonDown(PointerButton button);

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    float WheelDelta { get; }

    int TouchCount { get; }

    /// <summary>Touch position in window pixels.</summary>
    Vector2 GetTouchPosition(int index);

    bool IsGamepadConnected { get; }

    bool IsGamepadButtonDown(GamepadButton button);

    float GetGamepadAxis(GamepadAxis axis);

    /// <summary>The window has the keyboard; devices without a window are always focused.</summary>
    bool IsWindowFocused => true;
}
