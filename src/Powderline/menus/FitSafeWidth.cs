using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Menus;

/// <summary>
/// Gives a centred element the width its parent (the safe area) has room for, less a margin on
/// each side, up to its authored width, or shrinks it evenly to fit: a wide list or dialog fits a
/// 4:3 window instead of running off both edges. Follows changes of the screen's size or safe area.
/// </summary>
public sealed class FitSafeWidth : Behaviour
{
    /// <summary>The widest the element gets, in its canvas's units.</summary>
    public float MaxWidth = 1720f;

    /// <summary>Units kept free on each side.</summary>
    public float Margin = 60f;

    /// <summary>Shrink the whole element evenly (a dialog box and its content) instead of narrowing it.</summary>
    public bool ScaleInstead;

    private int seenWidth = -1;
    private int seenHeight = -1;
    private Rect seenSafe;

    protected override void OnFirstRun() => Refresh();

    protected override void OnAfterFrame()
    {
        if (Screen.Width != seenWidth || Screen.Height != seenHeight || Screen.SafeArea != seenSafe)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        seenWidth = Screen.Width;
        seenHeight = Screen.Height;
        seenSafe = Screen.SafeArea;
        var rect = RectTransform.Of(SceneObject);
        if (rect.Parent is not { } parent)
        {
            return;
        }

        var room = parent.Size.X - 2f * Margin;
        if (ScaleInstead)
        {
            var size = rect.Size;
            var fit = size.X > 0f && size.Y > 0f ? Math.Min(room / size.X, (parent.Size.Y - 2f * Margin) / size.Y) : 1f;
            var k = Math.Clamp(fit, 0.1f, 1f);
            rect.Scale = new System.Numerics.Vector2(k, k);
            return;
        }

        var width = Math.Clamp(room, 0f, MaxWidth);
        rect.SizeDelta = rect.SizeDelta with { X = width - (rect.AnchorMax.X - rect.AnchorMin.X) * parent.Size.X };
    }
}
