/*
 * Checks the key and pad bindings both as a plain table (rebound, swapped, refused, loaded from
 * storage) and as live input that must arrive at the touch rig. The live tests begin with Start,
 * which attaches a scripted device, applies the player settings and runs one frame. A test then
 * changes the device, steps the host and only then reads TouchInputRig, since input reaches the
 * rig through a frame. TouchInputRig and PlayerSettings.Current are reached statically rather than
 * through a host, so the tests keep one host alive at a time.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Settings;

namespace Powderline.Tests.Game.Settings;

public class ControlBindingsTests
{
    /// <summary>
    /// Gives back a running host that the caller must dispose. Without dataDir the host takes its
    /// default options; with one, a second Start on the same folder can read what an earlier host
    /// stored there.
    /// </summary>
    private static (HeadlessHost Host, ScriptedInputDevice Input) Start(string? dataDir = null)
    {
        var host = dataDir == null
            ? new HeadlessHost()
            : new HeadlessHost(new EngineOptions { DataDirectory = dataDir, LogToConsole = false, LogToFile = false, Seed = 1 });
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        PlayerSettings.ApplyAtStart(host.Engine);
        host.Step();
        return (host, input);
    }

    /// <summary>
    /// Actions with two rows have two default keys, and each must work alone. The expected value
    /// comes from RaceControls.For, and the return to exactly 0 after the release shows that no key
    /// sticks.
    /// </summary>
    [Theory]
    [InlineData(GameAction.SteerLeft, KeyCode.A)]
    [InlineData(GameAction.SteerLeft, KeyCode.LeftArrow)]
    [InlineData(GameAction.SteerRight, KeyCode.D)]
    [InlineData(GameAction.SteerRight, KeyCode.RightArrow)]
    [InlineData(GameAction.Push, KeyCode.W)]
    [InlineData(GameAction.Push, KeyCode.UpArrow)]
    [InlineData(GameAction.Brake, KeyCode.S)]
    [InlineData(GameAction.Brake, KeyCode.DownArrow)]
    [InlineData(GameAction.Jump, KeyCode.Space)]
    [InlineData(GameAction.Boost, KeyCode.LeftShift)]
    [InlineData(GameAction.FrontStunt, KeyCode.J)]
    [InlineData(GameAction.FrontStunt, KeyCode.Alpha1)]
    [InlineData(GameAction.BackStunt, KeyCode.K)]
    [InlineData(GameAction.BackStunt, KeyCode.Alpha2)]
    [InlineData(GameAction.SpinStunt, KeyCode.L)]
    [InlineData(GameAction.SpinStunt, KeyCode.Alpha3)]
    [InlineData(GameAction.Pause, KeyCode.Escape)]
    [InlineData(GameAction.Pause, KeyCode.P)]
    public void EachDefaultKey_DrivesItsActionsRigControl(GameAction action, KeyCode key)
    {
        var (host, input) = Start();
        // This _ is a real variable that disposes the host when the method ends, while the _ in
        // the deconstruction below is a discard.
        using var _ = host;
        var (control, _, value) = RaceControls.For(action);
        input.Press(key);
        host.Step();
        Assert.Equal(value, TouchInputRig.GetAxis(control));
        input.Release(key);
        host.Step();
        Assert.Equal(0f, TouchInputRig.GetAxis(control));
    }

    [Theory]
    [InlineData(GameAction.SteerLeft, PadInput.DPadLeft)]
    [InlineData(GameAction.SteerRight, PadInput.DPadRight)]
    [InlineData(GameAction.Push, PadInput.DPadUp)]
    [InlineData(GameAction.Brake, PadInput.DPadDown)]
    [InlineData(GameAction.Jump, PadInput.South)]
    [InlineData(GameAction.Boost, PadInput.RightTrigger)]
    [InlineData(GameAction.FrontStunt, PadInput.West)]
    [InlineData(GameAction.BackStunt, PadInput.North)]
    [InlineData(GameAction.SpinStunt, PadInput.RightShoulder)]
    [InlineData(GameAction.Pause, PadInput.Start)]
    [InlineData(GameAction.Pause, PadInput.East)]
    public void EachDefaultPadControl_DrivesItsActionsRigControl(GameAction action, PadInput pad)
    {
        var (host, input) = Start();
        using var _ = host;
        var (control, _, value) = RaceControls.For(action);
        // Goes through Hold because the default pad table mixes buttons with a trigger, which the
        // device takes as an axis.
        Hold(input, pad, true);
        host.Step();
        Assert.Equal(value, TouchInputRig.GetAxis(control));
        Hold(input, pad, false);
        host.Step();
        Assert.Equal(0f, TouchInputRig.GetAxis(control));
    }

    /// <summary>
    /// Full deflection must come through unscaled and with its sign: LeftX at -1 reads -1 on
    /// Horizontal, LeftY at 1 reads 1 on Vertical.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, -1f, "Horizontal")]
    [InlineData(GamepadAxis.LeftX, 1f, "Horizontal")]
    [InlineData(GamepadAxis.LeftY, 1f, "Vertical")]
    [InlineData(GamepadAxis.LeftY, -1f, "Vertical")]
    public void TheLeftStick_SteersAndPushes(GamepadAxis axis, float value, string control)
    {
        var (host, input) = Start();
        using var _ = host;
        input.SetGamepadAxis(axis, value);
        host.Step();
        Assert.Equal(value, TouchInputRig.GetAxis(control));
    }

    [Fact]
    public void ARebindingPersistsAcrossARestart_AndTheOldKeyStopsActing()
    {
        // The random name keeps bindings stored by another run out of this test.
        var dir = Path.Combine(Path.GetTempPath(), "powderline-bindings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (first, _) = Start(dir);
            // The first host is disposed before the second opens the same folder, which makes this
            // a restart and not two games side by side.
            using (first)
            {
                var settings = PlayerSettings.Current;
                var outcome = settings.Bindings.Rebind(GameAction.Jump, 0, KeyCode.E);
                Assert.True(outcome.Accepted);
                // Save puts the bindings into the engine's store and Flush writes the store out,
                // so the second host can load them from the folder.
                settings.Save(first.Engine.Settings);
                first.Engine.Settings.Flush();
            }

            var (second, input) = Start(dir);
            using (second)
            {
                Assert.Equal(KeyCode.E, PlayerSettings.Current.Bindings.Key(GameAction.Jump, 0));
                // The old key is tried alone first; pressed together with E, it could not be told
                // apart from the new one.
                input.Press(KeyCode.Space);
                second.Step();
                Assert.False(TouchInputRig.GetKey(TouchInputRig.Jump));
                // Both changes fall in one frame, and GetKeyDown is read straight after it, while
                // the press of E is still new.
                input.Release(KeyCode.Space).Press(KeyCode.E);
                second.Step();
                Assert.True(TouchInputRig.GetKeyDown(TouchInputRig.Jump));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Jump starts on Space and FrontStunt on J. Giving J to Jump hands Space to FrontStunt, so
    /// neither action loses its key and no key serves both; ActionOf must follow the swap as well.
    /// </summary>
    [Fact]
    public void AKeyOfAnotherAction_IsSwapped_AndTheMessageSaysSo()
    {
        var b = ControlBindings.Defaults();
        var outcome = b.Rebind(GameAction.Jump, 0, KeyCode.J);
        Assert.True(outcome.Accepted);
        Assert.Equal(GameAction.FrontStunt, outcome.SwappedWith);
        Assert.Equal("J was FRONT STUNT: swapped, FRONT STUNT now uses SPACE.", outcome.Message);
        Assert.Equal(KeyCode.J, b.Key(GameAction.Jump, 0));
        Assert.Equal(KeyCode.Space, b.Key(GameAction.FrontStunt, 0));
        Assert.Equal(GameAction.Jump, b.ActionOf(KeyCode.J));
    }

    /// <summary>
    /// The same exchange on the pad: South moves from Jump to FrontStunt, and West goes back to
    /// Jump.
    /// </summary>
    [Fact]
    public void APadButtonOfAnotherAction_IsSwappedToo()
    {
        var b = ControlBindings.Defaults();
        var outcome = b.Rebind(GameAction.FrontStunt, 0, PadInput.South);
        Assert.Equal(GameAction.Jump, outcome.SwappedWith);
        Assert.Equal(PadInput.West, b.Pad(GameAction.Jump, 0));
        Assert.Equal(PadInput.South, b.Pad(GameAction.FrontStunt, 0));
    }

    [Theory]
    [InlineData(KeyCode.F12)]
    [InlineData(KeyCode.F11)]
    [InlineData(KeyCode.F3)]
    public void TheWindowsOwnKeys_AreRefused_AndNothingChanges(KeyCode key)
    {
        var b = ControlBindings.Defaults();
        var outcome = b.Rebind(GameAction.Jump, 0, key);
        Assert.False(outcome.Accepted);
        Assert.Contains("kept for the window", outcome.Message);
        // Compares the whole table with fresh defaults, so a refusal that had already moved some
        // other binding would fail here.
        Assert.True(b.SameAs(ControlBindings.Defaults()));
    }

    [Fact]
    public void ResetToDefaults_PutsTheStandardTableBack()
    {
        var (host, input) = Start();
        using var _ = host;
        var settings = PlayerSettings.Current;
        // Q belongs to no action in the default rows, so nothing is swapped and J is taken off
        // FrontStunt. The press of J at the end therefore passes only if the defaults came back.
        settings.Bindings.Rebind(GameAction.FrontStunt, 0, KeyCode.Q);
        settings.Bindings.ApplyTo(host.Engine.Input.Rig);
        settings.SetBindings(ControlBindings.Defaults());
        // Applied again because the rig was last given the table with Q in it.
        settings.Bindings.ApplyTo(host.Engine.Input.Rig);
        input.Press(KeyCode.J);
        host.Step();
        Assert.True(TouchInputRig.GetKey(RaceControls.FrontStunt));
    }

    /// <summary>
    /// The rows cover an unknown key name, a number in place of a name, a list of three keys and an
    /// unknown pad name. "Space,E,Q" starts with the default key, so for that row the log line, not
    /// the key check, proves the value was refused.
    /// </summary>
    [Theory]
    [InlineData("Controls.Keyboard.Jump", "Spacebar")]
    [InlineData("Controls.Keyboard.Jump", "57")]
    [InlineData("Controls.Keyboard.Jump", "Space,E,Q")]
    [InlineData("Controls.Gamepad.Jump", "Triangle")]
    public void ABadStoredBinding_IsLogged_AndTheDefaultUsed(string key, string value)
    {
        using var host = new HeadlessHost();
        host.Engine.Settings.SetString(key, value);
        var b = ControlBindings.Load(host.Engine.Settings, host.Engine.Logger);
        Assert.Equal(KeyCode.Space, b.Key(GameAction.Jump, 0));
        Assert.Equal(PadInput.South, b.Pad(GameAction.Jump, 0));
        Assert.Contains(host.LogCapture.Texts, l => l.StartsWith($"Stored setting '{key}' = '{value}'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets a pad control down or up whatever its kind: triggers are axes driven to 1 or 0, the
    /// rest are buttons.
    /// </summary>
    private static void Hold(ScriptedInputDevice input, PadInput pad, bool down)
    {
        switch (pad)
        {
            case PadInput.RightTrigger:
                input.SetGamepadAxis(GamepadAxis.RightTrigger, down ? 1f : 0f);
                break;
            case PadInput.LeftTrigger:
                input.SetGamepadAxis(GamepadAxis.LeftTrigger, down ? 1f : 0f);
                break;
            default:
                // The cast goes by number, so every PadInput that gets here must have the same
                // numeric value as its GamepadButton.
                input.SetGamepadButton((GamepadButton)pad, down);
                break;
        }
    }
}
