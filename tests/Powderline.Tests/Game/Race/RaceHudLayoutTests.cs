/*
 * Builds the race HUD in a headless host, opens its pause, complete or fail panel and compares
 * screen rectangles. Every direct child of the panel's box must lie within the box, and no two
 * differently named children may overlap. The frame stepped after activation comes before any
 * rectangle is read.
 */
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.UI;

namespace Powderline.Tests.Game.Race;

public class RaceHudLayoutTests
{
    [Theory]
    [InlineData("Pause")]
    [InlineData("Complete")]
    [InlineData("Fail")]
    public void APanelsTexts_AndButtons_DoNotOverlap_AndStayInsideItsBox(string which)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var hud = RaceHud.Build();
        var panel = which switch
        {
            "Pause" => hud.PausePanel,
            "Complete" => hud.CompletePanel,
            _ => hud.FailPanel,
        };
        panel.SetActive(true);
        host.Step();

        var box = RectTransform.Of(panel.Transform.Find("Safe area/Box")!.SceneObject).ScreenRect;
        var parts = panel.Transform.Find("Safe area/Box")!.Children
            .Select(c => (c.SceneObject.Name, Rect: RectTransform.Of(c.SceneObject).ScreenRect))
            .ToList();
        // Keeps the loop below from passing on an empty or nearly empty box.
        Assert.True(parts.Count >= 4);
        foreach (var (name, rect) in parts)
        {
            Assert.True(rect.XMin >= box.XMin && rect.XMax <= box.XMax && rect.YMin >= box.YMin && rect.YMax <= box.YMax, $"{name} {rect} leaves the box {box}");
            foreach (var (other, otherRect) in parts)
            {
                // The name is what stops a part from being compared with itself, so the parts of a
                // box need distinct names.
                Assert.False(name != other && rect.Overlaps(otherRect), $"{name} {rect} overlaps {other} {otherRect}");
            }
        }
    }
}
