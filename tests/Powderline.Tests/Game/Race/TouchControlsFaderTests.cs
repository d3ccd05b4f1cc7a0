/*
 * Checks when the on-screen race buttons show and hide. Build() returns a host, a scripted input
 * device and one object carrying both a CanvasGroup and a TouchControlsFader. The tests feed
 * input, run frames and read Wanted for the decision and the group's values for what the player
 * sees and can press. In Auto the last kind of input decides, unless the press landed on other UI;
 * On and Off stay fixed.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.UI;
using Powderline.Race;
using Powderline.Settings;

namespace Powderline.Tests.Game.Race;

public class TouchControlsFaderTests
{
    private static (HeadlessHost, ScriptedInputDevice, CanvasGroup, TouchControlsFader) Build(TouchControlsMode mode)
    {
        var host = new HeadlessHost(frameTime: 0.02);
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        // The mode is set before the fader exists, so it applies from the fader's first frame.
        PlayerSettings.ApplyAtStart(host.Engine).TouchControls = mode;
        var o = new SceneObject("Touch buttons");
        var group = o.AddComponent<CanvasGroup>();
        var fader = o.AddComponent<TouchControlsFader>();
        host.Step();
        return (host, input, group, fader);
    }

    [Fact]
    public void Auto_HidesAfterKeyboardInput_AndComesBackAfterATouch()
    {
        var (host, input, group, fader) = Build(TouchControlsMode.Auto);
        using var _ = host;
        Assert.Equal(0f, group.Alpha);

        input.TouchDown(3, 500, 300);
        host.Step();
        Assert.True(fader.Wanted);
        host.RunSeconds(TouchControlsFader.FadeSeconds);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable && group.BlocksRaycasts);

        input.TouchUp(3).Tap(KeyCode.W);
        host.Step();
        Assert.False(fader.Wanted);
        // The buttons stop taking presses in the frame of the decision, while the alpha is still
        // on its way down, so a fading button cannot be hit by accident.
        Assert.False(group.BlocksRaycasts);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        host.RunSeconds(TouchControlsFader.FadeSeconds);
        Assert.Equal(0f, group.Alpha);

        // A mouse press brings the buttons back just as a touch does.
        input.PressMouse();
        host.Step();
        Assert.True(fader.Wanted);
    }

    [Fact]
    public void Auto_HidesAfterAPadButton()
    {
        var (host, input, group, fader) = Build(TouchControlsMode.Auto);
        using var _ = host;
        // The buttons have to be brought up first; Auto starts with them hidden, and the check
        // after the pad press would otherwise prove nothing.
        input.PressMouse();
        host.RunSeconds(0.5);
        input.ReleaseMouse().SetGamepadButton(GamepadButton.South, true);
        host.Step();
        Assert.False(fader.Wanted);
    }

    [Theory]
    [InlineData(TouchControlsMode.On, 1f)]
    [InlineData(TouchControlsMode.Off, 0f)]
    public void OnAndOff_IgnoreWhatIsUsed(TouchControlsMode mode, float alpha)
    {
        var (host, input, group, _) = Build(mode);
        using var __ = host;
        input.TouchDown(1, 100, 100);
        host.Step();
        // A touch and then a key are sent, the two inputs that would switch Auto one way and the
        // other.
        input.TouchUp(1).Tap(KeyCode.Space);
        host.RunSeconds(1);
        Assert.Equal(alpha, group.Alpha);
    }

    [Fact]
    public void Auto_APressOnAPanelOrAnAd_DoesNotBringTheButtons_OneOnTheRaceViewDoes()
    {
        var (host, input, group, fader) = Build(TouchControlsMode.Auto);
        using var _ = host;
        host.Engine.Ui.SetScreenSize(1920, 1080);
        var panel = new SceneObject("Pause panel").AddComponent<Canvas>();
        var button = new SceneObject("RESUME", panel.Transform);
        // Placed so that the presses at 500, 220 and 450, 210 land on it, while 1500, 900 is clear
        // of it.
        RectTransform.Of(button).Place(Vector2.Zero, new Vector2(400, 200), new Vector2(300, 100));
        button.AddComponent<Image>();
        host.Step();

        input.MovePointer(500, 220).PressMouse();
        // Half a second would be enough for the fade to begin, so an alpha of exactly 0 shows that
        // it never did.
        host.RunSeconds(0.5);
        Assert.False(fader.Wanted);
        Assert.Equal(0f, group.Alpha);

        // A finger on the panel must count no more than the mouse did.
        input.ReleaseMouse().TouchDown(2, 450, 210);
        host.Step();
        Assert.False(fader.Wanted);

        // The same mouse press away from the panel does count, so the position alone makes the
        // difference.
        input.TouchUp(2).MovePointer(1500, 900).PressMouse();
        host.Step();
        Assert.True(fader.Wanted);
    }
}
