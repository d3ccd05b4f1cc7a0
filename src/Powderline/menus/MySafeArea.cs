using System.Globalization;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Menus;

/// <summary>
/// Keeps a UI panel inside the screen's safe area (clear of notches, rounded corners and system
/// bars) by setting its anchors to the safe area's share of the screen, and follows every change
/// of the safe area, the screen size or the orientation, once, on the frame after it happens.
/// </summary>
public sealed class MySafeArea : Behaviour
{
    public static SimDevice Sim = SimDevice.None;

    static MySafeArea()
    {
        GameEngine.RegisterStaticReset(static () => Sim = SimDevice.None);
    }

    // Normalised safe areas of the simulated devices (x, y, width, height): [0] portrait, [1] landscape.
    public Rect[] NSA_iPhoneX = [new(0f, 102f / 2436f, 1f, 2202f / 2436f), new(132f / 2436f, 63f / 1125f, 2172f / 2436f, 1062f / 1125f)];
    public Rect[] NSA_iPhoneXsMax = [new(0f, 102f / 2688f, 1f, 2454f / 2688f), new(132f / 2688f, 63f / 1242f, 2424f / 2688f, 1179f / 1242f)];
    public Rect[] NSA_Pixel3XL_LSL = [new(0f, 0f, 1f, 2789f / 2960f), new(0f, 0f, 2789f / 2960f, 1f)];
    public Rect[] NSA_Pixel3XL_LSR = [new(0f, 0f, 1f, 2789f / 2960f), new(171f / 2960f, 0f, 2789f / 2960f, 1f)];

    private RectTransform? Panel;

    public Rect LastSafeArea = new(0, 0, 0, 0);
    public Vector2 LastScreenSize;
    public ScreenOrientation LastOrientation = ScreenOrientation.AutoRotation;
    public bool ConformX = true;
    public bool ConformY = true;
    public bool Logging;

    /// <summary>How many times the anchors were worked out (the first check always counts).</summary>
    public int AppliedCount { get; private set; }

    protected override void OnCreated()
    {
        Panel = SceneObject.GetComponent<RectTransform>();
        if (Panel == null)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + Name);
            SceneObject.Destroy(SceneObject);
            return;
        }

        Refresh();
    }

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        if (Panel == null)
        {
            return;
        }

        var safeArea = GetSafeArea();
        if (safeArea == LastSafeArea
            && Screen.Width == (int)LastScreenSize.X
            && Screen.Height == (int)LastScreenSize.Y
            && Screen.Orientation == LastOrientation)
        {
            return;
        }

        LastScreenSize = new Vector2(Screen.Width, Screen.Height);
        LastOrientation = Screen.Orientation;
        ApplySafeArea(safeArea);
    }

    /// <summary>The safe area in pixels (origin bottom left); inside the editor, a simulated device's when one is chosen.</summary>
    public Rect GetSafeArea()
    {
        var safeArea = Screen.SafeArea;
        if (GameEngine.Current.App.IsEditor && Sim != SimDevice.None)
        {
            var nsa = Sim switch
            {
                SimDevice.iPhoneX => NSA_iPhoneX,
                SimDevice.iPhoneXsMax => NSA_iPhoneXsMax,
                SimDevice.Pixel3XL_LSL => NSA_Pixel3XL_LSL,
                _ => NSA_Pixel3XL_LSR,
            };
            var r = nsa[Screen.Width < Screen.Height ? 0 : 1];
            safeArea = new Rect(r.X * Screen.Width, r.Y * Screen.Height, r.Width * Screen.Width, r.Height * Screen.Height);
        }

        return safeArea;
    }

    public void ApplySafeArea(Rect r)
    {
        LastSafeArea = r;
        AppliedCount++;
        var w = Screen.Width;
        var h = Screen.Height;
        if (!ConformX)
        {
            r = r with { X = 0, Width = w };
        }

        if (!ConformY)
        {
            r = r with { Y = 0, Height = h };
        }

        if (w > 0 && h > 0 && Panel != null)
        {
            var min = new Vector2(r.X / w, r.Y / h);
            var max = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);

            // A not-a-number share compares false and leaves the anchors as they are.
            if (min.X >= 0 && min.Y >= 0 && max.X >= 0 && max.Y >= 0)
            {
                Panel.AnchorMin = min;
                Panel.AnchorMax = max;
            }
        }

        if (Logging)
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                Name,
                r.X,
                r.Y,
                r.Width,
                r.Height,
                w,
                h));
        }
    }
}
