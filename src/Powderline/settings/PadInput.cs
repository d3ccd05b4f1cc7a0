using Powderline.Engine.Input;

namespace Powderline.Settings;

/// <summary>
/// A gamepad control a race action can be bound to: every button by position (as
/// <see cref="GamepadButton"/> numbers them) and the two triggers, which count as pulled past half way.
/// </summary>
public enum PadInput
{
    None = -1,
    South = GamepadButton.South,
    East = GamepadButton.East,
    West = GamepadButton.West,
    North = GamepadButton.North,
    DPadUp = GamepadButton.DPadUp,
    DPadDown = GamepadButton.DPadDown,
    DPadLeft = GamepadButton.DPadLeft,
    DPadRight = GamepadButton.DPadRight,
    LeftShoulder = GamepadButton.LeftShoulder,
    RightShoulder = GamepadButton.RightShoulder,
    LeftStick = GamepadButton.LeftStick,
    RightStick = GamepadButton.RightStick,
    Start = GamepadButton.Start,
    Select = GamepadButton.Select,
    LeftTrigger = GamepadButton.Count,
    RightTrigger,
}
