using System.Text;
using Powderline.Engine.UI;

namespace Powderline.Engine.Raylib.Ui;

/// <summary>
/// Breaks a label into lines and places them by its alignment, from glyph advances alone, so it
/// can be checked without a window. Lines break at '\n' and, with word wrap, at the last space
/// that fits; a word wider than the box breaks between letters. Reuses its line buffer: nothing
/// is allocated per frame once the longest label has been seen. Main thread.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly Func<int, float> advance;
    private TextLine[] lines = new TextLine[8];

    /// <param name="advance">Advance of a code point at font size 1, in pixels.</param>
    public TextLayout(Func<int, float> advance)
    {
        this.advance = advance ?? throw new ArgumentNullException(nameof(advance));
    }

    public int LineCount { get; private set; }

    public TextLine this[int index] => (uint)index < (uint)LineCount ? lines[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Width of a run of text at a font size, in pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var w = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            w += advance(r.Value);
        }

        return w * fontSize;
    }

    /// <summary>
    /// Lays out <paramref name="text"/> in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>
    /// pixels at <paramref name="fontSize"/>; line positions are relative to the box's top left, y down.
    /// </summary>
    public void Layout(ReadOnlySpan<char> text, float fontSize, float boxWidth, float boxHeight, TextAnchor alignment, bool wordWrap)
    {
        LineCount = 0;
        if (text.IsEmpty || !(fontSize > 0))
        {
            return;
        }

        var wrapWidth = wordWrap && boxWidth > 0 ? boxWidth : float.PositiveInfinity;
        var start = 0;
        while (start <= text.Length)
        {
            var newline = text[start..].IndexOf('\n');
            newline = newline < 0 ? -1 : newline + start;
            var end = newline < 0 ? text.Length : newline;
            BreakParagraph(text, start, end, fontSize, wrapWidth);
            if (newline < 0)
            {
                break;
            }

            start = newline + 1;
        }

        Place(fontSize, boxWidth, boxHeight, alignment);
    }

    private void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float fontSize, float wrapWidth)
    {
        if (start == end)
        {
            Add(start, 0, 0f);
            return;
        }

        var lineStart = start;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.Slice(i, end - i), out var rune, out var used);
            var w = advance(rune.Value) * fontSize;
            var isSpace = rune.Value == ' ';
            if (!isSpace && width + w > wrapWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space; the space itself is dropped.
                    Add(lineStart, lastSpace - lineStart, widthAtSpace);
                    lineStart = lastSpace + 1;
                    width = Measure(text.Slice(lineStart, i - lineStart), fontSize);
                }
                else
                {
                    // One word wider than the box: break between letters.
                    Add(lineStart, i - lineStart, width);
                    lineStart = i;
                    width = 0f;
                }

                lastSpace = -1;
                continue;
            }

            if (isSpace)
            {
                lastSpace = i;
                widthAtSpace = width;
            }

            width += w;
            i += used;
        }

        Add(lineStart, end - lineStart, width);
    }

    private void Add(int start, int length, float width)
    {
        if (LineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        lines[LineCount++] = new TextLine(start, length, width, 0f, 0f);
    }

    private void Place(float fontSize, float boxWidth, float boxHeight, TextAnchor alignment)
    {
        var lineHeight = fontSize * LineSpacing;
        var blockHeight = LineCount * lineHeight;
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxHeight - blockHeight,
            _ => (boxHeight - blockHeight) * 0.5f,
        };
        var column = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };

        for (var i = 0; i < LineCount; i++)
        {
            var l = lines[i];
            lines[i] = l with { X = (boxWidth - l.Width) * column, Y = top + i * lineHeight + (lineHeight - fontSize) * 0.5f };
        }
    }
}
