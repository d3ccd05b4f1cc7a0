/*
 * Drives the menu by keyboard alone and checks which button holds the focus. A scripted input
 * device is attached to the fixture's engine, a key is tapped, and the host is stepped so that the
 * tap is handled before the focus is read.
 */
using Powderline.Engine.Input;

namespace Powderline.Tests.Game.Menus;

/// <summary>Every screen and dialog opens with focus on its main button, so Enter works at once.</summary>
public class DefaultFocusTests
{
    [Fact]
    public void TheMainMenu_OpensOnPlay_AndEnterGoesOn_ToTheShopsNext()
    {
        using var f = new MenuFixture();
        var input = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        f.Host.Step();
        var ui = f.Host.Engine.Ui;
        Assert.Equal("Play", ui.Focused?.Name);
        Assert.True(ui.FocusVisible);

        input.Tap(KeyCode.Return);
        f.Host.Step(3);
        Assert.True(MenuFixture.Shown(f.Menu.SnowBoardSelection));
        Assert.Equal("Next", ui.Focused?.Name);
        // The name alone is not enough, since more than one screen has a button called "Next"; the
        // focused one must be on show.
        Assert.True(MenuFixture.Shown(ui.Focused!.SceneObject));
    }

    [Fact]
    public void TheExitQuestion_OpensOnStay_AndClosingItGivesPlayFocusBack()
    {
        using var f = new MenuFixture();
        var input = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        f.Menu.GotoExit();
        f.Host.Step(2);
        var ui = f.Host.Engine.Ui;
        Assert.Equal("No", ui.Focused?.Name);
        // Return presses the focused button, so this answers "No" without the mouse.
        input.Tap(KeyCode.Return);
        f.Host.Step(3);
        Assert.False(MenuFixture.Shown(f.Menu.ExitScreen));
        Assert.Equal("Play", ui.Focused?.Name);
    }
}
