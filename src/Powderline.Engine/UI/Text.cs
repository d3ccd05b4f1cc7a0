using System.Globalization;

namespace Powderline.Engine.UI;

/// <summary>
/// A text label drawn in an element's rectangle with the game's font. The font size is in the
/// canvas's reference units (so 32 reads as 32 px on a 1080-line screen). Labels are not pointer
/// targets unless told, so a label never steals a press from the button below or around it.
/// A label that changes while playing (a counter, a timer) is set with <see cref="SetContent"/> or
/// <see cref="SetNumber"/>: the characters go into the label's own buffer, so a new value costs
/// no allocation, and the painter draws from <see cref="Characters"/>.
/// </summary>
public sealed class Text : Graphic
{
    // The text is either a string (content) or, after SetContent, the first charCount characters
    // of the label's own buffer (content null until somebody asks for the string).
    private string? content = string.Empty;
    private char[] chars = new char[16];
    private int charCount;
    private float fontSize = 32f;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => content ??= new string(chars, 0, charCount);
        set => content = value ?? string.Empty;
    }

    /// <summary>The characters shown, however they were set; reading them allocates nothing.</summary>
    public ReadOnlySpan<char> Characters => content != null ? content.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>Shows a copy of <paramref name="value"/>; the same text again changes nothing. Allocates only to grow the buffer.</summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Characters))
        {
            return;
        }

        if (chars.Length < value.Length)
        {
            var grown = new char[Math.Max(16, value.Length * 2)];
            value.CopyTo(grown);
            chars = grown;
        }
        else
        {
            value.CopyTo(chars);
        }

        charCount = value.Length;
        content = null;
    }

    /// <summary>Shows a whole number the way the game writes counts ("1250", "-3"), without allocating.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        SetContent(digits[..written]);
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

    public override string ToString() => $"Text '{Content}' on '{Name}'";
}
