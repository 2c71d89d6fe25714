/*
 * Keeps the key, pointer, touch and gamepad state that a script sets by method calls, and answers
 * the device reads from it. Setters write straight into the stored state, so a read sees their
 * change even before the next Poll. Only wheel turns and the end of a tap wait for Poll, which
 * therefore has to run once per frame. SharedInputDevice polls such a device and merges it with a
 * person's.
 */
using System.Numerics;

namespace MonsterHaul.Engine.Input;

/// <summary>
/// Input played by a test or a bot. Changes made between frames are seen by the next frame;
/// a tap holds the key for exactly one frame.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    /// <summary>
    /// Enum values serve directly as array indices here and in the arrays below, so each enum has
    /// to run from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly List<Key> _tapped = new();
    /// <summary>
    /// Tapped keys that the current frame sees as down; the next Poll lets them go.
    /// </summary>
    private readonly List<Key> _releaseNextFrame = new();
    private readonly bool[] _pointer = new bool[Enum.GetValues<PointerButton>().Length];
    private readonly bool[] _pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly List<Vector2> _touches = new();
    private float _pendingWheel;

    public Vector2 PointerPosition { get; private set; }

    public float WheelDelta { get; private set; }

    public int TouchCount => _touches.Count;

    public bool IsGamepadConnected { get; set; }

    /// <summary>Set false to play another window taking the keyboard.</summary>
    public bool IsWindowFocused { get; set; } = true;

    public void Poll()
    {
        // Releasing comes before the refill: a tap made since the last Poll is only moved to
        // _releaseNextFrame here, stays down for this frame and is let go by the following Poll.
        // Refilling first would release it before any frame saw it.
        for (int i = 0; i < _releaseNextFrame.Count; i++) _keys[(int)_releaseNextFrame[i]] = false;
        _releaseNextFrame.Clear();
        _releaseNextFrame.AddRange(_tapped);
        _tapped.Clear();
        // Turns add up between polls and last one frame: Scroll(1) and Scroll(2) give 3 after the
        // next Poll, and 0 after the one that follows.
        WheelDelta = _pendingWheel;
        _pendingWheel = 0;
    }

    /// <summary>Holds the key from the next frame until <see cref="Release"/>.</summary>
    public void Press(Key key) => _keys[KeyIndex(key)] = true;

    public void Release(Key key)
    {
        _keys[KeyIndex(key)] = false;
        // The pending release goes too, otherwise a Press right after this call would be undone by
        // a later Poll.
        _tapped.Remove(key);
        _releaseNextFrame.Remove(key);
    }

    /// <summary>Holds the key for the next frame only.</summary>
    public void Tap(Key key)
    {
        _keys[KeyIndex(key)] = true;
        _tapped.Add(key);
    }

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_pointer);
        Array.Clear(_pad);
        // Emptying both lists keeps an old tap from releasing a key that is pressed after this
        // call.
        _tapped.Clear();
        _releaseNextFrame.Clear();
        _touches.Clear();
    }

    public bool IsKeyDown(Key key) => _keys[KeyIndex(key)];

    /// <summary>Moves the pointer to a window pixel (origin top-left, +Y down).</summary>
    public void MovePointer(Vector2 windowPixel)
    {
        // NaN never equals itself, so SharedInputDevice would see the pointer as moved on every
        // Poll.
        if (!float.IsFinite(windowPixel.X) || !float.IsFinite(windowPixel.Y)) throw new ArgumentException($"The pointer position {windowPixel} is not a finite point.", nameof(windowPixel));
        PointerPosition = windowPixel;
    }

    public void PressPointer(PointerButton button = PointerButton.Left) => _pointer[PointerIndex(button)] = true;

    public void ReleasePointer(PointerButton button = PointerButton.Left) => _pointer[PointerIndex(button)] = false;

    public bool IsPointerButtonDown(PointerButton button) => _pointer[PointerIndex(button)];

    /// <summary>Turns the wheel during the next frame.</summary>
    public void Scroll(float delta) => _pendingWheel += delta;

    /// <summary>Puts a finger down; returns its index while it stays down.</summary>
    public int BeginTouch(Vector2 windowPixel)
    {
        _touches.Add(windowPixel);
        return _touches.Count - 1;
    }

    public void MoveTouch(int index, Vector2 windowPixel)
    {
        CheckTouch(index);
        _touches[index] = windowPixel;
    }

    public void EndTouch(int index)
    {
        CheckTouch(index);
        // Later touches shift down by one: with 0, 1 and 2 down, ending 0 turns 1 into 0 and 2
        // into 1.
        _touches.RemoveAt(index);
    }

    public Vector2 GetTouchPosition(int index)
    {
        CheckTouch(index);
        return _touches[index];
    }

    public void PressGamepad(GamepadButton button) => _pad[PadIndex(button)] = true;

    public void ReleaseGamepad(GamepadButton button) => _pad[PadIndex(button)] = false;

    public bool IsGamepadButtonDown(GamepadButton button) => _pad[PadIndex(button)];

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_padAxes.Length) throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown gamepad axis.");
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An axis value must be finite.");
        _padAxes[(int)axis] = value;
    }

    /// <summary>
    /// An unknown axis reads as 0 here, while SetGamepadAxis throws for it.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_padAxes.Length ? _padAxes[(int)axis] : 0f;

    private void CheckTouch(int index)
    {
        if (index < 0 || index >= _touches.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches down.");
    }

    private static int KeyIndex(Key key)
    {
        // The cast turns a negative value into a huge one, so a single comparison rejects both
        // ends of the range.
        if ((uint)key >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
        return (int)key;
    }

    private int PointerIndex(PointerButton button)
    {
        if ((uint)button >= (uint)_pointer.Length) throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown pointer button.");
        return (int)button;
    }

    private int PadIndex(GamepadButton button)
    {
        if ((uint)button >= (uint)_pad.Length) throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown gamepad button.");
        return (int)button;
    }
}
