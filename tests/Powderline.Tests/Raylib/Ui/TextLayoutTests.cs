/*
 * Checks how a text is split into lines and where each line is put in its box. The tests share one
 * static layout with a fixed letter width, so the expected pixels can be worked out by hand. Each
 * call to Layout replaces the lines of the call before, so a test reads LineCount and the indexer
 * before it lays out anything else.
 */
using Powderline.Engine.Raylib.Ui;
using Powderline.Engine.UI;

namespace Powderline.Tests.Raylib.Ui;

public class TextLayoutTests
{
    // Every letter is half the font size wide, so at size 20 each is 10 px.
    private static readonly TextLayout Layout = new(_ => 0.5f);

    private static string[] Lines(string text, float boxWidth, bool wrap = true)
    {
        Layout.Layout(text, 20f, boxWidth, 200f, TextAnchor.UpperLeft, wrap);
        // A line holds only a start and a length into the text, so the strings are cut from the
        // same text that was laid out.
        return Enumerable.Range(0, Layout.LineCount).Select(i => text.Substring(Layout[i].Start, Layout[i].Length)).ToArray();
    }

    /// <summary>
    /// At 75 px "one two" fits with 7 letters of 10 px, while "three" would make it 130 px; the
    /// space at the break belongs to neither line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 50f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })] // a word wider than the box breaks between letters
    [InlineData("line\nnext", 1000f, new[] { "line", "next" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    public void Lines_BreakAtSpacesThatFit_AndAtNewlines(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void WithoutWordWrap_OnlyNewlinesBreak()
    {
        Assert.Equal(["a long line that overflows", "b"], Lines("a long line that overflows\nb", 50f, wrap: false));
    }

    /// <summary>
    /// The centre is half the space left over, (200 - 80) / 2 = 60 and (200 - 24) / 2 = 88; the
    /// lower right takes all of it, 120 and 176.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 60f, 88f)]
    [InlineData(TextAnchor.LowerRight, 120f, 176f)]
    public void OneLine_IsPlacedByTheAlignment(TextAnchor anchor, float x, float y)
    {
        // "abcdefgh" is 80 px wide in a 200 × 200 box; a line is 24 px high with the glyphs centred in it.
        Layout.Layout("abcdefgh", 20f, 200f, 200f, anchor, true);
        Assert.Equal(1, Layout.LineCount);
        Assert.Equal(80f, Layout[0].Width);
        Assert.Equal(x, Layout[0].X, 3);
        // The 20 px glyphs leave 4 px of the 24 px line, so Y starts 2 px below the line's top.
        Assert.Equal(y + 2f, Layout[0].Y, 3);
    }

    [Fact]
    public void EmptyText_OrAZeroFontSize_HasNoLines()
    {
        Layout.Layout(string.Empty, 20f, 100f, 100f, TextAnchor.MiddleCenter, true);
        Assert.Equal(0, Layout.LineCount);
        Layout.Layout("text", 0f, 100f, 100f, TextAnchor.MiddleCenter, true);
        Assert.Equal(0, Layout.LineCount);
    }

    [Fact]
    public void ManyLines_GrowTheBuffer()
    {
        var text = string.Join('\n', Enumerable.Range(0, 40).Select(i => $"row {i}"));
        // Forty lines of 24 px need 960 px in a box 100 px high, so this also shows that lines
        // past the bottom are kept.
        Layout.Layout(text, 20f, 1000f, 100f, TextAnchor.UpperLeft, true);
        Assert.Equal(40, Layout.LineCount);
        Assert.Equal("row 39", text.Substring(Layout[39].Start, Layout[39].Length));
    }
}
