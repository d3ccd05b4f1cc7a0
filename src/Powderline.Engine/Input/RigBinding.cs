/*
 * Describes, as a plain value, which key, button or axis feeds a rig control, and turns its state
 * into a number. The factory methods fill just the fields their kind needs, and Read and ToString
 * choose fields by Kind. Record equality lets RigControl.AddBinding drop duplicates, and
 * RigControl.ReadDevice keeps the strongest value among its bindings.
 */
namespace Powderline.Engine.Input;

/// <summary>One device source of a virtual axis or key of the touch input rig.</summary>
public readonly record struct RigBinding(
    RigBindingKind Kind,
    KeyCode Negative = KeyCode.None,
    KeyCode Positive = KeyCode.None,
    GamepadButton NegativeButton = GamepadButton.South,
    GamepadButton PositiveButton = GamepadButton.South,
    GamepadAxis Axis = GamepadAxis.LeftX,
    bool Invert = false)
{
    /// <summary>
    /// A single key goes in the Positive slot, the one Read checks for this kind.
    /// </summary>
    public static RigBinding Key(KeyCode key) => new(RigBindingKind.Key, Positive: key);

    public static RigBinding Keys(KeyCode negative, KeyCode positive) => new(RigBindingKind.KeyPair, negative, positive);

    public static RigBinding Button(GamepadButton button) => new(RigBindingKind.GamepadButton, PositiveButton: button);

    public static RigBinding Buttons(GamepadButton negative, GamepadButton positive) =>
        new(RigBindingKind.GamepadButtonPair, NegativeButton: negative, PositiveButton: positive);

    public static RigBinding Stick(GamepadAxis axis, bool invert = false) => new(RigBindingKind.GamepadAxis, Axis: axis, Invert: invert);

    /// <summary>The binding's value now, −1..1.</summary>
    internal float Read(InputSystem input)
    {
        // Both halves of a pair held give 1 - 1 = 0. A stick at 0.6 with dead zone 0.2 gives about
        // 0.4 / 0.8 = 0.5. An undefined kind reads 0.
        var v = Kind switch
        {
            RigBindingKind.Key => input.GetKey(Positive) ? 1f : 0f,
            RigBindingKind.KeyPair => (input.GetKey(Positive) ? 1f : 0f) - (input.GetKey(Negative) ? 1f : 0f),
            RigBindingKind.GamepadButton => input.GetGamepadButton(PositiveButton) ? 1f : 0f,
            RigBindingKind.GamepadButtonPair => (input.GetGamepadButton(PositiveButton) ? 1f : 0f) - (input.GetGamepadButton(NegativeButton) ? 1f : 0f),
            RigBindingKind.GamepadAxis => input.GetGamepadAxis(Axis),
            _ => 0f,
        };
        // Applies to whatever kind has Invert set: an inverted trigger reads 0 to −1.
        return Invert ? -v : v;
    }

    /// <summary>How the binding reads in a controls list: "A / D", "LeftShift", "Pad South", "Pad LeftX".</summary>
    public override string ToString() => Kind switch
    {
        RigBindingKind.Key => Positive.ToString(),
        RigBindingKind.KeyPair => $"{Negative} / {Positive}",
        RigBindingKind.GamepadButton => $"Pad {PositiveButton}",
        RigBindingKind.GamepadButtonPair => $"Pad {NegativeButton} / {PositiveButton}",
        RigBindingKind.GamepadAxis => Invert ? $"Pad {Axis} (inverted)" : $"Pad {Axis}",
        _ => Kind.ToString(),
    };
}
