using System.Globalization;
using System.Text;
using System.Text.Json;
using Powderline.Engine.Storage;

namespace Powderline.Engine.Sdk.Analytics;

/// <summary>
/// The events file, "analytics.jsonl" in the data folder: one JSON object per line, for example
/// <c>{"timestamp":"2026-01-02T03:04:05.678Z","name":"levelstart_level_3","parameters":[{"name":"p","type":"string","value":"v"}]}</c>.
/// Lines are only ever appended whole; the reader skips a line it cannot read (a torn last line
/// after a power cut) instead of failing.
/// </summary>
public static class AnalyticsEventFile
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The file before the current one, kept when the current one grew past its cap.</summary>
    public const string RotatedFileName = "analytics.1.jsonl";

    private const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>
    /// One event as its line of JSON, without the line break: compact, with System.Text.Json's
    /// escapes, written without that library's writer (its first use costs a race build ~12 ms).
    /// </summary>
    public static string FormatLine(AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var json = new CompactJsonWriter();
        json.StartObject();
        json.String("timestamp", Timestamp(e.TimestampUtc.ToUniversalTime()));
        json.String("name", e.Name);
        json.StartArray("parameters");
        foreach (var p in e.Parameters)
        {
            json.StartObject();
            json.String("name", p.Name);
            switch (p.Kind)
            {
                case AnalyticsParameterKind.Int:
                    json.String("type", "int");
                    json.Number("value", p.IntValue);
                    break;
                case AnalyticsParameterKind.Float:
                    json.String("type", "float");
                    json.Number("value", p.FloatValue);
                    break;
                default:
                    json.String("type", "string");
                    json.String("value", p.StringValue ?? string.Empty);
                    break;
            }

            json.EndObject();
        }

        json.EndArray();
        json.EndObject();
        return json.ToString();
    }

    // The time as the timestamp format writes it (yyyy-MM-ddTHH:mm:ss.fffZ), digit by digit.
    private static string Timestamp(DateTime utc) => string.Create(24, utc, static (text, t) =>
    {
        Digits(text[..4], t.Year);
        text[4] = '-';
        Digits(text.Slice(5, 2), t.Month);
        text[7] = '-';
        Digits(text.Slice(8, 2), t.Day);
        text[10] = 'T';
        Digits(text.Slice(11, 2), t.Hour);
        text[13] = ':';
        Digits(text.Slice(14, 2), t.Minute);
        text[16] = ':';
        Digits(text.Slice(17, 2), t.Second);
        text[19] = '.';
        Digits(text.Slice(20, 3), t.Millisecond);
        text[23] = 'Z';
    });

    private static void Digits(Span<char> into, int value)
    {
        for (var i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + (value % 10));
            value /= 10;
        }
    }

    /// <summary>Reads one line; null when it is not a whole event.</summary>
    public static AnalyticsEvent? ParseLine(string line)
    {
        if (string.IsNullOrWhiteSpace(line))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("timestamp", out var ts) || ts.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !DateTime.TryParseExact(ts.GetString(), TimestampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
            {
                return null;
            }

            var parameters = new List<AnalyticsParameter>();
            if (root.TryGetProperty("parameters", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var p in list.EnumerateArray())
                {
                    var parsed = ParseParameter(p);
                    if (parsed == null)
                    {
                        return null;
                    }

                    parameters.Add(parsed.Value);
                }
            }

            return new AnalyticsEvent(when, name.GetString()!, parameters);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Every whole event in the file, oldest first; <paramref name="skipped"/> counts lines that were not.</summary>
    public static List<AnalyticsEvent> ReadAll(string path, out int skipped)
    {
        skipped = 0;
        var events = new List<AnalyticsEvent>();
        if (!File.Exists(path))
        {
            return events;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0)
            {
                continue;
            }

            var e = ParseLine(line);
            if (e == null)
            {
                skipped++;
            }
            else
            {
                events.Add(e);
            }
        }

        return events;
    }

    private static AnalyticsParameter? ParseParameter(JsonElement p)
    {
        if (p.ValueKind != JsonValueKind.Object
            || !p.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
            || !p.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !p.TryGetProperty("value", out var value))
        {
            return null;
        }

        var n = name.GetString()!;
        return type.GetString() switch
        {
            "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => AnalyticsParameter.Of(n, i),
            "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) => AnalyticsParameter.Of(n, f),
            "string" when value.ValueKind == JsonValueKind.String => AnalyticsParameter.Of(n, value.GetString()!),
            _ => null,
        };
    }
}
