/*
 * Turns the simulated ad network's JSON settings into an AdNetworkSettings record. Read loads the
 * text and hands it to Parse, which starts from the caller's defaults and folds the top-level
 * properties, one after another, into copies of that record. The nested Reader converts the values
 * and checks their ranges; it holds the source name and the logger so that its messages can say
 * where a bad value stands. Per-unit entries become nullable overrides, and a null there lets the
 * network-wide number apply when AdNetworkSettings looks it up.
 */
using System.Globalization;
using System.Text.Json;
using Powderline.Engine.Logging;
using Powderline.Engine.Storage;

namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// Reads the simulated network's settings file. Every value is checked on its own: a bad one is
/// logged with its key and replaced by its default, and the rest of the file still applies.
/// </summary>
public static class AdNetworkSettingsFile
{
    /// <summary>
    /// Upper limit in seconds for durations that have no tighter one, including a unit's
    /// loadLatency. The limit itself is allowed: 600 passes, 601 is rejected.
    /// </summary>
    private const double MaxSeconds = 600;

    // However the file is set, every full-screen ad can be closed within half a minute.
    private const double MaxCloseButtonDelay = 30;

    /// <summary>Largest settings file read; a bigger one is refused rather than loaded whole.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Reads the file, or returns <paramref name="defaults"/> when it does not exist or cannot be used (logged).</summary>
    public static AdNetworkSettings Read(string path, AdNetworkSettings defaults, Logger log)
    {
        // A missing file gives the defaults without a log entry, while a failed read is logged as
        // an error first. Only text that was read goes on to Parse.
        switch (DataFile.TryReadText(path, MaxFileBytes, out var text, out var error))
        {
            case DataFileResult.Missing:
                return defaults;
            case DataFileResult.Failed:
                log.Error($"Ad network settings '{path}' {error}; using the defaults");
                return defaults;
            default:
                return Parse(text, path, defaults, log);
        }
    }

    /// <summary>
    /// The source is used only to name the input in log messages; nothing is opened here. Keys
    /// absent from the JSON keep the value from defaults, so "{}" returns defaults unchanged. Key
    /// names are matched with exact case, so "FillRate" is reported as unknown.
    /// </summary>
    public static AdNetworkSettings Parse(string json, string source, AdNetworkSettings defaults, Logger log)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, which suits a file edited by hand. Other
            // syntax errors, and empty text, throw JsonException and end in the defaults as a
            // whole, since no single key can be blamed.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log.Error($"Ad network settings '{source}' are not valid JSON ({e.Message}); using the defaults");
            return defaults;
        }

        // The elements read below are views into the document, so their values must be converted
        // before it is disposed. The returned record holds only numbers, flags, enums, strings and
        // dictionaries, and so outlives it.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Ad network settings '{source}' must be a JSON object; using the defaults");
                return defaults;
            }

            var r = new Reader(source, log);
            var s = defaults;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // This test comes before any use of p.Name, because decoding a name with a broken
                // escape throws. For the same reason the message does not quote the key.
                if (!DataFile.TryGetName(p, out _))
                {
                    log.Error($"Ad network settings '{source}': a key holds a broken text escape; it is ignored");
                    continue;
                }

                // A non-null result tells where the broken text is. Such a value is skipped before
                // the Reader would decode it, and the record keeps what it had for that key.
                if (DataFile.FindBrokenText(p.Value) is { } where)
                {
                    log.Error($"Ad network settings '{source}': '{p.Name}' holds a broken text escape at {where}; using its default");
                    continue;
                }

                // The fallback passed on is the value reached so far, not always the one in
                // defaults. With "fillRate": 0.3 followed by "fillRate": 7, the 7 is rejected and
                // 0.3 stays; a valid second value would replace the first.
                s = p.Name switch
                {
                    "fillRate" => s with { FillRate = r.Rate(p, s.FillRate) },
                    "loadLatency" => s with { LoadLatency = r.Seconds(p, s.LoadLatency) },
                    "showFailureRate" => s with { ShowFailureRate = r.Rate(p, s.ShowFailureRate) },
                    "emptyResultRate" => s with { EmptyResultRate = r.Rate(p, s.EmptyResultRate) },
                    "offline" => s with { Offline = r.Bool(p, s.Offline) },
                    "rewardedWatchSeconds" => s with { RewardedWatchSeconds = r.Seconds(p, s.RewardedWatchSeconds) },
                    "closeButtonDelay" => s with { CloseButtonDelay = r.Seconds(p, s.CloseButtonDelay, MaxCloseButtonDelay) },
                    "initializationLatency" => s with { InitializationLatency = r.Seconds(p, s.InitializationLatency) },
                    "initializationFails" => s with { InitializationFails = r.Bool(p, s.InitializationFails) },
                    "consentUpdateFails" => s with { ConsentUpdateFails = r.Bool(p, s.ConsentUpdateFails) },
                    "consentFormLoad" => s with { ConsentFormLoad = r.Enum(p, s.ConsentFormLoad) },
                    "consentFormShowFails" => s with { ConsentFormShowFails = r.Bool(p, s.ConsentFormShowFails) },
                    "autoDismiss" => s with { AutoDismiss = r.Bool(p, s.AutoDismiss) },
                    "autoConsentAnswer" => s with { AutoConsentAnswer = r.Enum(p, s.AutoConsentAnswer) },
                    "units" => s with { Units = r.Units(p, s.Units) },
                    _ => r.Unknown(p, s),
                };
            }

            return s;
        }
    }

    private sealed class Reader(string source, Logger log)
    {
        /// <summary>
        /// Returns the record untouched so that it can serve as an arm of the switch expression,
        /// which must yield a record for unknown keys too.
        /// </summary>
        public AdNetworkSettings Unknown(JsonProperty p, AdNetworkSettings s)
        {
            log.Warning($"Ad network settings '{source}': unknown key '{p.Name}' ignored");
            return s;
        }

        public double Rate(JsonProperty p, double fallback) => Number(p, fallback, 0, 1, "a number from 0 to 1");

        /// <summary>
        /// Zero is allowed and means no wait. With the default limit, "loadLatency": 601 is logged
        /// and gives the fallback, while closeButtonDelay passes its own limit of 30.
        /// </summary>
        public double Seconds(JsonProperty p, double fallback, double max = MaxSeconds) => Number(p, fallback, 0, max, $"a number of seconds from 0 to {max}");

        public bool Bool(JsonProperty p, bool fallback)
        {
            if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return p.Value.GetBoolean();
            }

            // The fallback is spelled out by hand because bool.ToString gives "True", which is not
            // how JSON writes it.
            Bad(p, "true or false", fallback ? "true" : "false");
            return fallback;
        }

        public T Enum<T>(JsonProperty p, T fallback) where T : struct, Enum
        {
            // Names match in any case, so "accepted" gives ConsentAnswer.Accepted. TryParse also
            // takes digits, and a string such as "1" could pass IsDefined as well, so the int test
            // turns numbers away and only names are left.
            if (p.Value.ValueKind == JsonValueKind.String
                && System.Enum.TryParse<T>(p.Value.GetString(), ignoreCase: true, out var v)
                && System.Enum.IsDefined(v)
                && !int.TryParse(p.Value.GetString(), out _))
            {
                return v;
            }

            Bad(p, "one of " + string.Join(", ", System.Enum.GetNames<T>()), fallback.ToString());
            return fallback;
        }

        public IReadOnlyDictionary<string, AdUnitSimulation> Units(JsonProperty p, IReadOnlyDictionary<string, AdUnitSimulation> fallback)
        {
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Bad(p, "an object of ad units", "none");
                return fallback;
            }

            // Works on a copy, so the dictionary inside defaults is not changed. Units that the
            // file does not mention keep their entry from it.
            var units = new Dictionary<string, AdUnitSimulation>(fallback);
            foreach (var unit in p.Value.EnumerateObject())
            {
                if (unit.Value.ValueKind != JsonValueKind.Object)
                {
                    Bad(unit, "an object", "the network-wide values");
                    continue;
                }

                // Starts blank rather than from an existing entry for this unit: the file's object
                // replaces that entry whole, and fields it leaves out fall back to the
                // network-wide values.
                var u = new AdUnitSimulation();
                foreach (var f in unit.Value.EnumerateObject())
                {
                    u = f.Name switch
                    {
                        "fillRate" => u with { FillRate = Optional(f, 0, 1, "a number from 0 to 1") },
                        "loadLatency" => u with { LoadLatency = Optional(f, 0, MaxSeconds, $"a number of seconds from 0 to {MaxSeconds}") },
                        "showFailureRate" => u with { ShowFailureRate = Optional(f, 0, 1, "a number from 0 to 1") },
                        "emptyResultRate" => u with { EmptyResultRate = Optional(f, 0, 1, "a number from 0 to 1") },
                        _ => WarnUnit(unit.Name, f.Name, u),
                    };
                }

                // The indexer lets a repeated unit name overwrite the earlier entry, where Add
                // would throw.
                units[unit.Name] = u;
            }

            return units;
        }

        private AdUnitSimulation WarnUnit(string unit, string key, AdUnitSimulation u)
        {
            log.Warning($"Ad network settings '{source}': unknown key '{key}' of unit '{unit}' ignored");
            return u;
        }

        /// <summary>
        /// Same check as Number, but a bad value gives null instead of a fallback number.
        /// FillRateOf and its siblings then use the network-wide setting through their ?? operator.
        /// </summary>
        private double? Optional(JsonProperty p, double min, double max, string expected)
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var v) && double.IsFinite(v) && v >= min && v <= max)
            {
                return v;
            }

            Bad(p, expected, "the network-wide value");
            return null;
        }

        private double Number(JsonProperty p, double fallback, double min, double max, string expected)
        {
            // The kind is tested first because TryGetDouble throws on anything but a JSON number;
            // a quoted "0.5" is therefore rejected, not converted. Both ends of the range are
            // allowed.
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var v) && double.IsFinite(v) && v >= min && v <= max)
            {
                return v;
            }

            Bad(p, expected, fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        /// <summary>
        /// Quotes the value as it is written in the file, so a rejected string appears with its
        /// quotation marks.
        /// </summary>
        private void Bad(JsonProperty p, string expected, string used) =>
            log.Error($"Ad network settings '{source}': '{p.Name}' must be {expected}, not {p.Value.GetRawText()}; using {used}");
    }
}
