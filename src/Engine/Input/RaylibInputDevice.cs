/*
 * Answers the engine's input queries from Raylib, translating its own key, button and axis names
 * into Raylib's. InputSystem calls Poll first in each frame; that stores the pointer, wheel, touch
 * count, pad presence and focus, which then hold still until the next Poll. Keys, buttons, axes
 * and touch positions are not stored but asked of Raylib at the moment of the call. Keys go
 * through a table built once, while buttons and axes go through switches.
 */
using System.Numerics;
using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace MonsterHaul.Engine.Input;

/// <summary>Keyboard, mouse, touch and the first gamepad of the Raylib window.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Raylib numbers pads from 0, so a pad in any other slot is not read.
    /// </summary>
    private const int Pad = 0;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    public Vector2 PointerPosition { get; private set; }

    public float WheelDelta { get; private set; }

    public int TouchCount { get; private set; }

    public bool IsGamepadConnected { get; private set; }

    /// <summary>
    /// Starts true so the window counts as focused before the first Poll.
    /// </summary>
    public bool IsWindowFocused { get; private set; } = true;

    public void Poll()
    {
        PointerPosition = Raylib.GetMousePosition();
        WheelDelta = Raylib.GetMouseWheelMove();
        // GLFW reports the held mouse as a touch point; InputSystem already counts the mouse itself.
        TouchCount = Raylib.IsMouseButtonDown(MouseButton.Left) ? 0 : Raylib.GetTouchPointCount();
        IsGamepadConnected = Raylib.IsGamepadAvailable(Pad);
        IsWindowFocused = Raylib.IsWindowFocused();
    }

    /// <summary>
    /// The index is unchecked: a value outside the Key enum throws IndexOutOfRangeException, so
    /// callers must pass defined keys, as InputSystem's loop does.
    /// </summary>
    public bool IsKeyDown(Key key) => Raylib.IsKeyDown(KeyMap[(int)key]);

    public bool IsPointerButtonDown(PointerButton button) => button switch
    {
        PointerButton.Left => Raylib.IsMouseButtonDown(MouseButton.Left),
        PointerButton.Right => Raylib.IsMouseButtonDown(MouseButton.Right),
        PointerButton.Middle => Raylib.IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    public Vector2 GetTouchPosition(int index) => Raylib.GetTouchPosition(index);

    /// <summary>
    /// Raylib's Trigger1 names are the upper shoulder buttons; the analog triggers below them are
    /// read through GetGamepadAxis instead.
    /// </summary>
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button switch
    {
        GamepadButton.FaceDown => RlButton.RightFaceDown,
        GamepadButton.FaceRight => RlButton.RightFaceRight,
        GamepadButton.FaceLeft => RlButton.RightFaceLeft,
        GamepadButton.FaceUp => RlButton.RightFaceUp,
        GamepadButton.LeftShoulder => RlButton.LeftTrigger1,
        GamepadButton.RightShoulder => RlButton.RightTrigger1,
        GamepadButton.Back => RlButton.MiddleLeft,
        GamepadButton.Start => RlButton.MiddleRight,
        GamepadButton.DPadUp => RlButton.LeftFaceUp,
        GamepadButton.DPadDown => RlButton.LeftFaceDown,
        GamepadButton.DPadLeft => RlButton.LeftFaceLeft,
        GamepadButton.DPadRight => RlButton.LeftFaceRight,
        GamepadButton.LeftStick => RlButton.LeftThumb,
        GamepadButton.RightStick => RlButton.RightThumb,
        _ => RlButton.Unknown,
    });

    /// <summary>
    /// Sticks pass through raw because InputSystem clamps them and applies the dead zone. Triggers
    /// are shifted to 0..1: a raw -1 gives 0, 0 gives 0.5 and 1 gives 1.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftX),
        GamepadAxis.LeftY => Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftY),
        GamepadAxis.RightX => Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightX),
        GamepadAxis.RightY => Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightY),
        // Raylib reports triggers from -1 (released) to 1 (pulled).
        GamepadAxis.LeftTrigger => (Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger) + 1f) * 0.5f,
        GamepadAxis.RightTrigger => (Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightTrigger) + 1f) * 0.5f,
        _ => 0f,
    };

    /// <summary>
    /// Builds an array indexed by Key. A key added to the enum needs an entry here, otherwise its
    /// slot stays 0, Raylib's null key, and never reads as held.
    /// </summary>
    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // The three loops rely on letters, digits and function keys being consecutive and in the
        // same order in both enums; for example, i = 2 pairs the third letter with KeyboardKey.C.
        // Reordering Key would silently mismatch them.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        // The remaining keys are paired by name, so their order in either enum does not matter.
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Pause] = KeyboardKey.Pause;
        return map;
    }
}
