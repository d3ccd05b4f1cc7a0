/*
 * Drives the engine's input through a scripted device and checks what game code reads back frame
 * by frame. A change made on the device shows only after the next host.Step, which polls it, so
 * the tests alternate between scripting and stepping. KeyProbe records key state from inside a
 * component's frame callback, and BrokenDevice stands for hardware whose polling throws.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Logging;

namespace Powderline.Tests.Engine.Input;

public class InputTests
{
    [Fact]
    public void AKey_IsDownOneFrame_HeldWhileHeld_AndUpOneFrame()
    {
        using var host = new HeadlessHost();
        var device = ScriptedInputDevice.AttachTo(host.Engine.Input);
        var seen = new List<string>();
        host.Engine.Input.Device = device;
        var probe = new SceneObject("Probe").AddComponent<KeyProbe>();
        probe.Seen = seen;

        device.Press(KeyCode.F);
        host.Step(3);
        device.Release(KeyCode.F);
        host.Step(2);

        // One entry per frame: the press frame reads as both down and held, two more are held, the
        // release frame is up but no longer held, and the last is empty.
        Assert.Equal(["down held", "held", "held", "up", ""], seen);
    }

    [Theory]
    [InlineData("Horizontal", KeyCode.A, -1f)]
    [InlineData("Horizontal", KeyCode.RightArrow, 1f)]
    [InlineData("Vertical", KeyCode.W, 1f)]
    [InlineData("Vertical", KeyCode.DownArrow, -1f)]
    public void PlainAxes_ReadArrowsAndWasd(string axis, KeyCode key, float expected)
    {
        using var host = new HeadlessHost();
        ScriptedInputDevice.AttachTo(host.Engine.Input).Press(key);
        host.Step();
        Assert.Equal(expected, host.Engine.Input.GetAxis(axis));
    }

    [Fact]
    public void PlainAxes_ReadTheLeftStickPastItsDeadZone_AndAnUnknownAxisLogsOnce()
    {
        using var host = new HeadlessHost();
        var device = ScriptedInputDevice.AttachTo(host.Engine.Input);
        device.SetGamepadAxis(GamepadAxis.LeftX, 0.1f).SetGamepadAxis(GamepadAxis.LeftY, 1f);
        host.Step();
        // A deflection of 0.1 lies inside the dead zone and reads as exactly zero, while full
        // deflection still reaches 1.
        Assert.Equal(0f, host.Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(1f, host.Engine.Input.GetAxis("Vertical"));

        Assert.Equal(0f, host.Engine.Input.GetAxis("Steer"));
        Assert.Equal(0f, host.Engine.Input.GetAxis("Steer"));
        // Two reads of the unknown axis leave one line, so polling it each frame does not flood
        // the log.
        Assert.Single(host.LogCapture.Lines, l => l.Text.Contains("'Steer'", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingDevice_IsLoggedAndReadsAsNothingHeld()
    {
        using var host = new HeadlessHost();
        host.Engine.Input.Device = new BrokenDevice();
        // The exception thrown by Poll must not escape Step; it becomes an error line that names
        // the device type.
        host.Step(2);
        Assert.False(host.Engine.Input.AnyKey);
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("BrokenDevice", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMouse_ShowsUpAsATouch_WithBeganMovedEnded()
    {
        using var host = new HeadlessHost();
        var device = ScriptedInputDevice.AttachTo(host.Engine.Input);
        var phases = new List<TouchPhase>();
        // Runs one frame and adds the phase of each touch present in it. A frame without touches
        // adds nothing.
        void Record()
        {
            host.Step();
            for (var i = 0; i < host.Engine.Input.TouchCount; i++)
            {
                phases.Add(host.Engine.Input.GetTouch(i).Phase);
            }
        }

        device.MovePointer(10, 10).PressMouse();
        Record();
        device.MovePointer(20, 10);
        Record();
        // No movement since the previous frame, so this one yields Stationary.
        Record();
        device.ReleaseMouse();
        Record();
        // The touch is gone one frame after Ended, so five recorded frames give only four phases.
        Record();

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
    }

    private sealed class KeyProbe : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        protected internal override void OnFrame()
        {
            var parts = new List<string>();
            // The full name is needed because plain Input would resolve to the enclosing test
            // namespace.
            if (Powderline.Engine.Runtime.Input.GetKeyDown(KeyCode.F))
            {
                parts.Add("down");
            }

            if (Powderline.Engine.Runtime.Input.GetKey(KeyCode.F))
            {
                parts.Add("held");
            }

            if (Powderline.Engine.Runtime.Input.GetKeyUp(KeyCode.F))
            {
                parts.Add("up");
            }

            // Added even when no part applies, which keeps the list index equal to the frame
            // number.
            Seen.Add(string.Join(' ', parts));
        }
    }

    private sealed class BrokenDevice : IInputDevice
    {
        public void Poll(InputState state) => throw new IOException("unplugged");
    }
}
