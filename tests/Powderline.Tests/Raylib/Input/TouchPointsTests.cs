/*
 * Checks that a finger which the platform also reports as the left mouse button is counted as one
 * touch, and that a mouse alone still acts as a finger. The tests set the fake device's state,
 * step the host, which polls the device, and read the touches back from the engine's input.
 */
using System.Numerics;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Raylib.Input;

namespace Powderline.Tests.Raylib.Input;

public class TouchPointsTests
{
    [Fact]
    public void AFingerEchoedAsTheLeftButton_CountsOnce_ThroughDownHeldAndUp()
    {
        using var host = new HeadlessHost();
        var device = new EchoingTouchScreen();
        host.Engine.Input.Device = device;

        device.Finger = new Vector2(300, 200);
        host.Step();
        Assert.Equal(1, host.Engine.Input.TouchCount);
        // Id 7 is the one the device gave its finger, so the real touch has won over the mouse
        // echo.
        Assert.Equal(new Touch(7, new Vector2(300, 200), Vector2.Zero, TouchPhase.Began), host.Engine.Input.GetTouch(0));

        device.Finger = new Vector2(310, 200);
        host.Step();
        Assert.Equal(1, host.Engine.Input.TouchCount);
        Assert.Equal(TouchPhase.Moved, host.Engine.Input.GetTouch(0).Phase);

        // The device now reports neither touch nor button. The engine must still show the touch
        // for one more frame, as Ended.
        device.Finger = null;
        host.Step();
        Assert.Equal(1, host.Engine.Input.TouchCount);
        Assert.Equal(TouchPhase.Ended, host.Engine.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void WithoutFingers_TheMouseStillActsAsAFinger()
    {
        using var host = new HeadlessHost();
        var device = new EchoingTouchScreen { MouseOnly = true, Finger = new Vector2(50, 60) };
        host.Engine.Input.Device = device;
        host.Step();
        Assert.Equal(1, host.Engine.Input.TouchCount);
        Assert.Equal(InputSystem.MouseFingerId, host.Engine.Input.GetTouch(0).FingerId);
    }

    /// <summary>What a touch platform reports: the finger, and the same finger again as the left mouse button.</summary>
    private sealed class EchoingTouchScreen : IInputDevice
    {
        public Vector2? Finger { get; set; }

        public bool MouseOnly { get; init; }

        public void Poll(InputState state)
        {
            if (Finger is not { } at)
            {
                return;
            }

            state.MousePresent = true;
            state.MousePosition = at;
            state.SetMouseButton(MouseButton.Left, true);
            // The button is already set at this point, so Apply meets the finger and its echo
            // together, or the button alone when MouseOnly is set.
            TouchPoints.Apply(state, MouseOnly ? [] : [(7, at)]);
        }
    }
}
