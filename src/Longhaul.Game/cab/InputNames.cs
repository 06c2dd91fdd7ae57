/*
 * Turns key and gamepad button codes into the short labels a player reads. Key labels one keyboard
 * key, Pad one gamepad button, and Keys joins a binding's two keys by calling Key for each. No
 * state is held, and an unbound slot comes out as a dash, not as empty text.
 */
using Longhaul.Engine.Input;

namespace Longhaul.Game.Cab;

/// <summary>How keys and gamepad buttons are written in the help and the controls page.</summary>
public static class InputNames
{
    /// <summary>
    /// The digit arm relies on Alpha0 to Alpha9 having consecutive values: Alpha7 minus Alpha0 is
    /// 7, so the label is "7" and not "Alpha7". A code without an arm falls back to its enum name.
    /// </summary>
    public static string Key(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(),
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "L-Shift",
        KeyCode.RightShift => "R-Shift",
        KeyCode.LeftControl => "L-Ctrl",
        KeyCode.RightControl => "R-Ctrl",
        KeyCode.LeftAlt => "L-Alt",
        KeyCode.RightAlt => "R-Alt",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.Backspace => "Backspace",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Slash => "/",
        KeyCode.Backslash => "\\",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.BackQuote => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// The null arm has to stay, because the fallback reads button.Value, which throws on null.
    /// Labels go by position: South reads "A" whatever is printed on the pad.
    /// </summary>
    public static string Pad(GamepadButton? button) => button switch
    {
        null => "—",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DpadUp => "D-Up",
        GamepadButton.DpadDown => "D-Down",
        GamepadButton.DpadLeft => "D-Left",
        GamepadButton.DpadRight => "D-Right",
        _ => button.Value.ToString(),
    };

    /// <summary>Both keys of a binding, as the help lists them ("W / Up").</summary>
    public static string Keys(InputBinding b) =>
        b.Key == KeyCode.None ? Key(b.AltKey) : b.AltKey == KeyCode.None ? Key(b.Key) : Key(b.Key) + " / " + Key(b.AltKey);
}
