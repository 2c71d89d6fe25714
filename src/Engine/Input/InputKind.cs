namespace MonsterHaul.Engine.Input;

/// <summary>The kinds of device a player drives with.</summary>
public enum InputKind
{
    Pointer,
    Keyboard,
    Gamepad,
}
