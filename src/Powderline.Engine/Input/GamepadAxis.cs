namespace Powderline.Engine.Input;

/// <summary>Gamepad axes. Sticks read −1..1 with +y up (pushed away from the player); triggers read 0 (released) .. 1 (fully pulled).</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,

    /// <summary>One past the last axis; sizes axis tables.</summary>
    Count,
}
