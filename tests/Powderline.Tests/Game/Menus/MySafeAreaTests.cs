/*
 * Checks how MySafeArea turns a safe area in pixels into the anchors of its panel, as fractions of
 * the screen size. Rig builds a canvas and one panel on a headless engine, and the tests then
 * change the simulated screen and step frames. AppliedCount shows when a fit took place: once when
 * the component is added, and afterwards only on a frame that finds a change.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Menus;

namespace Powderline.Tests.Game.Menus;

public class MySafeAreaTests
{
    /// <summary>
    /// Sets the screen and safe area before adding the component, because the first fit happens
    /// during AddComponent; no frame is stepped here. A null safe area means the whole screen. The
    /// caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, MySafeArea Area, RectTransform Panel) Rig(int width, int height, Rect? safe, bool conformX = true, bool conformY = true, bool logging = false)
    {
        var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        host.Engine.Ui.SetScreenSize(width, height);
        host.Engine.Ui.SimulatedSafeArea = safe;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.Transform);
        var rect = RectTransform.Of(panel);
        rect.Stretch();
        var area = panel.AddComponent<MySafeArea>(a =>
        {
            a.ConformX = conformX;
            a.ConformY = conformY;
            a.Logging = logging;
        });
        return (host, area, rect);
    }

    /// <summary>
    /// Vertically, 100 / 2340 = 0.0427 and (100 + 2000) / 2340 = 0.8974. With ConformY off, the
    /// same area leaves the vertical anchors at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0.042735043f, 1f, 0.8974359f)]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    public void ThePanel_IsAnchoredToTheSafeAreasShareOfTheScreen(bool conformY, float minX, float minY, float maxX, float maxY)
    {
        var (host, _, panel) = Rig(1080, 2340, new Rect(0, 100, 1080, 2000), conformY: conformY);
        using (host)
        {
            Assert.Equal(minX, panel.AnchorMin.X, 6);
            Assert.Equal(minY, panel.AnchorMin.Y, 6);
            Assert.Equal(maxX, panel.AnchorMax.X, 6);
            Assert.Equal(maxY, panel.AnchorMax.Y, 6);
        }
    }

    [Fact]
    public void AFullScreenSafeArea_GivesTheWholeScreen_AndIsLoggedWhenAsked()
    {
        var (host, area, panel) = Rig(1280, 720, null, logging: true);
        using (host)
        {
            Assert.Equal(Vector2.Zero, panel.AnchorMin);
            Assert.Equal(Vector2.One, panel.AnchorMax);
            Assert.Contains("New safe area applied to Panel: x=0, y=0, w=1280, h=720 on full extents w=1280, h=720", host.LogCapture.Texts);
            Assert.Equal(1, area.AppliedCount);
        }
    }

    [Fact]
    public void AChangeOfSafeAreaOrScreen_ReFitsThePanelOnce_OnTheNextFrame()
    {
        var (host, area, panel) = Rig(1280, 720, null);
        using (host)
        {
            host.Step(5);
            // Five frames without a change add no further fit to the one made at creation.
            Assert.Equal(1, area.AppliedCount);

            // A notch appears on the left.
            host.Engine.Ui.SimulatedSafeArea = new Rect(64, 0, 1216, 720);
            // Setting the area alone moves nothing; the component notices it when the next frame
            // runs.
            Assert.Equal(Vector2.Zero, panel.AnchorMin);
            host.Step();
            // The left anchor becomes 64 / 1280 = 0.05.
            Assert.Equal(64f / 1280f, panel.AnchorMin.X, 6);
            host.Step(5);
            Assert.Equal(2, area.AppliedCount);

            // The device turns: the screen's shape and orientation change.
            host.Engine.Ui.SimulatedSafeArea = new Rect(0, 0, 720, 1240);
            // Area and size both change before the next frame, so they cost one fit together and
            // the count goes from 2 to 3, not 4.
            host.Engine.Ui.SetScreenSize(720, 1280);
            host.Step(5);
            Assert.Equal(3, area.AppliedCount);
            Assert.Equal(ScreenOrientation.Portrait, area.LastOrientation);
            Assert.Equal(1240f / 1280f, panel.AnchorMax.Y, 6);
        }
    }

    [Fact]
    public void AZeroSizedScreen_RecordsTheSafeArea_ButLeavesTheAnchors()
    {
        // Starts from an inset of 40 / 1280 = 0.03125, so anchors that are kept can be told from
        // anchors reset to the full screen.
        var (host, area, panel) = Rig(1280, 720, new Rect(40, 0, 1200, 720));
        using (host)
        {
            var before = (panel.AnchorMin, panel.AnchorMax);
            host.Engine.Ui.SetScreenSize(0, 0);
            // A fit would divide by the zero width and height here; the area is still recorded,
            // while the old anchors stay.
            host.Engine.Ui.SimulatedSafeArea = new Rect(0, 0, 0, 0);
            host.Step(2);
            Assert.Equal(new Rect(0, 0, 0, 0), area.LastSafeArea);
            Assert.Equal(before, (panel.AnchorMin, panel.AnchorMax));
        }
    }

    [Fact]
    public void WithoutARectTransform_ItLogsAnErrorAndRemovesItsObject()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        // Created without a canvas parent or a RectTransform, so the component has nothing to
        // anchor.
        var plain = new SceneObject("Plain");
        plain.AddComponent<MySafeArea>();
        host.Step(2);
        Assert.Contains("Cannot apply safe area - no RectTransform found on Plain", host.LogCapture.Texts);
        Assert.True(plain.IsDestroyed);
    }
}
