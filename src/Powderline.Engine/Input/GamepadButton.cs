namespace Powderline.Engine.Input;

/// <summary>Gamepad buttons by position, whatever the pad prints on them (south is A on Xbox pads, cross on PlayStation pads).</summary>
public enum GamepadButton
{
    South = 0,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    Start,
    Select,

    /// <summary>One past the last button; sizes button tables.</summary>
    Count,
}
