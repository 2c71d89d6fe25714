namespace MonsterHaul.Engine.Input;

/// <summary>The two keys and the pad button that trigger one action; null slots are unbound.</summary>
public readonly record struct InputBinding(Key? Key1, Key? Key2, GamepadButton? Pad)
{
    public bool Uses(Key key) => Key1 == key || Key2 == key;
}
