/*
 * Translates between the engine's input vocabulary and Raylib's, in both names and number ranges.
 * The functions hold no state, so a result depends on the arguments alone. RaylibInputDevice calls
 * Key while it is constructed, to build its table of held keys and its reverse lookup for the
 * queue of pressed keys; the other functions run during polling. An axis takes two steps: Axis
 * picks what to read from Raylib, then AxisValue converts that reading. ToScreen flips y against
 * the render height its caller passes in, so with a height of 720 a window y of 100 becomes 620.
 */
using Powderline.Engine.Input;
using Raylib_cs;
using GamepadAxis = Powderline.Engine.Input.GamepadAxis;
using GamepadButton = Powderline.Engine.Input.GamepadButton;
using MouseButton = Powderline.Engine.Input.MouseButton;

namespace Powderline.Engine.Raylib.Input;

/// <summary>The engine's keys, mouse buttons and gamepad controls as Raylib names them.</summary>
public static class RaylibKeyMap
{
    /// <summary>
    /// The range arms add an offset to the first Raylib key of the run, so they need both enums to
    /// list letters, digits, function keys and keypad digits in the same unbroken order: KeyCode.C
    /// is A + 2 and gives KeyboardKey.A + 2. Null means no counterpart, and the input device leaves
    /// such keys out of both its tables. Keep the results distinct, because the reverse table holds
    /// one engine key per Raylib key and a later duplicate would replace the earlier one.
    /// </summary>
    public static KeyboardKey Key(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (key - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (key - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (key - KeyCode.F1),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => KeyboardKey.Kp0 + (key - KeyCode.Keypad0),
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.KeypadEnter => KeyboardKey.KpEnter,
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.Insert => KeyboardKey.Insert,
        KeyCode.Home => KeyboardKey.Home,
        KeyCode.End => KeyboardKey.End,
        KeyCode.PageUp => KeyboardKey.PageUp,
        KeyCode.PageDown => KeyboardKey.PageDown,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.LeftAlt => KeyboardKey.LeftAlt,
        KeyCode.RightAlt => KeyboardKey.RightAlt,
        KeyCode.Minus => KeyboardKey.Minus,
        KeyCode.Equals => KeyboardKey.Equal,
        KeyCode.Comma => KeyboardKey.Comma,
        KeyCode.Period => KeyboardKey.Period,
        KeyCode.Slash => KeyboardKey.Slash,
        KeyCode.Backslash => KeyboardKey.Backslash,
        KeyCode.Semicolon => KeyboardKey.Semicolon,
        KeyCode.Quote => KeyboardKey.Apostrophe,
        KeyCode.LeftBracket => KeyboardKey.LeftBracket,
        KeyCode.RightBracket => KeyboardKey.RightBracket,
        KeyCode.BackQuote => KeyboardKey.Grave,
        KeyCode.KeypadPlus => KeyboardKey.KpAdd,
        KeyCode.KeypadMinus => KeyboardKey.KpSubtract,
        KeyCode.KeypadMultiply => KeyboardKey.KpMultiply,
        KeyCode.KeypadDivide => KeyboardKey.KpDivide,
        KeyCode.KeypadPeriod => KeyboardKey.KpDecimal,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Matched by name, so the two enums need not number their buttons alike. Left is also the
    /// fallback for any value not listed.
    /// </summary>
    public static Raylib_cs.MouseButton Mouse(MouseButton button) => button switch
    {
        MouseButton.Right => Raylib_cs.MouseButton.Right,
        MouseButton.Middle => Raylib_cs.MouseButton.Middle,
        _ => Raylib_cs.MouseButton.Left,
    };

    /// <summary>Buttons by position: Raylib's right face is the A/B/X/Y cluster, its left face the d-pad.</summary>
    public static Raylib_cs.GamepadButton Button(GamepadButton button) => button switch
    {
        GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        GamepadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        GamepadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
        GamepadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.Select => Raylib_cs.GamepadButton.MiddleLeft,
        _ => Raylib_cs.GamepadButton.Unknown,
    };

    /// <summary>
    /// LeftX is answered by the fallback arm, so a new engine axis needs its own arm here or it
    /// reads the left stick's X.
    /// </summary>
    public static Raylib_cs.GamepadAxis Axis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftY => Raylib_cs.GamepadAxis.LeftY,
        GamepadAxis.RightX => Raylib_cs.GamepadAxis.RightX,
        GamepadAxis.RightY => Raylib_cs.GamepadAxis.RightY,
        GamepadAxis.LeftTrigger => Raylib_cs.GamepadAxis.LeftTrigger,
        GamepadAxis.RightTrigger => Raylib_cs.GamepadAxis.RightTrigger,
        _ => Raylib_cs.GamepadAxis.LeftX,
    };

    /// <summary>
    /// Raylib's axis reading in the engine's terms: sticks with +y up (Raylib's +y is down), and
    /// triggers from 0 released to 1 pulled (Raylib reads −1..1).
    /// </summary>
    public static float AxisValue(GamepadAxis axis, float raylibValue)
    {
        // Math.Clamp passes NaN through and would turn an infinity into full deflection, so both
        // are caught before the conversion.
        if (!float.IsFinite(raylibValue))
        {
            // Zero is already in engine terms, a centred stick or a released trigger; sent through
            // the trigger formula below it would come out as 0.5, half pulled.
            return 0f;
        }

        // A stick y of -0.75 becomes 0.75. Trigger readings of -1, 0 and 1 become 0, 0.5 and 1,
        // and an overshoot such as 1.2 gives 1.1 and is clamped to 1.
        return axis switch
        {
            GamepadAxis.LeftY or GamepadAxis.RightY => Math.Clamp(-raylibValue, -1f, 1f),
            GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => Math.Clamp((raylibValue + 1f) * 0.5f, 0f, 1f),
            _ => Math.Clamp(raylibValue, -1f, 1f),
        };
    }

    /// <summary>A window position (origin top left, +y down) in the engine's screen pixels (origin bottom left, +y up).</summary>
    public static System.Numerics.Vector2 ToScreen(System.Numerics.Vector2 window, int renderHeight) =>
        new(window.X, renderHeight - window.Y);
}
