/*
 * Scripts presses whose release comes before the next poll and checks that they still spread over
 * two frames: down in the first, up in the second. The same rule is followed through menu buttons,
 * raw keys, pad and mouse buttons, and a named rig control. Each scripted tap needs one Step to
 * appear and another to end.
 */
using Powderline.Engine.Input;
using Powderline.Engine.UI;
using Powderline.Tests.Engine.UI;

namespace Powderline.Tests.Engine.Input;

/// <summary>A press and release that both fall between two polls (a touchpad tap, a quick key) still count as a press.</summary>
public class SubFrameInputTests
{
    [Fact]
    public void AClickShorterThanAFrame_PressesAMenuButton()
    {
        using var rig = new UiRig();
        var clicks = 0;
        var button = rig.Element("Play", 100, 100, 200, 80).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        // The point lies inside the button, which spans 100 to 300 across and 100 to 180 up. The
        // extra frame puts the pointer there before the click.
        rig.Input.MovePointer(150, 130);
        rig.Host.Step();

        rig.Input.QuickClick();
        rig.Host.Step();
        // The button shows as pressed for a frame although the mouse is already up; the click is
        // checked after the release frame that follows.
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        rig.Host.Step();
        Assert.Equal(1, clicks);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
    }

    [Fact]
    public void AKeyTapShorterThanAFrame_SubmitsTheFocusedButton()
    {
        using var rig = new UiRig();
        var clicks = 0;
        var button = rig.Element("Ok", 100, 100, 200, 80).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        rig.Host.Step();
        // The key goes to the focused element, so focus must be set before the tap.
        rig.Ui.SetFocus(button);

        rig.Input.QuickTap(KeyCode.Return);
        rig.Host.Step();
        // Submitting happens on the key's down frame, so a single step is enough.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ATap_IsDownForOneFrame_ThenUp_ForKeysPadButtonsAndTheMouse()
    {
        using var rig = new UiRig();
        var input = rig.Host.Engine.Input;
        rig.Input.QuickTap(KeyCode.J).QuickTapButton(GamepadButton.West).QuickClick(MouseButton.Right);
        rig.Host.Step();
        Assert.True(input.GetKeyDown(KeyCode.J));
        Assert.True(input.GetGamepadButtonDown(GamepadButton.West));
        Assert.True(input.GetMouseButtonDown(MouseButton.Right));

        rig.Host.Step();
        Assert.True(input.GetKeyUp(KeyCode.J));
        Assert.True(input.GetGamepadButtonUp(GamepadButton.West));
        Assert.True(input.GetMouseButtonUp(MouseButton.Right));
        rig.Host.Step();
        // By the third frame the tap has left no trace, neither held nor in either edge state.
        Assert.False(input.GetKey(KeyCode.J) || input.GetKeyDown(KeyCode.J) || input.GetKeyUp(KeyCode.J));
    }

    [Fact]
    public void AQuickTapOfAStuntKey_PressesAndReleasesTheRigKey()
    {
        using var rig = new UiRig();
        var r = rig.Host.Engine.Input.Rig;
        r.Define("FrontStunt", RigControlKind.Key, RigBinding.Key(KeyCode.J));
        rig.Input.QuickTap(KeyCode.J);
        rig.Host.Step();
        Assert.True(r.GetKeyDown("FrontStunt"));
        rig.Host.Step();
        Assert.True(r.GetKeyUp("FrontStunt"));
    }
}
