/*
 * Drives the analytics service of a headless engine and checks what it records, what it refuses
 * and what reaches its events file. A test gets a host from NewHost, with a manual clock standing
 * at Start, and logs events through host.Engine.Sdk.Analytics. It then looks at sdk.Events, at the
 * file through AnalyticsEventFile.ReadAll, or at the log lines the host captured. The dependency
 * checks are steered by an entry in the engine's Extra options and need a host.Step before their
 * callback has run.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Analytics;
using Powderline.Engine.Services;

namespace Powderline.Tests.Engine.Sdk;

public class AnalyticsServiceTests
{
    /// <summary>
    /// The timestamp spelled out in the expected line of the append test is this instant, so the
    /// two must change together.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);

    private static HeadlessHost NewHost(Dictionary<string, string>? extra = null) => new(new EngineOptions
    {
        LogToConsole = false,
        LogToFile = false,
        WallClock = new ManualWallClock(Start),
        Extra = extra ?? [],
    });

    /// <summary>
    /// A line here takes about 84 bytes with its newline, so some 24 fit into 2048 bytes. A hundred
    /// events therefore fill the file several times over, and what was moved aside earlier has to
    /// give way to newer events.
    /// </summary>
    [Fact]
    public void AFullFile_IsMovedAside_KeepingWholeLinesInBoth_AndTheNewestEvents()
    {
        using var host = NewHost();
        var sdk = host.Engine.Sdk.Analytics;
        sdk.MaxFileBytes = 2048;
        for (var i = 0; i < 100; i++)
        {
            Assert.True(sdk.LogEvent("levelwin_level_" + i));
        }

        // Length throws for a missing file, so these two checks also prove that both files exist.
        Assert.True(new FileInfo(sdk.FilePath).Length <= 2048);
        Assert.True(new FileInfo(sdk.RotatedFilePath).Length <= 2048);
        var older = AnalyticsEventFile.ReadAll(sdk.RotatedFilePath, out var skippedOlder);
        var newer = AnalyticsEventFile.ReadAll(sdk.FilePath, out var skippedNewer);
        Assert.Equal(0, skippedOlder + skippedNewer);
        var names = older.Concat(newer).Select(e => e.Name).ToList();
        // The surviving names must be an unbroken run ending at the last event, older file first.
        // With 28 names left, for example, the expected run is 72 to 99.
        Assert.Equal(Enumerable.Range(100 - names.Count, names.Count).Select(i => "levelwin_level_" + i), names);
        // An empty list would satisfy the comparison above, so the count needs a floor of its own.
        Assert.True(names.Count > 10);
    }

    [Fact]
    public void Events_AreAppendedOnePerLine_WithUtcTimestampAndTypedParameters_AndReadBack()
    {
        using var host = NewHost();
        var sdk = host.Engine.Sdk.Analytics;
        Assert.True(sdk.LogEvent("levelstart_level_3"));
        ((ManualWallClock)host.Engine.WallClock).Advance(TimeSpan.FromSeconds(2));
        Assert.True(sdk.LogEvent("shop", AnalyticsParameter.Of("coins", 250), AnalyticsParameter.Of("speed", 3f), AnalyticsParameter.Of("rider", "Ava \"the\" fast")));

        var lines = File.ReadAllLines(sdk.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"timestamp":"2026-03-04T05:06:07.890Z","name":"levelstart_level_3","parameters":[]}""", lines[0]);

        var read = AnalyticsEventFile.ReadAll(sdk.FilePath, out var skipped);
        Assert.Equal(0, skipped);
        // Compares the events kept in memory with those read from disk, in order, so a value
        // changed by writing or parsing shows up here.
        Assert.Equal(sdk.Events, read, EventComparer.Instance);
        var shop = read[1];
        Assert.Equal(Start.AddSeconds(2), shop.TimestampUtc);
        // Needed beside the time comparison, since two DateTime values with equal ticks are equal
        // whatever their Kind.
        Assert.Equal(DateTimeKind.Utc, shop.TimestampUtc.Kind);
        Assert.Equal(AnalyticsParameter.Of("coins", 250), shop.Parameter("coins"));
        Assert.Equal(AnalyticsParameterKind.Float, shop.Parameter("speed")!.Value.Kind);
        Assert.Equal(3f, shop.Parameter("speed")!.Value.FloatValue);
        Assert.Equal("Ava \"the\" fast", shop.Parameter("rider")!.Value.StringValue);
    }

    /// <summary>
    /// The event names fail for being empty, starting with a digit or underscore, containing a
    /// space, hyphen or accented letter, being 41 characters long, or being reserved. The last
    /// three rows pair a good event name with a bad parameter name, which must sink the whole
    /// event.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("1st_level", null)]
    [InlineData("_hidden", null)]
    [InlineData("level start", null)]
    [InlineData("level-start", null)]
    [InlineData("niveau_é", null)]
    [InlineData("a1234567890123456789012345678901234567890", null)]
    [InlineData("firebase_open", null)]
    [InlineData("ga_session", null)]
    [InlineData("session_start", null)]
    [InlineData("ok_event", "")]
    [InlineData("ok_event", "9lives")]
    [InlineData("ok_event", "firebase_param")]
    public void BadNames_AreLoggedErrors_AndNothingIsRecorded(string name, string? parameterName)
    {
        using var host = NewHost();
        var sdk = host.Engine.Sdk.Analytics;
        // A null parameter name selects the call without parameters; the empty string is itself a
        // bad name under test and must reach the service.
        var kept = parameterName == null ? sdk.LogEvent(name) : sdk.LogEvent(name, parameterName, 1);

        Assert.False(kept);
        Assert.Empty(sdk.Events);
        // The refusal comes before any writing, so not even an empty file may appear.
        Assert.False(File.Exists(sdk.FilePath));
        var error = Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Analytics event not logged: ", error.Text);
    }

    /// <summary>
    /// The accepted edges are 40 characters for a name, 100 for a string value and 25 parameters.
    /// Each refused call breaks a single rule, so a failure points at that rule.
    /// </summary>
    [Fact]
    public void LongestNames_AndLimits_AreAccepted_OneMoreIsRefused()
    {
        using var host = NewHost();
        var sdk = host.Engine.Sdk.Analytics;
        var forty = "a" + new string('b', 39);
        Assert.True(sdk.LogEvent(forty, forty, new string('x', 100)));
        Assert.False(sdk.LogEvent("e", "p", new string('x', 101)));
        Assert.False(sdk.LogEvent("e", "p", float.NaN));
        // Half a surrogate pair has no valid UTF-8 form, so it could not be read back as the same
        // text.
        Assert.False(sdk.LogEvent("e", "p", "broken \ud800 pair"));
        Assert.False(sdk.LogEvent("e", AnalyticsParameter.Of("p", 1), AnalyticsParameter.Of("p", 2)));
        var many = Enumerable.Range(0, 26).Select(i => AnalyticsParameter.Of("p" + i, i)).ToArray();
        Assert.False(sdk.LogEvent("e", many));
        Assert.True(sdk.LogEvent("e", many[..25]));
        // Six calls used the name e, but only the one with exactly 25 parameters was accepted, so
        // the name is listed once and the refused calls leave no trace.
        Assert.Equal([forty, "e"], sdk.EventNames());
    }

    [Fact]
    public void TornLastLine_IsCutBeforeAppending_SoEveryLineReadsBack()
    {
        using var host = NewHost();
        var sdk = host.Engine.Sdk.Analytics;
        var whole = AnalyticsEventFile.FormatLine(new AnalyticsEvent(Start, "old_event", []));
        // Imitates a run that died while writing: one whole line, then the first 20 characters of
        // another without a newline. They are ASCII, hence the 20 bytes named in the warning.
        // Appending straight after them would fuse the fragment with the new event and spoil both.
        File.WriteAllText(sdk.FilePath, whole + "\n" + whole[..20]);

        sdk.LogEvent("new_event");

        var read = AnalyticsEventFile.ReadAll(sdk.FilePath, out var skipped);
        Assert.Equal(0, skipped);
        Assert.Equal(["old_event", "new_event"], read.Select(e => e.Name));
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unfinished last line of 20 bytes"));
    }

    [Fact]
    public void Reader_SkipsLinesThatAreNotWholeEvents()
    {
        using var host = NewHost();
        var path = Path.Combine(host.DataDirectory, "mixed.jsonl");
        var good = AnalyticsEventFile.FormatLine(new AnalyticsEvent(Start, "good", [AnalyticsParameter.Of("n", 1)]));
        // Of the six lines one is good and four count as skipped: the one without a timestamp, the
        // plain text, the int whose value is a string, and the line lacking its last three
        // characters. The blank line is passed over without being counted.
        File.WriteAllLines(path, [good, "{\"name\":\"no_time\"}", "not json", "", """{"timestamp":"2026-03-04T05:06:07.890Z","name":"x","parameters":[{"name":"n","type":"int","value":"1"}]}""", good[..^3]]);

        var read = AnalyticsEventFile.ReadAll(path, out var skipped);

        Assert.Equal(["good"], read.Select(e => e.Name));
        Assert.Equal(4, skipped);
    }

    [Fact]
    public void UnwritableFile_KeepsEventsAndWritesThemWithTheNextEvent()
    {
        using var host = NewHost();
        var sdk = host.Engine.Sdk.Analytics;
        // A folder standing at the file's path makes opening it for writing fail, and deleting the
        // folder later cures the failure within the same run.
        Directory.CreateDirectory(sdk.FilePath);

        sdk.LogEvent("first");
        sdk.LogEvent("second");
        Assert.Equal(2, sdk.PendingLineCount);
        // Two writes have failed by now, yet a single error is expected, so a lasting failure does
        // not fill the log.
        Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error);

        Directory.Delete(sdk.FilePath);
        // The next event triggers the retry; the waiting lines must go out before it to keep the
        // order of logging.
        sdk.LogEvent("third");

        Assert.Equal(0, sdk.PendingLineCount);
        Assert.Equal(["first", "second", "third"], AnalyticsEventFile.ReadAll(sdk.FilePath, out _).Select(e => e.Name));
    }

    [Fact]
    public void DeniedAnalyticsStorage_StoresNothing()
    {
        using var host = NewHost();
        var sdk = host.Engine.Sdk.Analytics;
        sdk.SetConsent([new(ConsentType.AnalyticsStorage, ConsentStatus.Denied), new(ConsentType.AdStorage, ConsentStatus.Granted)]);

        Assert.False(sdk.LogEvent("quiet"));
        Assert.Empty(sdk.Events);
        // AdUserData was not named in the SetConsent call, and a type left out reads as granted
        // here.
        Assert.Equal(ConsentStatus.Granted, sdk.ConsentFor(ConsentType.AdUserData));
    }

    /// <summary>
    /// Without the option the status is Available, and the lower-case row shows that the case of
    /// the setting does not matter.
    /// </summary>
    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData("UnavailableOther", DependencyStatus.UnavailableOther)]
    [InlineData("unavailablemissing", DependencyStatus.UnavailableMissing)]
    public void DependencyCheck_ReportsOnTheNextFrame_WithTheSetStatus(string? setting, DependencyStatus expected)
    {
        using var host = NewHost(setting == null ? null : new() { [AnalyticsService.DependencyStatusOption] = setting });
        var sdk = host.Engine.Sdk.Analytics;
        Task<DependencyStatus>? result = null;
        var thread = -1;

        sdk.CheckAndFixDependenciesAsync(t =>
        {
            result = t;
            thread = Environment.CurrentManagedThreadId;
        });
        // The callback must not run inside the call itself; it has to wait for the frame that
        // host.Step runs.
        Assert.Null(result);
        Assert.True(sdk.IsChecking);

        host.Step();

        Assert.NotNull(result);
        Assert.True(result.IsCompletedSuccessfully);
        Assert.Equal(expected, sdk.LastDependencyStatus);
        // The callback has to arrive on the thread that steps the host, so game code may touch
        // engine objects from it.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.False(sdk.IsChecking);
        Assert.Equal(expected, sdk.LastDependencyStatus);
    }

    [Fact]
    public void FaultSetting_HandsOverAFaultedCheck_AndABadSettingIsReported()
    {
        using (var host = NewHost(new() { [AnalyticsService.DependencyStatusOption] = "fault" }))
        {
            Task<DependencyStatus>? result = null;
            host.Engine.Sdk.Analytics.CheckAndFixDependenciesAsync(t => result = t);
            host.Step();
            Assert.True(result!.IsFaulted);
        }

        // Enum.TryParse accepts numeric text, so a number is the bad setting that a plain parse
        // could let through.
        using var other = NewHost(new() { [AnalyticsService.DependencyStatusOption] = "7" });
        // The service is asked for before the log is searched, so that its settings have been read
        // by then.
        _ = other.Engine.Sdk.Analytics;
        Assert.Contains(other.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Analytics setting analytics.dependencies='7' ignored"));
        Assert.Null(other.Engine.Sdk.Analytics.SimulatedDependencyStatus);
    }

    /// <summary>
    /// Compares events by content, parameters in order. A null equals nothing, not even another
    /// null, so a missing event cannot pass as a match.
    /// </summary>
    private sealed class EventComparer : IEqualityComparer<AnalyticsEvent>
    {
        public static readonly EventComparer Instance = new();

        public bool Equals(AnalyticsEvent? x, AnalyticsEvent? y) =>
            x != null && y != null && x.TimestampUtc == y.TimestampUtc && x.Name == y.Name && x.Parameters.SequenceEqual(y.Parameters);

        /// <summary>
        /// Equal events share a name, so hashing the name alone agrees with Equals.
        /// </summary>
        public int GetHashCode(AnalyticsEvent obj) => obj.Name.GetHashCode(StringComparison.Ordinal);
    }
}
