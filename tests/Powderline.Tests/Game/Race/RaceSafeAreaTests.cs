/*
 * Simulates a 1920 by 1080 screen with a notch, builds the race HUD and checks that single
 * controls and the pause panel's box stay within the safe area. The screen size and the safe area
 * are set before the build, and a few frames run before any rectangle is read.
 */
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.UI;

namespace Powderline.Tests.Game.Race;

public class RaceSafeAreaTests
{
    [Theory]
    [InlineData("Coin counter")]
    [InlineData("Pause button")]
    [InlineData("Steer left")]
    [InlineData("Push")]
    [InlineData("Front stunt")]
    [InlineData("Nitro gauge")]
    public void WithANotch_TheRaceHudKeepsInsideTheSafeArea(string element)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Engine.Ui.SetScreenSize(1920, 1080);
        host.Engine.Ui.SimulatedSafeArea = new Rect(160, 40, 1600, 1000);
        var hud = RaceHud.Build();
        host.Step(3);
        var safe = host.Engine.Ui.SafeArea;
        // The search includes inactive objects, so a control that starts hidden is still found;
        // First throws if no object has the name.
        var r = RectTransform.Of(hud.Root.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.Name == element).SceneObject).ScreenRect;
        // Half a pixel of slack absorbs rounding in the layout.
        Assert.True(r.XMin >= safe.XMin - 0.5f && r.XMax <= safe.XMax + 0.5f && r.YMin >= safe.YMin - 0.5f && r.YMax <= safe.YMax + 0.5f, $"{element} {r} leaves the safe area {safe}");
    }

    [Fact]
    public void WithANotch_APanelsBoxKeepsInsideTheSafeArea()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Engine.Ui.SetScreenSize(1920, 1080);
        // Only the left side is cut off, since 300 + 1620 reaches the full width, so checking XMin
        // is enough here.
        host.Engine.Ui.SimulatedSafeArea = new Rect(300, 0, 1620, 1080);
        var hud = RaceHud.Build();
        hud.PausePanel.SetActive(true);
        host.Step(3);
        var box = RectTransform.Of(hud.PausePanel.Transform.Find("Safe area/Box")!.SceneObject).ScreenRect;
        Assert.True(box.XMin >= 300f, $"the box {box} reaches into the notch");
    }
}
