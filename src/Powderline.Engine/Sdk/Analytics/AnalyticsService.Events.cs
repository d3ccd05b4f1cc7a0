/*
 * Takes events from the game and records each accepted one twice: in the in-memory list and, as a
 * formatted line, through Append in the events file. The LogEvent overloads all end in the one
 * that takes an array, which checks names and values first, then consent, and only then stamps and
 * stores. A true result means the event is in memory; an I/O failure in Append leaves its line
 * pending and does not change the result.
 */
using System.Globalization;
using Powderline.Engine.Storage;

namespace Powderline.Engine.Sdk.Analytics;

public sealed partial class AnalyticsService
{
    /// <summary>Most events kept in memory; older ones are still in the file.</summary>
    public const int MaxEventsInMemory = 10_000;

    private readonly List<AnalyticsEvent> events = [];

    /// <summary>The events logged in this run, oldest first (at most <see cref="MaxEventsInMemory"/>).</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>Logs an event without parameters. A name the service refuses is a logged error; returns whether the event was kept.</summary>
    public bool LogEvent(string name) => LogEvent(name, []);

    public bool LogEvent(string name, string parameterName, int value) => LogEvent(name, [AnalyticsParameter.Of(parameterName, value)]);

    public bool LogEvent(string name, string parameterName, float value) => LogEvent(name, [AnalyticsParameter.Of(parameterName, value)]);

    public bool LogEvent(string name, string parameterName, string value) => LogEvent(name, [AnalyticsParameter.Of(parameterName, value)]);

    /// <summary>Logs an event with named parameters (names unique, at most <see cref="AnalyticsNames.MaxParameters"/>).</summary>
    public bool LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        parameters ??= [];
        var problem = AnalyticsNames.CheckEventName(name) ?? CheckParameters(parameters);
        if (problem != null)
        {
            engine.Logger.Error($"Analytics event not logged: {problem}");
            return false;
        }

        // Checked after the names, so a bad event is a logged error even when consent is denied; a
        // denied event itself is dropped silently.
        if (ConsentFor(ConsentType.AnalyticsStorage) == ConsentStatus.Denied)
        {
            return false;
        }

        // The array may be the caller's own, so a copy keeps later changes to it out of the stored
        // event.
        var e = new AnalyticsEvent(engine.WallClock.UtcNow.ToUniversalTime(), name, (AnalyticsParameter[])parameters.Clone());
        // At 10,000 events the oldest 1,000 go in one step, so the costly shift of the list
        // happens once per 1,000 events instead of on every one.
        if (events.Count >= MaxEventsInMemory)
        {
            events.RemoveRange(0, MaxEventsInMemory / 10);
        }

        events.Add(e);
        Append(AnalyticsEventFile.FormatLine(e));
        return true;
    }

    /// <summary>Names of the events logged in this run, oldest first.</summary>
    public List<string> EventNames()
    {
        var names = new List<string>(events.Count);
        foreach (var e in events)
        {
            names.Add(e.Name);
        }

        return names;
    }

    /// <summary>
    /// Gives the first problem found, in parameter order, or null; one bad parameter refuses the
    /// whole event.
    /// </summary>
    private static string? CheckParameters(AnalyticsParameter[] parameters)
    {
        if (parameters.Length > AnalyticsNames.MaxParameters)
        {
            return $"{parameters.Length} parameters, more than {AnalyticsNames.MaxParameters}";
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var problem = AnalyticsNames.CheckParameterName(p.Name);
            if (problem != null)
            {
                return problem;
            }

            // Looks only at earlier names, so the second of a pair is reported. The comparison is
            // case-sensitive: "level" and "Level" can go together.
            for (var j = 0; j < i; j++)
            {
                if (parameters[j].Name == p.Name)
                {
                    return $"the parameter '{p.Name}' is given twice";
                }
            }

            if (p.Kind == AnalyticsParameterKind.Float && !float.IsFinite(p.FloatValue))
            {
                return $"the parameter '{p.Name}' is {p.FloatValue.ToString(CultureInfo.InvariantCulture)}, not a finite number";
            }

            // Length counts UTF-16 units: 100 pass, 101 are refused rather than cut.
            if (p.Kind == AnalyticsParameterKind.String && (p.StringValue?.Length ?? 0) > AnalyticsNames.MaxStringValueLength)
            {
                return $"the parameter '{p.Name}' is longer than {AnalyticsNames.MaxStringValueLength} characters";
            }

            if (p.Kind == AnalyticsParameterKind.String && !DataFile.IsValidText(p.StringValue ?? string.Empty))
            {
                return $"the parameter '{p.Name}' is not valid text (a broken surrogate pair)";
            }
        }

        return null;
    }
}
