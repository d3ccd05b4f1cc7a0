/*
 * Checks, with a headless host alive around each test, that a Text label reads the same whether it
 * was written as a string, as characters or as a number.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.UI;

public class TextContentTests
{
    [Fact]
    public void TextSetAsStringOrAsCharacters_ReadsTheSameBothWays()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Label").AddComponent<Text>();
        label.Content = "abc";
        label.SetContent("abc");
        Assert.Equal("abc", label.Characters.ToString());

        label.SetContent("a text longer than the first buffer");
        Assert.Equal("a text longer than the first buffer", label.Content);

        // A copy of its own characters, shorter: the buffer is read and written at once.
        label.SetContent(label.Characters[2..6]);
        // The range end is exclusive: indexes 2 to 5 of the old content are "text".
        Assert.Equal("text", label.Content);
        Assert.Equal("text", label.Characters.ToString());

        label.Content = null!;
        Assert.Equal(string.Empty, label.Characters.ToString());
        // Writing after null shows that the cleared label still takes new characters.
        label.SetContent("9");
        Assert.Equal("Text '9' on 'Label'", label.ToString());
    }

    /// <summary>
    /// long.MinValue has no positive counterpart in a long, so negating the value before writing
    /// its digits would overflow on that row.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1250, "1250")]
    [InlineData(-3, "-3")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void SetNumber_WritesWholeNumbersWithoutSeparators(long value, string shown)
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Label").AddComponent<Text>();
        label.SetNumber(value);
        Assert.Equal(shown, label.Content);
    }
}
