namespace MonsterHaul.Engine.Input;

/// <summary>
/// Which keys and pad buttons trigger each <see cref="InputAction"/>, plus how the sticks and
/// triggers respond. A key or button belongs to one action of a group at a time: binding it takes it
/// from the other action, and the answer says which, so the screen can show the conflict.
/// Escape and the pad's Back are the platform's back key and cannot be bound.
/// </summary>
public sealed class InputBindings
{
    public const float DefaultDeadZone = 0.19f;
    public const float MaxDeadZone = 0.9f;

    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private readonly InputBinding[] _bindings = new InputBinding[ActionCount];
    private float _deadZone = DefaultDeadZone;
    private float _steerSensitivity = 1f;
    private float _pedalSensitivity = 1f;

    public InputBindings() => Reset();

    public static int Count => ActionCount;

    /// <summary>Raised after any binding or response setting changes, to save it.</summary>
    public event Action? Changed;

    /// <summary>Stick travel ignored around the centre, 0 to <see cref="MaxDeadZone"/>; the rest is stretched back to 0..1.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => Set(ref _deadZone, Check(value, 0f, MaxDeadZone, nameof(DeadZone)));
    }

    /// <summary>Gain on stick steering, 0.25 to 3; values past full lock are clipped.</summary>
    public float SteerSensitivity
    {
        get => _steerSensitivity;
        set => Set(ref _steerSensitivity, Check(value, 0.25f, 3f, nameof(SteerSensitivity)));
    }

    /// <summary>Gain on the throttle and brake triggers, 0.25 to 3.</summary>
    public float PedalSensitivity
    {
        get => _pedalSensitivity;
        set => Set(ref _pedalSensitivity, Check(value, 0.25f, 3f, nameof(PedalSensitivity)));
    }

    public InputBinding this[InputAction action] => _bindings[Index(action)];

    public static bool IsMenuAction(InputAction action) => action >= InputAction.MenuUp;

    /// <summary>Keys nobody may take: the back key.</summary>
    public static bool IsReserved(Key key) => key == Key.Escape;

    public static bool IsReserved(GamepadButton button) => button == GamepadButton.Back;

    public static InputBinding DefaultOf(InputAction action) => action switch
    {
        InputAction.Throttle => new(Key.W, Key.Up, null),
        InputAction.Brake => new(Key.S, Key.Down, null),
        InputAction.SteerLeft => new(Key.A, Key.Left, null),
        InputAction.SteerRight => new(Key.D, Key.Right, null),
        InputAction.Handbrake => new(Key.Space, null, GamepadButton.FaceDown),
        InputAction.TiltBack => new(Key.Q, null, GamepadButton.LeftShoulder),
        InputAction.TiltForward => new(Key.E, null, GamepadButton.RightShoulder),
        InputAction.Pause => new(Key.P, Key.Pause, GamepadButton.Start),
        InputAction.MenuUp => new(Key.Up, null, GamepadButton.DPadUp),
        InputAction.MenuDown => new(Key.Down, null, GamepadButton.DPadDown),
        InputAction.MenuLeft => new(Key.Left, null, GamepadButton.DPadLeft),
        InputAction.MenuRight => new(Key.Right, null, GamepadButton.DPadRight),
        InputAction.MenuPress => new(Key.Enter, Key.Space, GamepadButton.FaceDown),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "Unknown input action."),
    };

    /// <summary>Puts every binding and response setting back to the defaults.</summary>
    public void Reset()
    {
        for (int i = 0; i < ActionCount; i++) _bindings[i] = DefaultOf((InputAction)i);
        _deadZone = DefaultDeadZone;
        _steerSensitivity = 1f;
        _pedalSensitivity = 1f;
        Changed?.Invoke();
    }

    /// <summary>
    /// Binds a key to slot 1 or 2 of an action. Returns the action of the same group that had the
    /// key and lost it, or null.
    /// </summary>
    public InputAction? BindKey(InputAction action, int slot, Key key)
    {
        if (slot is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(slot), slot, "An action has key slots 1 and 2.");
        if (IsReserved(key)) throw new ArgumentException($"{key} is the back key and cannot be bound.", nameof(key));
        int index = Index(action);
        InputAction? loser = null;
        for (int i = 0; i < ActionCount; i++)
        {
            if (!SameGroup(i, index)) continue;
            var other = _bindings[i];
            if (i == index)
            {
                // The same key in both slots of one action is pointless; keep it in the chosen one only.
                if (slot == 1 && other.Key2 == key) _bindings[i] = other with { Key2 = null };
                if (slot == 2 && other.Key1 == key) _bindings[i] = other with { Key1 = null };
                continue;
            }
            if (!other.Uses(key)) continue;
            _bindings[i] = new InputBinding(other.Key1 == key ? null : other.Key1, other.Key2 == key ? null : other.Key2, other.Pad);
            loser = (InputAction)i;
        }
        _bindings[index] = slot == 1 ? _bindings[index] with { Key1 = key } : _bindings[index] with { Key2 = key };
        Changed?.Invoke();
        return loser;
    }

    /// <summary>Binds a pad button to an action; returns the action of the same group that lost it, or null.</summary>
    public InputAction? BindPad(InputAction action, GamepadButton button)
    {
        if (IsReserved(button)) throw new ArgumentException($"{button} is the back button and cannot be bound.", nameof(button));
        int index = Index(action);
        InputAction? loser = null;
        for (int i = 0; i < ActionCount; i++)
        {
            if (i == index || !SameGroup(i, index) || _bindings[i].Pad != button) continue;
            _bindings[i] = _bindings[i] with { Pad = null };
            loser = (InputAction)i;
        }
        _bindings[index] = _bindings[index] with { Pad = button };
        Changed?.Invoke();
        return loser;
    }

    /// <summary>Sets a binding as saved, with no conflict rules; for loading.</summary>
    public void Restore(InputAction action, InputBinding binding)
    {
        if (binding.Key1 is { } k1 && IsReserved(k1)) binding = binding with { Key1 = null };
        if (binding.Key2 is { } k2 && IsReserved(k2)) binding = binding with { Key2 = null };
        if (binding.Pad is { } pad && IsReserved(pad)) binding = binding with { Pad = null };
        _bindings[Index(action)] = binding;
        Changed?.Invoke();
    }

    public bool IsHeld(InputSystem input, InputAction action)
    {
        var b = _bindings[Index(action)];
        return (b.Key1 is { } k1 && input.GetKey(k1)) || (b.Key2 is { } k2 && input.GetKey(k2)) || (b.Pad is { } p && input.GetGamepadButton(p));
    }

    public bool IsPressed(InputSystem input, InputAction action)
    {
        var b = _bindings[Index(action)];
        return (b.Key1 is { } k1 && input.GetKeyDown(k1)) || (b.Key2 is { } k2 && input.GetKeyDown(k2)) || (b.Pad is { } p && input.GetGamepadButtonDown(p));
    }

    /// <summary>A raw stick value with the dead zone cut out and the rest stretched to reach 1 again.</summary>
    public float ApplyDeadZone(float value)
    {
        float magnitude = MathF.Abs(value);
        if (!(magnitude > _deadZone)) return 0f;
        float scaled = MathF.Min(1f, (magnitude - _deadZone) / (1f - _deadZone));
        return MathF.CopySign(scaled, value);
    }

    private static bool SameGroup(int a, int b) => IsMenuAction((InputAction)a) == IsMenuAction((InputAction)b);

    private static int Index(InputAction action)
    {
        if ((uint)action >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action), action, "Unknown input action.");
        return (int)action;
    }

    private static float Check(float value, float min, float max, string name)
    {
        if (!(value >= min && value <= max)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be from {min} to {max}.");
        return value;
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }
}
