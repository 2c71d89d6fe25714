using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Input;

/// <summary>
/// Keys, pointer, touches and gamepad as the game sees them during one frame. The device is read
/// once at the start of the frame, so every component in the frame sees the same presses.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>Pointer pixels to "Mouse X"/"Mouse Y" units, the usual engine sensitivity.</summary>
    public const float MouseAxisScale = 0.1f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PointerButtonCount = Enum.GetValues<PointerButton>().Length;
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _pointer = new bool[PointerButtonCount];
    private readonly bool[] _previousPointer = new bool[PointerButtonCount];
    private readonly bool[] _pad = new bool[GamepadButtonCount];
    private readonly bool[] _previousPad = new bool[GamepadButtonCount];
    private bool _hasPointerSample;

    public InputSystem(IInputDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public IInputDevice Device { get; }

    /// <summary>The player's key and pad bindings and stick response; the dead zone applies to every stick read.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The device the player touched last: on-screen controls hide while it is not the pointer.</summary>
    public InputKind LastUsed { get; private set; } = InputKind.Pointer;

    /// <summary>False while another window has the keyboard.</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>Frames read so far; lets late readers tell whether a press is from this frame.</summary>
    public long FrameNumber { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement in window pixels since the last frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float WheelDelta { get; private set; }

    /// <summary>Fingers on the screen; the held left mouse button counts as one finger.</summary>
    public int TouchCount { get; private set; }

    public bool AnyKey { get; private set; }

    public bool AnyKeyDown { get; private set; }

    /// <summary>The back key went down this frame: Escape or the pad's back button.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.Back);

    public bool IsGamepadConnected { get; private set; }

    /// <summary>The main pointer: the first finger when there is one, else the mouse.</summary>
    public Vector2 PrimaryPosition { get; private set; }

    /// <summary>The first finger or the left mouse button is held.</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>
    /// Keys and the pad read as released from the next frame on, for as long as it is set: a
    /// full-screen ad over the game keeps them, as a phone's ad screen does. The pointer stays.
    /// </summary>
    public bool KeysWithheld { get; set; }

    public void BeginFrame()
    {
        Device.Poll();
        FrameNumber++;

        Array.Copy(_keys, _previousKeys, KeyCount);
        bool any = false, anyDown = false;
        for (int i = 0; i < KeyCount; i++)
        {
            bool down = !KeysWithheld && Device.IsKeyDown((Key)i);
            _keys[i] = down;
            any |= down;
            anyDown |= down && !_previousKeys[i];
        }
        AnyKey = any;
        AnyKeyDown = anyDown;

        Array.Copy(_pointer, _previousPointer, PointerButtonCount);
        for (int i = 0; i < PointerButtonCount; i++) _pointer[i] = Device.IsPointerButtonDown((PointerButton)i);

        var position = Device.PointerPosition;
        PointerDelta = _hasPointerSample ? position - PointerPosition : Vector2.Zero;
        PointerPosition = position;
        _hasPointerSample = true;
        WheelDelta = Device.WheelDelta;

        int touches = Device.TouchCount;
        if (touches > 0)
        {
            PrimaryPosition = Device.GetTouchPosition(0);
            PrimaryHeld = true;
        }
        else
        {
            PrimaryPosition = position;
            PrimaryHeld = _pointer[(int)PointerButton.Left];
        }
        TouchCount = touches > 0 ? touches : (_pointer[(int)PointerButton.Left] ? 1 : 0);

        IsGamepadConnected = Device.IsGamepadConnected;
        Array.Copy(_pad, _previousPad, GamepadButtonCount);
        bool padDown = false;
        for (int i = 0; i < GamepadButtonCount; i++)
        {
            bool down = IsGamepadConnected && !KeysWithheld && Device.IsGamepadButtonDown((GamepadButton)i);
            _pad[i] = down;
            padDown |= down && !_previousPad[i];
        }
        WindowFocused = Device.IsWindowFocused;
        TrackLastUsed(anyDown, padDown);
    }

    private void TrackLastUsed(bool keyDown, bool padDown)
    {
        if (GetPointerButtonDown(PointerButton.Left) || Device.TouchCount > 0 || PointerDelta != Vector2.Zero) LastUsed = InputKind.Pointer;
        else if (keyDown) LastUsed = InputKind.Keyboard;
        else if (padDown || PadMoved()) LastUsed = InputKind.Gamepad;
    }

    private bool PadMoved()
    {
        if (!IsGamepadConnected) return false;
        for (var axis = GamepadAxis.LeftX; axis <= GamepadAxis.RightTrigger; axis++)
            if (GetGamepadAxis(axis) != 0f) return true;
        return false;
    }

    public bool GetKey(Key key) => _keys[KeyIndex(key)];

    public bool GetKeyDown(Key key)
    {
        int i = KeyIndex(key);
        return _keys[i] && !_previousKeys[i];
    }

    public bool GetKeyUp(Key key)
    {
        int i = KeyIndex(key);
        return !_keys[i] && _previousKeys[i];
    }

    public bool GetPointerButton(PointerButton button) => _pointer[PointerIndex(button)];

    public bool GetPointerButtonDown(PointerButton button)
    {
        int i = PointerIndex(button);
        return _pointer[i] && !_previousPointer[i];
    }

    public bool GetPointerButtonUp(PointerButton button)
    {
        int i = PointerIndex(button);
        return !_pointer[i] && _previousPointer[i];
    }

    /// <summary>Touch position in window pixels; index 0 is the mouse while the left button stands in for a finger.</summary>
    public Vector2 GetTouchPosition(int index)
    {
        if (index < 0 || index >= TouchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches.");
        return Device.TouchCount > 0 ? Device.GetTouchPosition(index) : PointerPosition;
    }

    public bool GetGamepadButton(GamepadButton button) => _pad[PadIndex(button)];

    public bool GetGamepadButtonDown(GamepadButton button)
    {
        int i = PadIndex(button);
        return _pad[i] && !_previousPad[i];
    }

    public bool GetGamepadButtonUp(GamepadButton button)
    {
        int i = PadIndex(button);
        return !_pad[i] && _previousPad[i];
    }

    /// <summary>A stick or trigger, with the bindings' dead zone applied to sticks.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        if ((uint)axis > (uint)GamepadAxis.RightTrigger) throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown gamepad axis.");
        if (!IsGamepadConnected || KeysWithheld) return 0f;
        float value = Device.GetGamepadAxis(axis);
        if (axis >= GamepadAxis.LeftTrigger) return Math.Clamp(value, 0f, 1f);
        return Bindings.ApplyDeadZone(Math.Clamp(value, -1f, 1f));
    }

    /// <summary>
    /// Named axes: "Horizontal" and "Vertical" (arrows, WASD and the left stick, -1..1, +1 right and up),
    /// "Mouse X" and "Mouse Y" (pointer movement since the last frame times <see cref="MouseAxisScale"/>,
    /// +Y up) and "Mouse ScrollWheel". Values are not smoothed.
    /// </summary>
    public float GetAxis(string axisName)
    {
        ArgumentNullException.ThrowIfNull(axisName);
        switch (axisName)
        {
            case "Horizontal":
                return Math.Clamp(KeyPair(Key.Left, Key.A, Key.Right, Key.D) + GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f);
            case "Vertical":
                return Math.Clamp(KeyPair(Key.Down, Key.S, Key.Up, Key.W) - GetGamepadAxis(GamepadAxis.LeftY), -1f, 1f);
            case "Mouse X":
                return PointerDelta.X * MouseAxisScale;
            case "Mouse Y":
                return -PointerDelta.Y * MouseAxisScale;
            case "Mouse ScrollWheel":
                return WheelDelta;
            default:
                throw new ArgumentException($"Unknown input axis '{axisName}'; known axes are Horizontal, Vertical, Mouse X, Mouse Y and Mouse ScrollWheel.", nameof(axisName));
        }
    }

    private float KeyPair(Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        float value = 0f;
        if (_keys[(int)negative] || _keys[(int)negativeAlt]) value -= 1f;
        if (_keys[(int)positive] || _keys[(int)positiveAlt]) value += 1f;
        return value;
    }

    private static int KeyIndex(Key key)
    {
        if ((uint)key >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
        return (int)key;
    }

    private static int PointerIndex(PointerButton button)
    {
        if ((uint)button >= (uint)PointerButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown pointer button.");
        return (int)button;
    }

    private static int PadIndex(GamepadButton button)
    {
        if ((uint)button >= (uint)GamepadButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown gamepad button.");
        return (int)button;
    }
}
