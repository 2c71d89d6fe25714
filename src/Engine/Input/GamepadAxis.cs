namespace MonsterHaul.Engine.Input;

/// <summary>Sticks run -1..1 with +Y down as the pad reports it; triggers run 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
