namespace Powderline.Engine.UI;

/// <summary>
/// A picture in an element's rectangle: a procedural sprite (rounded panel, icon) or a plain
/// rectangle of <see cref="Graphic.Color"/> when there is no sprite. The override sprite, when set,
/// is shown instead of the sprite (a toggle's on and off icons).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite drawn: the override sprite when set, otherwise the sprite.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (icons).</summary>
    public bool PreserveAspect { get; set; }
}
