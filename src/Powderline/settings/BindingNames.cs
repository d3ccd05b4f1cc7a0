/*
 * Turns actions, keys and pad controls into the short captions used in binding descriptions,
 * rebinding messages and log warnings. Each method is one switch over an enum with no state, and a
 * value without an arm of its own falls back to its enum name in capitals, so nothing here throws.
 * ControlBindings stores enum names rather than these captions, so a caption can be reworded
 * without making saved bindings unreadable.
 */
using System.Globalization;
using Powderline.Engine.Input;

namespace Powderline.Settings;

/// <summary>How actions, keys and pad controls read on screen: "BACK STUNT", "SPACE", "←", "RT", "Y".</summary>
public static class BindingNames
{
    /// <summary>
    /// The fallback puts no space between words: without its arm SteerLeft would read "STEERLEFT".
    /// A new action whose name has several words therefore needs an arm here.
    /// </summary>
    public static string Action(GameAction action) => action switch
    {
        GameAction.SteerLeft => "STEER LEFT",
        GameAction.SteerRight => "STEER RIGHT",
        GameAction.Push => "PUSH",
        GameAction.Brake => "BRAKE",
        GameAction.Jump => "JUMP",
        GameAction.Boost => "BOOST",
        GameAction.FrontStunt => "FRONT STUNT",
        GameAction.BackStunt => "BACK STUNT",
        GameAction.SpinStunt => "SPIN STUNT",
        GameAction.Pause => "PAUSE",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// The two digit ranges work by distance from their first key, which relies on the digits being
    /// consecutive in KeyCode: Alpha7 - Alpha0 is 7 and gives "7", while Keypad7 gives "NUM 7". The
    /// "NUM" prefix keeps keypad keys apart from main keys with the same symbol. Letters and
    /// function keys have no arm and take the fallback, so A reads "A" and F3 reads "F3".
    /// </summary>
    public static string Key(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "NUM " + ((int)(key - KeyCode.Keypad0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.Space => "SPACE",
        KeyCode.Return => "ENTER",
        KeyCode.KeypadEnter => "NUM ENTER",
        KeyCode.Escape => "ESC",
        KeyCode.Backspace => "BKSP",
        KeyCode.Delete => "DEL",
        KeyCode.Insert => "INS",
        KeyCode.PageUp => "PG UP",
        KeyCode.PageDown => "PG DN",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.LeftShift => "L-SHIFT",
        KeyCode.RightShift => "R-SHIFT",
        KeyCode.LeftControl => "L-CTRL",
        KeyCode.RightControl => "R-CTRL",
        KeyCode.LeftAlt => "L-ALT",
        KeyCode.RightAlt => "R-ALT",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Backslash => "\\",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.BackQuote => "`",
        KeyCode.KeypadPlus => "NUM +",
        KeyCode.KeypadMinus => "NUM -",
        KeyCode.KeypadMultiply => "NUM *",
        KeyCode.KeypadDivide => "NUM /",
        KeyCode.KeypadPeriod => "NUM .",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>Pad controls by the letters most pads print (Xbox layout: south A, east B, west X, north Y).</summary>
    public static string Pad(PadInput pad) => pad switch
    {
        PadInput.None => "—",
        PadInput.South => "A",
        PadInput.East => "B",
        PadInput.West => "X",
        PadInput.North => "Y",
        PadInput.DPadUp => "D-PAD ↑",
        PadInput.DPadDown => "D-PAD ↓",
        PadInput.DPadLeft => "D-PAD ←",
        PadInput.DPadRight => "D-PAD →",
        PadInput.LeftShoulder => "LB",
        PadInput.RightShoulder => "RB",
        PadInput.LeftTrigger => "LT",
        PadInput.RightTrigger => "RT",
        PadInput.LeftStick => "L-STICK",
        PadInput.RightStick => "R-STICK",
        PadInput.Start => "START",
        PadInput.Select => "SELECT",
        _ => pad.ToString().ToUpperInvariant(),
    };
}
