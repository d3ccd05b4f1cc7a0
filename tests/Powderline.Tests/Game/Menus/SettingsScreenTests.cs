/*
 * Drives the settings screen in its preview scene, through scripted input for key capture and
 * through Step calls for the other rows. Open prepares the engine and returns the live menu; each
 * test then compares what the menu shows with the setting in force, the stored value, or both.
 * Binding tests click a slot, run a frame so that capture begins, and only then send the key. The
 * static SettingsMenu.IsCapturing tells whether the menu is still waiting.
 */
using Powderline.Content.Menus;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Settings;

namespace Powderline.Tests.Game.Menus;

public class SettingsScreenTests
{
    /// <summary>
    /// Applies the player settings before the scene loads, so the menu is built on loaded bindings.
    /// The three frames come before SettingsMenu.Open is read. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, ScriptedInputDevice Input, SettingsMenu Menu) Open()
    {
        var host = new HeadlessHost(frameTime: 0.02);
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        PlayerSettings.ApplyAtStart(host.Engine);
        host.Engine.Scenes.Register(SettingsPreviewScene.Name, SettingsPreviewScene.Build);
        // An empty scene is enough to make the main menu's name known to the engine.
        host.Engine.Scenes.Register(MainMenuScene.Name, _ => { });
        host.Load(SettingsPreviewScene.Name);
        host.Step(3);
        return (host, input, SettingsMenu.Open!);
    }

    /// <summary>
    /// Finds the row by the action's display name, then the button by device and number. Slots
    /// count from zero in code but from one in the object names, so keyboard slot 0 is "Keyboard
    /// 1".
    /// </summary>
    private static Button Slot(GameAction action, BindingDevice device, int slot) =>
        SceneObject.Find(BindingNames.Action(action))!.Transform.Find($"{device} {slot + 1}")!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void PressingAKeyCap_ThenAKeyOfAnotherAction_SwapsThem_SaysSo_AndStoresIt()
    {
        var (host, input, menu) = Open();
        using var _ = host;
        Assert.Equal(2, menu.CurrentTab);
        Assert.Equal("SPACE", menu.SlotText(GameAction.Jump, BindingDevice.Keyboard, 0));

        Assert.True(Slot(GameAction.Jump, BindingDevice.Keyboard, 0).Click());
        // Capture starts before the key is tapped, so the tap is read as the new binding.
        host.Step();
        Assert.True(SettingsMenu.IsCapturing);
        Assert.StartsWith("PRESS A KEY FOR JUMP", menu.MessageText);
        input.Tap(KeyCode.J);
        host.Step(2);

        Assert.False(SettingsMenu.IsCapturing);
        Assert.Equal("J was FRONT STUNT: swapped, FRONT STUNT now uses SPACE.", menu.MessageText);
        Assert.Equal("J", menu.SlotText(GameAction.Jump, BindingDevice.Keyboard, 0));
        Assert.Equal("SPACE", menu.SlotText(GameAction.FrontStunt, BindingDevice.Keyboard, 0));
        // An action's keys are stored as one comma-separated string, whose first entry is slot 0.
        Assert.Equal("J", host.Engine.Settings.GetString(ControlBindings.KeyboardKeyPrefix + GameAction.Jump).Split(',')[0]);

        // In force at once: J now jumps, Space does the front stunt.
        input.Press(KeyCode.J);
        host.Step();
        // Only J is held, yet "Space" reads as pressed: the rig is asked by the name tied to
        // jumping, and the binding decides which physical key answers.
        Assert.True(host.Engine.Input.Rig.GetKey("Space"));
    }

    [Fact]
    public void WhileWaitingForAKey_TheArrowsAreBound_NotNavigated_AndEscapeCancels()
    {
        var (host, input, menu) = Open();
        using var _ = host;
        Slot(GameAction.Push, BindingDevice.Keyboard, 1).Click();
        host.Step();
        input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.False(SettingsMenu.IsCapturing);
        Assert.Equal("Nothing changed.", menu.MessageText);
        // Escape ended the capture only; the settings screen itself stays open.
        Assert.True(menu.SceneObject.ActiveSelf);

        Slot(GameAction.Jump, BindingDevice.Keyboard, 1).Click();
        host.Step();
        input.Tap(KeyCode.DownArrow);
        host.Step(2);
        Assert.Equal("↓", menu.SlotText(GameAction.Jump, BindingDevice.Keyboard, 1));
        // The down arrow now belongs to Jump, and Brake's second slot is left showing a dash, so
        // one key does not serve both actions.
        Assert.Equal("—", menu.SlotText(GameAction.Brake, BindingDevice.Keyboard, 1));
    }

    [Fact]
    public void APadSlot_TakesAPadButton_AndResetPutsTheDefaultsBack()
    {
        var (host, input, menu) = Open();
        using var _ = host;
        Slot(GameAction.Boost, BindingDevice.Gamepad, 0).Click();
        host.Step();
        input.Tap(KeyCode.Q);
        host.Step(2);
        // A keyboard key does not fill a gamepad slot: the menu ignores Q and keeps waiting for a
        // pad button.
        Assert.True(SettingsMenu.IsCapturing);
        input.SetGamepadButton(GamepadButton.LeftShoulder, true);
        host.Step(2);
        Assert.Equal("LB", menu.SlotText(GameAction.Boost, BindingDevice.Gamepad, 0));

        menu.ResetControls();
        Assert.Equal("RT", menu.SlotText(GameAction.Boost, BindingDevice.Gamepad, 0));
        // Compares the whole set of bindings with the defaults, not just the slot that was
        // changed.
        Assert.True(PlayerSettings.Current.Bindings.SameAs(ControlBindings.Defaults()));
    }

    /// <summary>
    /// Each case is one step from the default. For switches a step of 1 flips the value, so Touch
    /// goes on and Timer goes off; Music drops by 0.1 to 90%, and DeadZone rises to 25%.
    /// </summary>
    [Theory]
    [InlineData("Touch", 1, "ON")]
    [InlineData("Timer", 1, "OFF")]
    [InlineData("Music", -1, "90%")]
    [InlineData("DeadZone", 1, "25%")]
    public void AStepOfARow_ChangesTheSetting_AndItIsStoredAtOnce(string row, int delta, string shown)
    {
        var (host, _, menu) = Open();
        using var __ = host;
        // Shows the tab that holds the row: 1 for Music, 2 for DeadZone and 3 for Touch and Timer.
        menu.ShowTab(row is "Music" ? 1 : row is "DeadZone" ? 2 : 3);
        menu.Step(row, delta);
        var text = menu.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains(shown, text);
        // Loads a second copy from the settings store, which proves that the step saved the value
        // without any apply or close action.
        var back = PlayerSettings.Load(host.Engine.Settings, host.Engine.Logger);
        switch (row)
        {
            case "Touch":
                Assert.Equal(TouchControlsMode.On, back.TouchControls);
                break;
            case "Timer":
                Assert.False(back.ShowRaceTimer);
                break;
            case "Music":
                Assert.Equal(0.9f, back.MusicVolume, 3);
                // The engine's own volume follows as well, so the change is audible without a
                // reload.
                Assert.Equal(0.9f, host.Engine.Audio.MusicVolume, 3);
                break;
            default:
                Assert.Equal(0.25f, back.StickDeadZone, 3);
                break;
        }
    }

    [Fact]
    public void TheGraphicsRows_DriveTheRenderersSettings_AndAreStored()
    {
        var (host, _, menu) = Open();
        using var __ = host;
        var g = host.Engine.Graphics;
        menu.ShowTab(0);
        Assert.True(g.IsAuto);
        menu.Step("Quality", 1);
        // Auto sits one step below quality 0, so a step up gives 0 and a step back down returns to
        // auto.
        Assert.Equal(0, g.Quality);
        // The fallback of -9 differs from the expected 0, so a key that was not written fails the
        // check.
        Assert.Equal(0, host.Engine.Settings.GetInt(Powderline.Engine.Rendering.GraphicsSettings.QualityKey, -9));
        menu.Step("Quality", -1);
        Assert.True(g.IsAuto);

        menu.Step("FrameCap", 1);
        Assert.Equal(30, g.FrameCap);
        menu.Step("FrameCap", 1);
        Assert.Equal(60, g.FrameCap);
        menu.Step("Scale", -1);
        Assert.Equal(0.9f, g.RenderScale, 3);
        menu.Step("VSync", 1);
        Assert.False(g.VSync);
        menu.Step("Msaa", 1);
        Assert.True(g.Msaa);
        Assert.Contains("Multisampling", menu.MessageText);
    }

    [Fact]
    public void TheWindowRows_AskTheWindowForFullscreenAndASize()
    {
        var (host, _, menu) = Open();
        using var __ = host;
        var window = new Powderline.Engine.Rendering.WindowControl();
        window.Report(false, 1280, 720, 1920, 1080);
        // The window service is added after the menu has opened, so the menu has to look it up
        // when a row is stepped.
        host.Engine.Core.Services.Add(window);
        menu.Step("Fullscreen", 1);
        menu.Step("WindowSize", 1);
        // The menu only leaves requests on the window control; taking them here plays the part of
        // the real window.
        window.TakeRequests(out var fullscreen, out var size);
        Assert.True(fullscreen);
        // The next size after the reported 1280x720 is 1600x900, which still fits the 1920x1080
        // monitor.
        Assert.Equal((1600, 900), size);

        // Sizes beyond the monitor are not offered: from 1920x1080 the next is the first again.
        window.Report(false, 1920, 1080, 1920, 1080);
        menu.Step("WindowSize", 1);
        window.TakeRequests(out _, out size);
        Assert.Equal((1280, 720), size);
    }
}
