/*
 * Checks how milliseconds become text: final times with hundredths, running times with tenths and
 * split differences with a sign. Digits are cut off and not rounded, so 59,999 reads 0:59.99, and
 * minutes run on past 60 without hours.
 */
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

public class RaceTimeTextTests
{
    [Theory]
    [InlineData(0, "0:00.00", "0:00.0")]
    [InlineData(65_437, "1:05.43", "1:05.4")]
    [InlineData(59_999, "0:59.99", "0:59.9")]
    [InlineData(-20, "0:00.00", "0:00.0")]
    [InlineData(25 * 60_000 + 1_000, "25:01.00", "25:01.0")]
    [InlineData(int.MaxValue, "35791:23.64", "35791:23.6")]
    public void Times_ReadAsMinutesSecondsAndHundredthsOrTenths(int ms, string final, string running)
    {
        // Both writers share this buffer; slicing by the returned length keeps leftovers of the
        // longer text out.
        Span<char> text = stackalloc char[RaceTimeText.MaxLength];
        Assert.Equal(final, RaceTimeText.Format(ms));
        Assert.Equal(final, text[..RaceTimeText.Write(text, ms)].ToString());
        Assert.Equal(running, text[..RaceTimeText.WriteRunning(text, ms)].ToString());
    }

    /// <summary>
    /// Differences stay in seconds even beyond a minute. int.MinValue has no positive int
    /// counterpart, so that row checks the sign handling at the overflow edge.
    /// </summary>
    [Theory]
    [InlineData(1_234, "+1.23")]
    [InlineData(-450, "-0.45")]
    [InlineData(0, "±0.00")]
    [InlineData(-61_005, "-61.00")]
    [InlineData(int.MinValue, "-2147483.64")]
    public void SplitDifferences_CarryTheirSign(int ms, string shown) => Assert.Equal(shown, RaceTimeText.Difference(ms));
}
