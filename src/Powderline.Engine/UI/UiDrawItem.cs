using Powderline.Engine.Rendering;
namespace Powderline.Engine.UI;

/// <summary>
/// One graphic to draw this frame, in draw order, with what its canvas groups and masks make of
/// it: the opacity from the groups above, whether pointers may act on it, and the clip rectangle.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Rect ScreenRect,
    float GroupAlpha,
    bool Interactable,
    bool BlocksRaycasts,
    bool HasClip,
    Rect Clip)
{
    /// <summary>The graphic's colour with the state tint of its control and the groups' opacity.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Graphic.Color;
            var s = Graphic.SceneObject.GetComponent<Selectable>();
            if (s != null && ReferenceEquals(s.TargetGraphic, Graphic))
            {
                var t = s.CurrentTint;
                c = new Color(Math.Min(1f, c.R * t.R), Math.Min(1f, c.G * t.G), Math.Min(1f, c.B * t.B), Math.Min(1f, c.A * t.A));
            }

            return c.WithAlpha(c.A * GroupAlpha);
        }
    }
}
