/*
 * Checks AnalyticsEventFile.FormatLine and ParseLine against a second rendering of the same event.
 * Each test builds events around values that are awkward to escape or print and hands them to
 * AssertSameAsTheLibrary. That helper compares the formatted line with the text Reference makes
 * through Utf8JsonWriter, then parses the line and compares the result with the event. Everything
 * happens on strings in memory, and a change to the line format has to be made in Reference too.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Powderline.Engine.Sdk.Analytics;

namespace Powderline.Tests.Engine.Sdk;

/// <summary>
/// An event's line in the events file comes out character for character as System.Text.Json's
/// writer makes it (the text files of earlier versions hold), and reads back to the same event.
/// </summary>
public class AnalyticsLineTests
{
    [Theory]
    [InlineData("plain")]
    [InlineData("")]
    [InlineData("Ava \"the\" fast <b> & 'x' + `y`")]
    [InlineData("back\\slash/tab\tline\nreturn\rbell\u0007nul\u0000\b\f\u007f")]
    [InlineData("\u00e9t\u00e9 \u4e2d\u6587 \ud83d\ude00")]
    public void AStringParameter_IsWrittenAsTheLibraryWritesIt(string value) =>
        AssertSameAsTheLibrary(new AnalyticsEvent(new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc), "shop", [AnalyticsParameter.Of("rider", value)]));

    /// <summary>
    /// The values reach zero, whole numbers, exponents in both directions, the largest finite float
    /// and the smallest positive one. NaN and the infinities cannot be cases here, because
    /// Utf8JsonWriter refuses to write them as numbers.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(0.1f)]
    [InlineData(-123.456f)]
    [InlineData(1e-7f)]
    [InlineData(1.5e20f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void AFloatParameter_IsWrittenAsTheLibraryWritesIt(float value) =>
        AssertSameAsTheLibrary(new AnalyticsEvent(new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc), "speed", [AnalyticsParameter.Of("kmh", value)]));

    /// <summary>
    /// Years 1 and 999 need padding to four digits, so year 1 must come out as 0001. int.MinValue
    /// has no positive counterpart, which catches a formatter that negates first and prints digits
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 0, 0, 0, 0)]
    [InlineData(999, 12, 31, 23, 59, 59, 999)]
    [InlineData(2026, 3, 4, 5, 6, 7, 8)]
    [InlineData(9999, 12, 31, 23, 59, 59, 999)]
    public void TheTimestamp_AndIntParameters_AreWrittenAsTheLibraryWritesThem(int year, int month, int day, int hour, int minute, int second, int ms) =>
        AssertSameAsTheLibrary(new AnalyticsEvent(
            new DateTime(year, month, day, hour, minute, second, ms, DateTimeKind.Utc),
            "levelwin_level_3",
            [AnalyticsParameter.Of("coins", int.MinValue), AnalyticsParameter.Of("time", 0), AnalyticsParameter.Of("score", int.MaxValue)]));

    [Fact]
    public void ATimeOfAnotherZone_IsWrittenInUtc()
    {
        // With Kind set to Local the conversion uses the offset of the machine running the test:
        // at two hours ahead of UTC, noon is written as 10:00.
        var local = new DateTime(2026, 7, 1, 12, 0, 0, DateTimeKind.Local);
        AssertSameAsTheLibrary(new AnalyticsEvent(local, "e", []));
        Assert.Contains(local.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture), AnalyticsEventFile.FormatLine(new AnalyticsEvent(local, "e", [])));
    }

    private static void AssertSameAsTheLibrary(AnalyticsEvent e)
    {
        var line = AnalyticsEventFile.FormatLine(e);
        Assert.Equal(Reference(e), line);
        var read = AnalyticsEventFile.ParseLine(line);
        Assert.NotNull(read);
        // DateTime equality compares ticks only. The events used here have whole milliseconds, so
        // nothing is lost in a timestamp with three decimals.
        Assert.Equal(e.TimestampUtc.ToUniversalTime(), read.TimestampUtc);
        Assert.Equal(e.Name, read.Name);
        Assert.Equal(e.Parameters.Select(p => p.ToString()), read.Parameters.Select(p => p.ToString()));
    }

    // What the file held when the line was made with System.Text.Json's writer.
    private static string Reference(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so this inner scope has to end, and flush it, before the
        // bytes are taken from the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("timestamp", e.TimestampUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("name", e.Name);
            json.WriteStartArray("parameters");
            foreach (var p in e.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.Int:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", p.IntValue);
                        break;
                    case AnalyticsParameterKind.Float:
                        json.WriteString("type", "float");
                        json.WriteNumber("value", p.FloatValue);
                        break;
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", p.StringValue);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
