using System.Numerics;
using Powderline.Ads;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Menus;

/// <summary>
/// Keeps a UI element out of the banner zones at every window shape: from its authored position it
/// moves up (or right) just enough to clear the zones it is told to avoid, and back when the window
/// grows wide enough. Follows every change of the screen's size or safe area, after the frame's
/// layout (the safe area's anchors) is settled.
/// </summary>
public sealed class KeepClearOfAds : Behaviour
{
    /// <summary>Units of the element's canvas left between it and an ad.</summary>
    public const float Margin = 12f;

    public bool AvoidBanner = true;
    public bool AvoidMediumRectangle;

    /// <summary>Move right instead of up.</summary>
    public bool MoveRight;

    /// <summary>Clear the element's children rather than its own rectangle (a stretched group of buttons moves as one).</summary>
    public bool ClearChildren;

    private RectTransform? rect;
    private Vector2 home;
    private int seenWidth = -1;
    private int seenHeight = -1;
    private Rect seenSafe;

    /// <summary>How far the element was moved from its authored place, in its canvas's units.</summary>
    public Vector2 Offset { get; private set; }

    protected override void OnFirstRun()
    {
        rect = RectTransform.Of(SceneObject);
        home = rect.AnchoredPosition;
        Refresh();
    }

    protected override void OnEnabled()
    {
        seenWidth = -1;
        if (rect != null)
        {
            Refresh();
        }
    }

    protected override void OnAfterFrame()
    {
        if (Screen.Width != seenWidth || Screen.Height != seenHeight || Screen.SafeArea != seenSafe)
        {
            Refresh();
        }
    }

    /// <summary>Works the position out again from the authored one.</summary>
    public void Refresh()
    {
        if (rect == null)
        {
            return;
        }

        seenWidth = Screen.Width;
        seenHeight = Screen.Height;
        seenSafe = Screen.SafeArea;
        rect.AnchoredPosition = home;
        Offset = Vector2.Zero;
        var scale = rect.ScreenScale.Y;
        if (scale <= 0f || seenWidth <= 0 || seenHeight <= 0)
        {
            return;
        }

        // Two passes: moving clear of one zone may bring the element over the other.
        for (var pass = 0; pass < 2; pass++)
        {
            if (AvoidBanner)
            {
                Clear(AdZones.Banner(seenWidth, seenHeight), scale);
            }

            if (AvoidMediumRectangle)
            {
                Clear(AdZones.MediumRectangle(seenWidth, seenHeight), scale);
            }
        }
    }

    private void Clear(Rect zone, float scale)
    {
        var shift = 0f;
        if (ClearChildren)
        {
            foreach (var child in Transform.Children)
            {
                if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() is { } r)
                {
                    shift = Math.Max(shift, ShiftFor(r.ScreenRect, zone, scale));
                }
            }
        }
        else
        {
            shift = ShiftFor(rect!.ScreenRect, zone, scale);
        }

        if (shift <= 0f)
        {
            return;
        }

        var by = MoveRight ? new Vector2(shift, 0f) : new Vector2(0f, shift);
        Offset += by;
        rect!.AnchoredPosition += by;
    }

    private float ShiftFor(Rect r, Rect zone, float scale)
    {
        if (!r.Overlaps(zone))
        {
            return 0f;
        }

        return MoveRight ? (zone.XMax - r.XMin) / scale + Margin : (zone.YMax - r.YMin) / scale + Margin;
    }
}
