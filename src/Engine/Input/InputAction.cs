namespace MonsterHaul.Engine.Input;

/// <summary>What the player can bind to keys and pad buttons. Driving and menu actions live in separate groups.</summary>
public enum InputAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    TiltBack,
    TiltForward,
    Pause,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuPress,
}
