/*
 * Maps a key, pad button or action to its display text through three overloads of one name, chosen
 * by the argument's static type. They share no state and don't call each other. Values without a
 * wording of their own fall back to their enum name, and a null key or button becomes a dash; a
 * bare null literal would be ambiguous between those two overloads.
 */
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Game.Menus;

/// <summary>How keys, pad buttons and actions are written on the controls screen.</summary>
public static class InputNames
{
    /// <summary>
    /// Digits are named by their distance from Digit0, so Digit7 gives "7" where the fallback would
    /// give "Digit7"; this relies on Digit0 to Digit9 having consecutive values in order. The null
    /// arm also keeps key.Value in the last arm from throwing.
    /// </summary>
    public static string Of(Key? key) => key switch
    {
        null => "—",
        >= Key.Digit0 and <= Key.Digit9 => ((int)key.Value - (int)Key.Digit0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.Value.ToString(),
    };

    // Named by the common pad layout, with the bottom face button as A.
    public static string Of(GamepadButton? button) => button switch
    {
        null => "—",
        GamepadButton.FaceDown => "Pad A",
        GamepadButton.FaceRight => "Pad B",
        GamepadButton.FaceLeft => "Pad X",
        GamepadButton.FaceUp => "Pad Y",
        GamepadButton.LeftShoulder => "Pad LB",
        GamepadButton.RightShoulder => "Pad RB",
        GamepadButton.Back => "Pad Back",
        GamepadButton.Start => "Pad Start",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        GamepadButton.LeftStick => "Pad L3",
        GamepadButton.RightStick => "Pad R3",
        _ => button.Value.ToString(),
    };

    /// <summary>
    /// Takes no null, unlike the other two. An action added without an arm here shows its bare
    /// identifier.
    /// </summary>
    public static string Of(InputAction action) => action switch
    {
        InputAction.Throttle => "Accelerate",
        InputAction.Brake => "Brake / reverse",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Handbrake => "Handbrake",
        InputAction.TiltBack => "Tilt back (air)",
        InputAction.TiltForward => "Tilt forward (air)",
        InputAction.Pause => "Pause",
        InputAction.MenuUp => "Menu up",
        InputAction.MenuDown => "Menu down",
        InputAction.MenuLeft => "Menu left",
        InputAction.MenuRight => "Menu right",
        InputAction.MenuPress => "Menu press",
        _ => action.ToString(),
    };
}
