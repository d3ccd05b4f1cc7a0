namespace Powderline.Engine.UI;

/// <summary>
/// A text label drawn in an element's rectangle with the game's font. The font size is in the
/// canvas's reference units (so 32 reads as 32 px on a 1080-line screen). Labels are not pointer
/// targets unless told, so a label never steals a press from the button below or around it.
/// </summary>
public sealed class Text : Graphic
{
    private string content = string.Empty;
    private float fontSize = 32f;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) ? Math.Clamp(value, 1f, 400f) : 32f;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Draws a soft dark copy behind the letters, for labels over the bright snow.</summary>
    public bool Shadow { get; set; }

    public override string ToString() => $"Text '{content}' on '{Name}'";
}
