/*
 * Checks the named controls that game code reads through TouchInputRig, whatever source moves
 * them: keys, gamepad, values set from code, or on-screen buttons and sticks. Tests change a
 * source, step the host so that the rig picks it up, then read the control through the static
 * calls. UiRig supplies the layout and pointer for the on-screen controls, while the rest need
 * only a HeadlessHost. Values persist between frames until their source changes, so the order of
 * changes and steps matters.
 */
using System.Numerics;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.UI;
using Powderline.Tests.Engine.UI;

namespace Powderline.Tests.Engine.Input;

public class TouchInputRigTests
{
    /// <summary>
    /// The last row is the negative case: Space drives Jump and must leave Boost at zero.
    /// </summary>
    [Theory]
    [InlineData(TouchInputRig.Horizontal, KeyCode.A, -1f)]
    [InlineData(TouchInputRig.Horizontal, KeyCode.D, 1f)]
    [InlineData(TouchInputRig.Horizontal, KeyCode.LeftArrow, -1f)]
    [InlineData(TouchInputRig.Horizontal, KeyCode.RightArrow, 1f)]
    [InlineData(TouchInputRig.Vertical, KeyCode.W, 1f)]
    [InlineData(TouchInputRig.Vertical, KeyCode.S, -1f)]
    [InlineData(TouchInputRig.Vertical, KeyCode.UpArrow, 1f)]
    [InlineData(TouchInputRig.Vertical, KeyCode.DownArrow, -1f)]
    [InlineData(TouchInputRig.Boost, KeyCode.LeftShift, 1f)]
    [InlineData(TouchInputRig.Boost, KeyCode.RightShift, 1f)]
    [InlineData(TouchInputRig.Jump, KeyCode.Space, 1f)]
    [InlineData(TouchInputRig.Boost, KeyCode.Space, 0f)]
    public void TheBindingTable_MapsKeysOntoTheRigsControls(string control, KeyCode key, float expected)
    {
        using var host = new HeadlessHost();
        ScriptedInputDevice.AttachTo(host.Engine.Input).Press(key);
        host.Step();
        Assert.Equal(expected, TouchInputRig.GetAxis(control));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2: 0.15 falls below it, and 0.6 becomes (0.6 - 0.2) / 0.8 =
    /// 0.5. The left trigger row shows that it does not drive Boost.
    /// </summary>
    [Theory]
    [InlineData(TouchInputRig.Horizontal, GamepadAxis.LeftX, -1f, -1f)]
    [InlineData(TouchInputRig.Horizontal, GamepadAxis.LeftX, 0.15f, 0f)] // inside the dead zone
    [InlineData(TouchInputRig.Horizontal, GamepadAxis.LeftX, 0.6f, 0.5f)] // rescaled past the dead zone
    [InlineData(TouchInputRig.Vertical, GamepadAxis.LeftY, 1f, 1f)]
    [InlineData(TouchInputRig.Boost, GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(TouchInputRig.Boost, GamepadAxis.LeftTrigger, 1f, 0f)]
    public void TheBindingTable_MapsTheGamepadOntoTheRigsControls(string control, GamepadAxis axis, float value, float expected)
    {
        using var host = new HeadlessHost();
        ScriptedInputDevice.AttachTo(host.Engine.Input).SetGamepadAxis(axis, value);
        host.Step();
        Assert.Equal(expected, TouchInputRig.GetAxis(control), 4);
    }

    [Fact]
    public void Jump_GoesDownOncePerPress_FromTheKeyboardAndTheSouthButton()
    {
        using var host = new HeadlessHost();
        var device = ScriptedInputDevice.AttachTo(host.Engine.Input);
        var downs = 0;
        // Steps n frames and counts those in which Jump reports a new press, so a press held for
        // five frames adds one.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.Step();
                downs += TouchInputRig.GetKeyDown(TouchInputRig.Jump) ? 1 : 0;
            }
        }

        device.Press(KeyCode.Space);
        Frames(5);
        // Both changes land in the same poll. The control is held if either source is, so it sees
        // no gap between them.
        device.Release(KeyCode.Space).SetGamepadButton(GamepadButton.South, true);
        Frames(5);
        Assert.Equal(1, downs); // Space let go and South pressed in the same frame: still held, no new press
        device.SetGamepadButton(GamepadButton.South, false);
        // A frame with both sources up is needed before the next press can count as new.
        Frames(1);
        Assert.True(TouchInputRig.GetKeyUp(TouchInputRig.Jump));
        device.SetGamepadButton(GamepadButton.South, true);
        Frames(3);
        Assert.Equal(2, downs);
    }

    [Fact]
    public void ValuesSetFromCode_StayUntilSetAgain_AndTheStrongestSourceWins()
    {
        using var host = new HeadlessHost();
        var device = ScriptedInputDevice.AttachTo(host.Engine.Input);
        TouchInputRig.SetAxis(TouchInputRig.Horizontal, -0.3f);
        host.Step(3);
        // Three frames later the value is unchanged: a value set from code does not decay or need
        // repeating.
        Assert.Equal(-0.3f, TouchInputRig.GetAxis(TouchInputRig.Horizontal), 4);
        device.Press(KeyCode.D);
        host.Step();
        // The key's 1 beats -0.3 because it is larger in size; the two are not added, which would
        // give 0.7.
        Assert.Equal(1f, TouchInputRig.GetAxis(TouchInputRig.Horizontal));
        device.Release(KeyCode.D);
        // The code value has to be cleared as well, or the control would fall back to -0.3 once
        // the key is up.
        TouchInputRig.SetAxis(TouchInputRig.Horizontal, 0f);
        host.Step();
        Assert.Equal(0f, TouchInputRig.GetAxis(TouchInputRig.Horizontal));
    }

    [Fact]
    public void RebindingAControl_ReplacesItsKeys()
    {
        using var host = new HeadlessHost();
        var device = ScriptedInputDevice.AttachTo(host.Engine.Input);
        var rig = host.Engine.Input.Rig;
        // Bind adds to the list, so the old bindings are cleared first; otherwise Space would
        // still trigger Jump.
        rig.ClearBindings(TouchInputRig.Jump);
        rig.Bind(TouchInputRig.Jump, RigBinding.Key(KeyCode.J));
        device.Press(KeyCode.Space);
        host.Step();
        Assert.False(TouchInputRig.GetKey(TouchInputRig.Jump));
        // Space is still held at this point, so the new press can come only from J.
        device.Press(KeyCode.J);
        host.Step();
        Assert.True(TouchInputRig.GetKeyDown(TouchInputRig.Jump));
        Assert.Equal(["J"], rig.Find(TouchInputRig.Jump)!.Bindings.Select(b => b.ToString()));
    }

    [Fact]
    public void AnUnknownControl_ReadsZero_AndLogsOnce()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0f, TouchInputRig.GetAxis("Turbo"));
        Assert.False(TouchInputRig.GetKeyDown("Turbo"));
        // Two different reads of the same unknown name share one log line.
        Assert.Single(host.LogCapture.Lines, l => l.Text.Contains("'Turbo'", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOnScreenJumpButton_PressedByAFinger_GoesDownOnce_AndLetsGoOnRelease()
    {
        using var rig = new UiRig();
        // Leaves only scripted fingers as touches, so the mouse pointer cannot act as an extra
        // one.
        rig.Host.Engine.Input.SimulateTouchWithMouse = false;
        var button = rig.Element("Jump", 1600, 100, 200, 200).AddComponent<TouchButton>();
        button.ControlName = TouchInputRig.Jump;
        var downs = 0;

        // The first number identifies the finger; later moves and the release must use the same
        // one. The point is the centre of the button.
        rig.Input.TouchDown(3, 1700, 200);
        for (var i = 0; i < 4; i++)
        {
            rig.Host.Step();
            downs += TouchInputRig.GetKeyDown(TouchInputRig.Jump) ? 1 : 0;
        }

        Assert.True(TouchInputRig.GetKey(TouchInputRig.Jump));
        // The finger that pressed the button keeps it until it lifts, wherever it moves in
        // between.
        rig.Input.TouchDown(3, 100, 900); // slides off the button: still held
        rig.Host.Step();
        Assert.True(TouchInputRig.GetKey(TouchInputRig.Jump));
        rig.Input.TouchUp(3);
        rig.Host.Step();
        Assert.True(TouchInputRig.GetKeyUp(TouchInputRig.Jump));
        Assert.Equal(1, downs);
    }

    [Fact]
    public void LeftAndRightButtonsHeldTogether_Cancel()
    {
        using var rig = new UiRig();
        rig.Host.Engine.Input.SimulateTouchWithMouse = false;
        var left = rig.Element("Left", 0, 0, 200, 200).AddComponent<TouchButton>();
        left.ControlName = TouchInputRig.Horizontal;
        left.Value = -1f;
        var right = rig.Element("Right", 300, 0, 200, 200).AddComponent<TouchButton>();
        // Value is left at its default, which the last assert shows to be 1.
        right.ControlName = TouchInputRig.Horizontal;

        rig.Input.TouchDown(1, 100, 100);
        rig.Host.Step();
        Assert.Equal(-1f, TouchInputRig.GetAxis(TouchInputRig.Horizontal));
        rig.Input.TouchDown(2, 400, 100);
        rig.Host.Step();
        // Opposite on-screen buttons add up, -1 + 1 = 0, unlike the strongest-wins rule between a
        // key and a value set from code.
        Assert.Equal(0f, TouchInputRig.GetAxis(TouchInputRig.Horizontal));
        rig.Input.TouchUp(1);
        rig.Host.Step();
        Assert.Equal(1f, TouchInputRig.GetAxis(TouchInputRig.Horizontal));
    }

    [Fact]
    public void AStick_SteersWithTheFinger_AndCentresWhenLetGo()
    {
        using var rig = new UiRig();
        var stickObj = rig.Element("Stick", 100, 100, 400, 400);
        var stick = stickObj.AddComponent<TouchStick>();
        // Without a dead zone the offset maps straight to the axis, so the half deflection below
        // reads as exactly -0.5.
        stick.DeadZone = 0f;

        rig.Input.MovePointer(300, 300).PressMouse(); // the centre
        rig.Host.Step();
        // The stick spans 100 to 500, so its radius is 200 and 200 right of centre gives 1.
        rig.Input.MovePointer(500, 300); // full right
        rig.Host.Step();
        Assert.Equal(1f, TouchInputRig.GetAxis(TouchInputRig.Horizontal), 3);
        // Y grows upwards: 100 below the centre is -100 / 200 = -0.5.
        rig.Input.MovePointer(300, 200); // half down
        rig.Host.Step();
        Assert.Equal(0f, TouchInputRig.GetAxis(TouchInputRig.Horizontal), 3);
        Assert.Equal(-0.5f, TouchInputRig.GetAxis(TouchInputRig.Vertical), 3);
        rig.Input.ReleaseMouse();
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Offset);
        Assert.Equal(0f, TouchInputRig.GetAxis(TouchInputRig.Vertical));
    }

    [Fact]
    public void DisablingAHeldButton_LetsGoOfItsControl()
    {
        using var rig = new UiRig();
        var boost = rig.Element("Boost", 0, 0, 200, 200).AddComponent<TouchButton>();
        boost.ControlName = TouchInputRig.Boost;
        rig.Input.MovePointer(100, 100).PressMouse();
        rig.Host.Step();
        Assert.Equal(1f, TouchInputRig.GetAxis(TouchInputRig.Boost));
        // The mouse stays pressed, so the control can drop to zero only because the button lets go
        // when it is disabled.
        boost.SceneObject.SetActive(false);
        rig.Host.Step();
        Assert.Equal(0f, TouchInputRig.GetAxis(TouchInputRig.Boost));
    }
}
