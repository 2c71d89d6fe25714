using System.Numerics;

namespace MonsterHaul.Engine.Input;

/// <summary>
/// A person's device and a bot's script at the same controls, as two hands on one keyboard: a key
/// or button held on either is held, and the pointer is where whoever last moved or pressed it put it.
/// </summary>
public sealed class SharedInputDevice : IInputDevice
{
    private readonly IInputDevice _person;
    private readonly ScriptedInputDevice _bot;
    private Vector2 _personPointer;
    private Vector2 _botPointer;
    private bool _botHasPointer;
    private bool _personPressed;
    private bool _botPressed;

    public SharedInputDevice(IInputDevice person, ScriptedInputDevice bot)
    {
        _person = person ?? throw new ArgumentNullException(nameof(person));
        _bot = bot ?? throw new ArgumentNullException(nameof(bot));
    }

    public Vector2 PointerPosition { get; private set; }

    public float WheelDelta => _person.WheelDelta + _bot.WheelDelta;

    public int TouchCount => _person.TouchCount + _bot.TouchCount;

    public bool IsGamepadConnected => _person.IsGamepadConnected || _bot.IsGamepadConnected;

    public bool IsWindowFocused => _person.IsWindowFocused;

    public void Poll()
    {
        _person.Poll();
        _bot.Poll();
        // A press counts as a move: a click where the pointer already stood takes it back.
        bool botPressed = _bot.IsPointerButtonDown(PointerButton.Left), personPressed = _person.IsPointerButtonDown(PointerButton.Left);
        if (_bot.PointerPosition != _botPointer || (botPressed && !_botPressed))
        {
            _botPointer = _bot.PointerPosition;
            _botHasPointer = true;
        }
        if (_person.PointerPosition != _personPointer || (personPressed && !_personPressed))
        {
            _personPointer = _person.PointerPosition;
            _botHasPointer = false;
        }
        (_botPressed, _personPressed) = (botPressed, personPressed);
        PointerPosition = _botHasPointer ? _botPointer : _personPointer;
    }

    public bool IsKeyDown(Key key) => _person.IsKeyDown(key) || _bot.IsKeyDown(key);

    public bool IsPointerButtonDown(PointerButton button) => _person.IsPointerButtonDown(button) || _bot.IsPointerButtonDown(button);

    public Vector2 GetTouchPosition(int index) =>
        index < _person.TouchCount ? _person.GetTouchPosition(index) : _bot.GetTouchPosition(index - _person.TouchCount);

    public bool IsGamepadButtonDown(GamepadButton button) => _person.IsGamepadButtonDown(button) || _bot.IsGamepadButtonDown(button);

    /// <summary>The stick pushed further wins, so neither hand cancels the other.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        float a = _person.GetGamepadAxis(axis), b = _bot.GetGamepadAxis(axis);
        return MathF.Abs(a) >= MathF.Abs(b) ? a : b;
    }
}
