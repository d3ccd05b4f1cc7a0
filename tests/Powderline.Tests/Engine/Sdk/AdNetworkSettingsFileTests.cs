/*
 * Checks how AdNetworkSettingsFile turns JSON text into AdNetworkSettings, and how the ad network
 * loads such a file from disk. Parse takes the text, a name used in messages, the defaults and a
 * logger. It does not throw on bad input: it logs a line and falls back, per value where it can
 * and for the whole file where it cannot. The tests therefore look at both the resulting settings
 * and the exact log lines captured by the host.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using Powderline.Engine.Services;

namespace Powderline.Tests.Engine.Sdk;

public class AdNetworkSettingsFileTests
{
    /// <summary>
    /// Console and file logging are off; the tests read the messages from the host's LogCapture
    /// instead.
    /// </summary>
    private static HeadlessHost Host() => new(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1 });

    // One bad value each: it is reported with its key and replaced by its default, while the good
    // value next to it still applies.
    [Theory]
    [InlineData("\"fillRate\": 1.5", "'fillRate' must be a number from 0 to 1, not 1.5; using 1")]
    [InlineData("\"fillRate\": \"half\"", "'fillRate' must be a number from 0 to 1, not \"half\"; using 1")]
    [InlineData("\"showFailureRate\": -0.1", "'showFailureRate' must be a number from 0 to 1, not -0.1; using 0")]
    [InlineData("\"loadLatency\": -2", "'loadLatency' must be a number of seconds from 0 to 600, not -2; using 0.5")]
    [InlineData("\"rewardedWatchSeconds\": 1e9", "'rewardedWatchSeconds' must be a number of seconds from 0 to 600, not 1e9; using 5")]
    [InlineData("\"closeButtonDelay\": 45", "'closeButtonDelay' must be a number of seconds from 0 to 30, not 45; using 3")]
    [InlineData("\"offline\": \"yes\"", "'offline' must be true or false, not \"yes\"; using false")]
    [InlineData("\"consentFormLoad\": \"1\"", "'consentFormLoad' must be one of Form, Error, Nothing, not \"1\"; using Form")]
    [InlineData("\"units\": [1, 2]", "'units' must be an object of ad units, not [1, 2]; using none")]
    public void BadValue_IsLoggedAndReplacedByItsDefault(string entry, string expected)
    {
        using var host = Host();
        // The good closeButtonDelay stands before the bad entry, so it shows that one bad value
        // does not discard the rest. In the row that tests closeButtonDelay itself the key occurs
        // twice, with 3 and then 45, and the result is still 3.
        var s = AdNetworkSettingsFile.Parse("{ \"closeButtonDelay\": 3, " + entry + " }", "test.json", new AdNetworkSettings(), host.Engine.Logger);

        var expectedSettings = new AdNetworkSettings { CloseButtonDelay = 3 };
        // Units is taken over from the expected settings, because dictionaries compare by
        // reference and two equal ones would count as different. The comparison then covers the
        // other values.
        Assert.Equal(expectedSettings, s with { Units = expectedSettings.Units });
        // Single also fails on a second error, so one bad value must give exactly one message.
        var line = Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Ad network settings 'test.json': " + expected, line.Text);
    }

    /// <summary>
    /// Each row has a lone half of a surrogate pair, which is valid JSON syntax but no complete
    /// character. It appears in a value, in a key inside units and in a top-level key. The doubled
    /// backslash leaves the escape for the JSON reader to decode, not the C# compiler.
    /// </summary>
    [Theory]
    [InlineData("\"consentFormLoad\": \"Form\\ud800\"", "'consentFormLoad' holds a broken text escape at $; using its default")]
    [InlineData("\"units\": { \"unit\\udc00\": { \"fillRate\": 0.5 } }", "'units' holds a broken text escape at $.<name>; using its default")]
    [InlineData("\"\\ud800\": 1", "a key holds a broken text escape; it is ignored")]
    public void ABrokenTextEscape_IsLoggedAndSkipped_AndTheOtherValuesStillApply(string entry, string expected)
    {
        using var host = Host();
        var s = AdNetworkSettingsFile.Parse("{ \"closeButtonDelay\": 3, " + entry + " }", "test.json", new AdNetworkSettings(), host.Engine.Logger);

        Assert.Equal(3, s.CloseButtonDelay);
        var line = Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Ad network settings 'test.json': " + expected, line.Text);
    }

    [Fact]
    public void GoodFile_SetsEveryValue_WithPerUnitOverrides()
    {
        using var host = Host();
        // The text also covers leniency: "nothing" in lower case matches the enum value Nothing,
        // and the comma after the last property is accepted.
        const string json = """
            {
              "fillRate": 0.25, "loadLatency": 2, "showFailureRate": 0.1, "emptyResultRate": 0.05,
              "offline": false, "rewardedWatchSeconds": 8, "closeButtonDelay": 4,
              "consentFormLoad": "nothing", "autoConsentAnswer": "Declined",
              "units": {
                "ca-app-pub-1/1": { "fillRate": 0, "loadLatency": 0.1 },
                "ca-app-pub-1/2": { "showFailureRate": 2, "colour": "red" }
              },
            }
            """;
        var s = AdNetworkSettingsFile.Parse(json, "good.json", new AdNetworkSettings(), host.Engine.Logger);

        Assert.Equal(0.25, s.FillRate);
        Assert.Equal(2, s.LoadLatency);
        Assert.Equal(8, s.RewardedWatchSeconds);
        Assert.Equal(ConsentFormLoadOutcome.Nothing, s.ConsentFormLoad);
        Assert.Equal(ConsentAnswer.Declined, s.AutoConsentAnswer);
        Assert.Equal(0, s.For("ca-app-pub-1/1").FillRate);
        Assert.Equal(0.1, s.For("ca-app-pub-1/1").LoadLatency);
        // A null in a unit's settings means that the unit does not override this value, which
        // differs from an override of 0 like the fill rate above.
        Assert.Null(s.For("ca-app-pub-1/1").ShowFailureRate);

        // The bad per-unit value falls back to the network-wide one; the unknown key is a warning.
        Assert.Null(s.For("ca-app-pub-1/2").ShowFailureRate);
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'showFailureRate' must be a number from 0 to 1, not 2; using the network-wide value", StringComparison.Ordinal));
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unknown key 'colour' of unit 'ca-app-pub-1/2' ignored", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text breaks off in the middle and is not JSON; the second is valid JSON but an
    /// array, not an object. Both must give an error and leave no value half applied.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": ", "are not valid JSON")]
    [InlineData("[ 1 ]", "must be a JSON object; using the defaults")]
    public void UnreadableFile_KeepsEveryDefault(string json, string expected)
    {
        using var host = Host();
        var defaults = new AdNetworkSettings { LoadLatency = 0.75 };
        var s = AdNetworkSettingsFile.Parse(json, "broken.json", defaults, host.Engine.Logger);

        // The very same instance comes back, so defaults supplied by the caller, such as the
        // latency of 0.75 here, survive an unreadable file.
        Assert.Same(defaults, s);
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void DataFolderFile_IsRead_AMissingExplicitFileIsAnError()
    {
        using var host = Host();
        var ads = host.Engine.Sdk.Ads;
        File.WriteAllText(Path.Combine(host.DataDirectory, AdNetworkSettings.FileName), "{ \"fillRate\": 0.4, \"offline\": true }");
        // With null the file is looked up under its standard name in the host's data folder, where
        // the line above has just written it.
        ads.ConfigureFromFile(null);
        Assert.Equal(0.4, ads.Settings.FillRate);
        Assert.True(ads.Settings.Offline);
        // The offline value goes beyond ad loading: the application's own reachability reports no
        // network too.
        Assert.Equal(NetworkReachability.NotReachable, host.Engine.App.InternetReachability);

        var missing = Path.Combine(host.DataDirectory, "nope.json");
        ads.ConfigureFromFile(missing);
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text == $"Ad network settings '{missing}' not found; using the defaults");
        // A path given explicitly must exist, or an error is logged. The settings applied before
        // stay in force, so the fill rate is still 0.4.
        Assert.Equal(0.4, ads.Settings.FillRate);
    }
}
