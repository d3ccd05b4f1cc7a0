/*
 * Pins how keys, gamepad buttons, axes and window positions translate between the engine and
 * Raylib. The uniqueness tests walk whole enums, so a newly added member without a mapping of its
 * own fails. The example tests then pin individual pairs, since two swapped entries would still be
 * unique.
 */
using System.Numerics;
using Powderline.Engine.Input;
using Powderline.Engine.Raylib.Input;

namespace Powderline.Tests.Raylib.Input;

public class RaylibKeyMapTests
{
    [Fact]
    public void EveryKey_HasItsOwnRaylibKey()
    {
        // None and Count bound the enum and are not keys, so both are left out.
        var keys = Enum.GetValues<KeyCode>().Where(k => k is > KeyCode.None and < KeyCode.Count).ToList();
        var mapped = keys.Select(RaylibKeyMap.Key).ToList();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(KeyCode.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(KeyCode.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha0, Raylib_cs.KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, Raylib_cs.KeyboardKey.Nine)]
    [InlineData(KeyCode.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(KeyCode.Keypad7, Raylib_cs.KeyboardKey.Kp7)]
    [InlineData(KeyCode.Return, Raylib_cs.KeyboardKey.Enter)]
    [InlineData(KeyCode.LeftArrow, Raylib_cs.KeyboardKey.Left)]
    [InlineData(KeyCode.BackQuote, Raylib_cs.KeyboardKey.Grave)]
    public void Keys_MapByMeaning(KeyCode key, Raylib_cs.KeyboardKey expected) => Assert.Equal(expected, RaylibKeyMap.Key(key));

    [Fact]
    public void EveryGamepadButton_HasItsOwnRaylibButton()
    {
        var mapped = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Count).Select(RaylibKeyMap.Button).ToList();
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, mapped);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        // One known pair ties the otherwise unnamed mapping to a physical position: the lower face
        // button.
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, RaylibKeyMap.Button(GamepadButton.South));
    }

    [Fact]
    public void EveryGamepadAxis_HasItsOwnRaylibAxis()
    {
        var mapped = Enum.GetValues<GamepadAxis>().Where(a => a != GamepadAxis.Count).Select(RaylibKeyMap.Axis).ToList();
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }

    /// <summary>
    /// Stick Y changes sign, so -1 becomes 1. Triggers go from -1..1 to 0..1 as (x + 1) / 2, so 0
    /// becomes 0.5. Out-of-range input is clamped (3 gives 1) and NaN becomes 0 rather than
    /// spreading into game code.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.5f, 0.5f)]
    [InlineData(GamepadAxis.LeftY, -1f, 1f)]
    [InlineData(GamepadAxis.RightY, 0.25f, -0.25f)]
    [InlineData(GamepadAxis.LeftTrigger, -1f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.RightTrigger, 0f, 0.5f)]
    [InlineData(GamepadAxis.LeftX, 3f, 1f)]
    [InlineData(GamepadAxis.LeftX, float.NaN, 0f)]
    public void AxisValues_TurnIntoTheEnginesConvention(GamepadAxis axis, float raylib, float expected) =>
        Assert.Equal(expected, RaylibKeyMap.AxisValue(axis, raylib), 5);

    [Fact]
    public void WindowPositions_FlipToBottomLeftOrigin()
    {
        // Only y changes, to height minus y: 720 - 10 = 710, and the bottom edge, 720, becomes 0.
        Assert.Equal(new Vector2(10, 710), RaylibKeyMap.ToScreen(new Vector2(10, 10), 720));
        Assert.Equal(new Vector2(0, 0), RaylibKeyMap.ToScreen(new Vector2(0, 720), 720));
    }
}
