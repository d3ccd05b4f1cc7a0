/*
 * Checks how steering input reaches the rider's Tilt during a race: keys and the D-pad ramp up and
 * back down, whereas the stick acts at once. The tests get a running race from Racing, feed its
 * scripted device and step the host between readings.
 */
using System.Numerics;
using Powderline.Engine.Input;
using Powderline.Tests.Game.Race;

namespace Powderline.Tests.Game.Rider;

public class KeyboardSteeringTests
{
    /// <summary>
    /// The caller must dispose the returned fixture. The device is attached only once GamePause has
    /// cleared, and the rider is given forward speed before the first key.
    /// </summary>
    private static RaceFixture Racing(out ScriptedInputDevice input)
    {
        var f = new RaceFixture();
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        input = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        f.Body!.Velocity = new Vector3(0f, 0f, 8f);
        f.Host.Step(2);
        return f;
    }

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.LeftArrow, -1f)]
    public void AKey_BuildsUpToFullLock_InAFifthOfASecond_AndLetsGoFaster(KeyCode key, float side)
    {
        using var f = Racing(out var input);
        input.Press(key);
        // Multiplying by side lets one range serve both directions: a left tilt of -0.2 times -1
        // reads 0.2.
        f.Host.Step(2);
        var early = f.Rider!.Tilt * side;
        Assert.InRange(early, 0.05f, 0.5f);
        f.Host.RunSeconds(0.2);
        Assert.Equal(1f, f.Rider.Tilt * side, 3);

        input.Release(key);
        f.Host.Step(2);
        Assert.InRange(f.Rider.Tilt * side, 0f, 0.75f);
        f.Host.RunSeconds(0.1);
        Assert.Equal(0f, f.Rider.Tilt);
    }

    [Fact]
    public void TheDPad_IsRampedToo_ButTheStickIsDirect()
    {
        using var f = Racing(out var input);
        input.SetGamepadButton(GamepadButton.DPadRight, true);
        f.Host.Step(2);
        Assert.InRange(f.Rider!.Tilt, 0.05f, 0.5f);
        input.SetGamepadButton(GamepadButton.DPadRight, false);
        // Lets the D-pad's tilt run out, so that nothing of it is left when the stick is measured.
        f.Host.RunSeconds(0.2);

        input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        f.Host.Step(2);
        // Tilt is compared with the axis as the game reads it, since the raw -0.6 need not come
        // through unchanged.
        var stick = TouchInputRig.GetAxis(TouchInputRig.Horizontal);
        Assert.True(stick < -0.3f);
        Assert.Equal(stick, f.Rider.Tilt, 3);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        f.Host.Step(2);
        Assert.Equal(0f, f.Rider.Tilt);
    }
}
