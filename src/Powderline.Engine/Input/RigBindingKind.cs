namespace Powderline.Engine.Input;

public enum RigBindingKind
{
    /// <summary>A key: 1 while held.</summary>
    Key,

    /// <summary>Two keys: −1 while the negative one is held, 1 for the positive one, 0 for both or none.</summary>
    KeyPair,

    /// <summary>A gamepad button: 1 while held.</summary>
    GamepadButton,

    /// <summary>Two gamepad buttons, like a key pair (the d-pad).</summary>
    GamepadButtonPair,

    /// <summary>A gamepad stick axis (with the dead zone) or trigger.</summary>
    GamepadAxis,
}
