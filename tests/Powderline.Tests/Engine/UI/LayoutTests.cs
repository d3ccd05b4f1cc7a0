/*
 * Checks how anchors, pivots, sizes and scales become screen rectangles, and how the safe area
 * follows the screen. Canvas sizes are laid out against a height of 1080, and the scale factor
 * turns those units into pixels. Screen is static and reports the current engine's UI, so a test
 * creates its rig or host before reading it. The safe area has three sources: a rectangle in
 * pixels, a share of the screen, or else the whole screen.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.UI;

public class LayoutTests
{
    /// <summary>
    /// In the last row the anchors span the full width, so the size is added to it: 1920 - 100 =
    /// 1820. The centred pivot then puts the left edge at 960 - 910 = 50, and the position lifts
    /// the bottom to 40.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> screen rect at 1920 x 1080
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 1710f, 960f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1920f, 1080f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 40f, -100f, 80f, 50f, 40f, 1820f, 80f)]
    public void ScreenRect_FollowsAnchorsPivotAndSize(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY,
        float ex, float ey, float ew, float eh)
    {
        using var rig = new UiRig();
        var o = new SceneObject("E", rig.Canvas.Transform);
        var rt = RectTransform.Of(o);
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(pivX, pivY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new Rect(ex, ey, ew, eh), rt.ScreenRect);
    }

    /// <summary>
    /// The factor is the height over 1080 and takes no notice of the width: 720 / 1080 is two
    /// thirds.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(2560, 1080, 1f)] // ultra-wide: matching height keeps the size
    [InlineData(800, 1200, 1200f / 1080f)]
    public void Canvas_ScalesByMatchingHeight(int w, int h, float expected)
    {
        using var rig = new UiRig(w, h);
        Assert.Equal(expected, rig.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Canvas_AtAZeroSizedWindow_KeepsFiniteRects()
    {
        // A height of zero would make the scale zero, and dividing by it would spread infinity or
        // NaN through the layout.
        using var rig = new UiRig(0, 0);
        var e = rig.Element("E", 10, 10, 100, 100);
        var r = RectTransform.Of(e).ScreenRect;
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Width), r.ToString());
        // Nothing is asserted after this: it is enough that pointer handling at this size does not
        // throw.
        rig.Input.MovePointer(20, 20).PressMouse();
        rig.Host.Step(3);
    }

    [Fact]
    public void ChildScale_GrowsAboutThePivot_AndNestsIntoTheParent()
    {
        using var rig = new UiRig(1280, 720);
        var panel = new SceneObject("Panel", rig.Canvas.Transform);
        RectTransform.Of(panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        var child = new SceneObject("Child", panel.Transform);
        var rt = RectTransform.Of(child);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 50));
        rt.Scale = new Vector2(2, 2);

        // Canvas scale 2/3: the panel's centre is the screen's centre, the child sits 100 units right of it.
        var f = 2f / 3f;
        // In pixels the child's centre is 66.67 right of 640. Its scaled width of 200 units is
        // 133.33, half of which leads back to a left edge of 640. The lower edge is 360 - 33.33 =
        // 326.67.
        AssertRect(new Rect(640 + 100 * f - 100 * f, 360 - 50 * f, 200 * f, 100 * f), rt.ScreenRect);
    }

    [Theory]
    [InlineData("0.05,0,0.9,1", 0.05f, 0f, 0.9f, 1f)]
    [InlineData(" 0.1 , 0.02 , 0.9 , 0.95 ", 0.1f, 0.02f, 0.9f, 0.95f)]
    [InlineData("0,0,1,1", 0f, 0f, 1f, 1f)]
    public void SafeAreaShare_ReadsFourSharesOfTheScreen(string text, float x, float y, float w, float h)
    {
        // The parser's own error is the assertion's message, so a failing row says why the text
        // was refused.
        Assert.True(SafeAreaShare.TryParse(text, out var share, out var error), error);
        Assert.Equal(x, share.X, 4);
        Assert.Equal(y, share.Y, 4);
        Assert.Equal(w, share.Width, 4);
        Assert.Equal(h, share.Height, 4);
    }

    /// <summary>
    /// Refused are a missing text, a wrong count, values that are not finite numbers, a negative
    /// start, a width of zero and pixels in place of shares. In "0.2,0,0.9,1" each number is fine
    /// alone, but 0.2 + 0.9 passes the right edge.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0.1,0,0.9")]
    [InlineData("0.1,0,0.9,1,0")]
    [InlineData("a,0,1,1")]
    [InlineData("NaN,0,1,1")]
    [InlineData("-0.1,0,0.5,1")]
    [InlineData("0.2,0,0.9,1")]
    [InlineData("0,0,0,1")]
    [InlineData("100,0,1180,720")]
    public void SafeAreaShare_RefusesWhatIsNotInsideTheScreen(string? text)
    {
        Assert.False(SafeAreaShare.TryParse(text, out _, out var error));
        Assert.Contains("x,y,w,h", error);
    }

    [Fact]
    public void SafeAreaShare_FollowsTheScreenSize_AndAPixelSafeAreaWins()
    {
        using var rig = new UiRig(1280, 720);
        rig.Ui.SimulatedSafeAreaShare = new Rect(0.05f, 0f, 0.9f, 1f);
        // The share is worked out against the current size: 0.05 * 1280 = 64 and 0.9 * 1280 =
        // 1152. After the resize the same share gives 96 and 1728.
        Assert.Equal(new Rect(64, 0, 1152, 720), Screen.SafeArea);
        rig.Ui.SetScreenSize(1920, 1080);
        Assert.Equal(new Rect(96, 0, 1728, 1080), Screen.SafeArea);
        // The share is still set at this point, so the result shows which of the two goes first.
        rig.Ui.SimulatedSafeArea = new Rect(10, 10, 100, 100);
        Assert.Equal(new Rect(10, 10, 100, 100), Screen.SafeArea);
    }

    [Fact]
    public void SafeAreaShare_FromTheEngineOptions_IsTheStartingSafeArea()
    {
        using var host = new HeadlessHost(new EngineOptions { SafeAreaShare = new Rect(0f, 0.1f, 1f, 0.8f) });
        // The size is set after the options were read, so the share must be kept as a share: 0.1
        // and 0.8 of 500 give 50 and 400.
        host.Engine.Ui.SetScreenSize(1000, 500);
        Assert.Equal(new Rect(0, 50, 1000, 400), Screen.SafeArea);
    }

    [Fact]
    public void SafeArea_IsTheWholeScreen_UnlessSimulated()
    {
        using var rig = new UiRig(1280, 720);
        Assert.Equal(new Rect(0, 0, 1280, 720), Screen.SafeArea);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        rig.Ui.SimulatedSafeArea = new Rect(44, 0, 1192, 700);
        Assert.Equal(new Rect(44, 0, 1192, 700), Screen.SafeArea);
        // Orientation comes from the screen's shape: taller than wide reads as Portrait, even with
        // a simulated safe area still in place.
        rig.Ui.SetScreenSize(720, 1280);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
    }

    [Fact]
    public void NonFiniteLayoutValues_AreRefusedWithTheElementsName()
    {
        using var rig = new UiRig();
        var rt = RectTransform.Of(new SceneObject("Broken", rig.Canvas.Transform));
        // The setter itself throws, so the bad value is caught where it is assigned and not later
        // in a layout pass, and the message names the object.
        var e = Assert.Throws<ArgumentException>(() => rt.AnchoredPosition = new Vector2(float.NaN, 0));
        Assert.Contains("Broken", e.Message);
    }

    /// <summary>
    /// Allows a hundredth of a pixel for rounding, as scales such as two thirds are not exact. NaN
    /// fails as well, since a comparison with it is false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        const float eps = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }
}
