/*
 * Checks that the splash can be cut short by keyboard, mouse or gamepad, and that a skip does
 * nothing harmful when there is no scene to go to. Input comes from a scripted device attached to
 * the headless host before the splash loads, and a few frames are stepped so that the press is
 * seen and the scene change completes.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Menus;

namespace Powderline.Tests.Game.Menus;

public class SplashSkipTests
{
    public enum Skip
    {
        Escape,
        Enter,
        Click,
        South,
    }

    [Theory]
    [InlineData(Skip.Escape)]
    [InlineData(Skip.Enter)]
    [InlineData(Skip.Click)]
    [InlineData(Skip.South)]
    public void EscapeEnterAClickOrSouth_SkipsTheSplash(Skip how)
    {
        using var host = new HeadlessHost();
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        host.Engine.Scenes.Register("Splash", _ => new SceneObject("Splash").AddComponent<MySplashScene>());
        host.Engine.Scenes.Register("MainMenu", _ => new SceneObject("Menu stand-in"));
        host.Load("Splash");
        // Half a second plus three frames is far short of the splash's five-second wait, so
        // reaching the menu can be due to the skip alone.
        host.RunSeconds(0.5);
        switch (how)
        {
            case Skip.Escape:
                input.Tap(KeyCode.Escape);
                break;
            case Skip.Enter:
                input.Tap(KeyCode.Return);
                break;
            case Skip.Click:
                input.QuickClick();
                break;
            case Skip.South:
                // The pad button is pressed and left down, unlike the taps and the click, so the
                // skip has to respond to the press without waiting for a release.
                input.SetGamepadButton(GamepadButton.South, true);
                break;
        }

        host.Step(3);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.True(host.LogCapture.Contains("Splash skipped"));
    }

    [Fact]
    public void WithoutTheNextSceneInTheBuild_ASkipKeepsTheSplash()
    {
        using var host = new HeadlessHost();
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        host.Engine.Scenes.Register("Splash", _ => new SceneObject("Splash").AddComponent<MySplashScene>());
        // MainMenu is deliberately not registered. The skip must notice this and stay, since
        // leaving would strand the player without a scene.
        host.Load("Splash");
        input.Tap(KeyCode.Return);
        host.Step(3);
        Assert.Equal("Splash", Scenes.ActiveName);
    }
}
