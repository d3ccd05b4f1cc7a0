/*
 * Turns a short text describing a phone into a SystemInfoOverrides that a desktop run can report
 * in place of its own hardware. TryParse tries the readings in a fixed order: a key of Profiles,
 * then a device file through TryReadFile, then the semicolon form through TryParseInline. The
 * first reading that claims the text decides the outcome, so its error is returned and no later
 * one is tried. Bad input is answered with false, an error sentence and an empty set of overrides.
 * Battery levels from both written forms pass the same IsBatteryLevel test.
 */
using System.Globalization;
using System.Text.Json;
using Powderline.Engine.Services;
using Powderline.Engine.Storage;

namespace Powderline.Analytics;

/// <summary>
/// The device a desktop run pretends to be (--device, or $POWDERLINE_DEVICE), in one of three forms:
/// a profile name ("android9-low-end"); a JSON file ("phone.json") with any of
/// "operatingSystem", "systemMemoryMB", "graphicsMemoryMB", "graphicsDeviceName",
/// "processorFrequencyMHz", "deviceModel", "batteryLevel" (0..1, or -1 for unknown) and "platform";
/// or "operating system;memory MB", optionally followed by ";graphics MB;battery".
/// </summary>
public static class SimulatedDevice
{
    public const string EnvironmentVariable = "POWDERLINE_DEVICE";

    /// <summary>Largest device file read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The named phones.</summary>
    public static readonly IReadOnlyDictionary<string, SystemInfoOverrides> Profiles = new Dictionary<string, SystemInfoOverrides>(StringComparer.OrdinalIgnoreCase)
    {
        // A budget phone: too little memory for its Android version, so it counts as low-end.
        ["android9-low-end"] = new()
        {
            OperatingSystem = "Android OS 9.0 / API-28 (PPR1.180610.011/J260FDDU5BTA1)",
            SystemMemoryMB = 1843,
            GraphicsMemoryMB = 512,
            GraphicsDeviceName = "Mali-T830",
            ProcessorFrequencyMHz = 1430,
            DeviceModel = "samsung SM-J260F",
            BatteryLevel = 0.8f,
            Platform = RuntimePlatform.Android,
        },

        // A mid-range phone at 12 % battery: its ads are limited.
        ["android8-low-battery"] = new()
        {
            OperatingSystem = "Android OS 8.1.0 / API-27 (OPM1.171019.026)",
            SystemMemoryMB = 4096,
            GraphicsMemoryMB = 1024,
            GraphicsDeviceName = "Adreno (TM) 506",
            ProcessorFrequencyMHz = 2016,
            DeviceModel = "motorola moto g(6)",
            BatteryLevel = 0.12f,
            Platform = RuntimePlatform.Android,
        },

        // A recent phone that crosses no threshold.
        ["android12-phone"] = new()
        {
            OperatingSystem = "Android OS 12 / API-31 (SP1A.210812.016)",
            SystemMemoryMB = 7680,
            GraphicsMemoryMB = 2048,
            GraphicsDeviceName = "Adreno (TM) 620",
            ProcessorFrequencyMHz = 2400,
            DeviceModel = "Google Pixel 5",
            BatteryLevel = 0.9f,
            Platform = RuntimePlatform.Android,
        },
    };

    /// <summary>Reads a device description; on failure <paramref name="error"/> says what is wrong and how to write it.</summary>
    public static bool TryParse(string? text, out SystemInfoOverrides overrides, out string error)
    {
        // Both outputs are set before any test, so the early returns below hand back an empty
        // description rather than a partly filled one.
        overrides = new SystemInfoOverrides();
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the device is empty. " + Usage;
            return false;
        }

        text = text.Trim();
        // The names are compared without regard to case, and they come before the disk: a file
        // called android12-phone can't be reached by that bare name.
        if (Profiles.TryGetValue(text, out var named))
        {
            overrides = named;
            return true;
        }

        // A .json ending is enough to choose the file reader, so a mistyped path is reported as a
        // missing file. A file with another ending must exist to be chosen, and an existing file
        // with a semicolon in its name is read as a file.
        if (text.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || File.Exists(text))
        {
            return TryReadFile(text, out overrides, out error);
        }

        if (text.Contains(';', StringComparison.Ordinal))
        {
            return TryParseInline(text, out overrides, out error);
        }

        error = $"'{text}' is no device profile, device file or \"operating system;memory MB\". " + Usage;
        return false;
    }

    /// <summary>
    /// Built from the keys of Profiles, so a profile added there appears in the error texts without
    /// an edit here.
    /// </summary>
    private static string Usage => "Use one of " + string.Join(", ", Profiles.Keys) + ", a .json device file, or \"Android OS 9.0;1800\".";

    private static bool TryParseInline(string text, out SystemInfoOverrides overrides, out string error)
    {
        overrides = new SystemInfoOverrides();
        // Empty pieces are kept, so a closing semicolon counts: "Android OS 9.0;1800;" has three
        // parts and fails on the empty graphics part.
        var parts = text.Split(';');
        if (parts.Length is < 2 or > 4 || parts[0].Trim().Length == 0)
        {
            error = $"'{text}' should read \"operating system;memory MB[;graphics MB[;battery 0..1]]\"";
            return false;
        }

        // NumberStyles.None takes digits only, so "-5", "1,800" and "1800 MB" fail, as does a
        // number too large for an int. Zero does parse, which is why the sign test follows.
        if (!int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var memory) || memory <= 0)
        {
            error = $"memory '{parts[1].Trim()}' is not a positive number of megabytes";
            return false;
        }

        // Null records that the part was left out, which differs from a written 0; zero is
        // accepted for graphics memory though not for system memory.
        int? graphics = null;
        if (parts.Length >= 3)
        {
            if (!int.TryParse(parts[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var g))
            {
                error = $"graphics memory '{parts[2].Trim()}' is not a number of megabytes";
                return false;
            }

            graphics = g;
        }

        float? battery = null;
        if (parts.Length == 4)
        {
            // The Float style allows the sign and decimal point that "-1" and "0.12" need, and the
            // invariant culture keeps the point as separator on every machine. Parts are
            // positional, so a battery level can only follow a graphics value.
            if (!float.TryParse(parts[3].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var b) || !IsBatteryLevel(b))
            {
                error = $"battery '{parts[3].Trim()}' is not a level from 0 to 1 (or -1 for unknown)";
                return false;
            }

            battery = b;
        }

        overrides = new SystemInfoOverrides
        {
            OperatingSystem = parts[0].Trim(),
            SystemMemoryMB = memory,
            GraphicsMemoryMB = graphics,
            BatteryLevel = battery,
        };
        error = string.Empty;
        return true;
    }

    private static bool TryReadFile(string path, out SystemInfoOverrides overrides, out string error)
    {
        overrides = new SystemInfoOverrides();
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        // Only the two failing results are handled here, and both return; past the switch, parsed
        // is taken to hold a document.
        switch (DataFile.TryReadJson(path, MaxFileBytes, options, out var parsed, out var readError))
        {
            case DataFileResult.Missing:
                error = $"device file '{path}' does not exist";
                return false;
            case DataFileResult.Failed:
                error = $"device file '{path}' {readError}";
                return false;
        }

        using (var doc = parsed!)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"device file '{path}' must hold a JSON object";
                return false;
            }

            // Values gather in a local and reach the output only after the last property has
            // passed, so one bad entry rejects the whole file. An empty object succeeds and
            // overrides nothing.
            var o = new SystemInfoOverrides();
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                var v = m.Value;
                // Names must match in exact case. A known name whose guard fails also drops to the
                // default branch, which is why the message there covers both mistakes. If a name
                // occurs twice, the later value wins.
                switch (m.Name)
                {
                    case "operatingSystem" when v.ValueKind == JsonValueKind.String:
                        o = o with { OperatingSystem = v.GetString() };
                        break;
                    case "deviceModel" when v.ValueKind == JsonValueKind.String:
                        o = o with { DeviceModel = v.GetString() };
                        break;
                    case "graphicsDeviceName" when v.ValueKind == JsonValueKind.String:
                        o = o with { GraphicsDeviceName = v.GetString() };
                        break;
                    // The kind is tested first because TryGetInt32 throws on anything but a JSON
                    // number. It returns false for a fraction such as 1843.5 or a value beyond
                    // int, and such a file is refused.
                    case "systemMemoryMB" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var mem) && mem > 0:
                        o = o with { SystemMemoryMB = mem };
                        break;
                    case "graphicsMemoryMB" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var gmem) && gmem >= 0:
                        o = o with { GraphicsMemoryMB = gmem };
                        break;
                    case "processorFrequencyMHz" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var mhz) && mhz >= 0:
                        o = o with { ProcessorFrequencyMHz = mhz };
                        break;
                    case "batteryLevel" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var level) && IsBatteryLevel(level):
                        o = o with { BatteryLevel = level };
                        break;
                    // Enum.TryParse also accepts numbers, so IsDefined drops those without a
                    // member and the last test drops text that begins with a digit even when a
                    // member has that number. Empty text already fails the parse, so its first
                    // character is never read.
                    case "platform" when v.ValueKind == JsonValueKind.String && Enum.TryParse<RuntimePlatform>(v.GetString(), true, out var platform) && Enum.IsDefined(platform) && !char.IsAsciiDigit(v.GetString()![0]):
                        o = o with { Platform = platform };
                        break;
                    default:
                        error = $"device file '{path}': \"{m.Name}\" is unknown or has a value of the wrong kind";
                        return false;
                }
            }

            overrides = o;
            error = string.Empty;
            return true;
        }
    }

    /// <summary>
    /// Exactly -1 or the closed range 0 to 1: -0.5 and 1.2 fail, and so does NaN, since it compares
    /// false with everything.
    /// </summary>
    private static bool IsBatteryLevel(float level) => level == -1f || level is >= 0f and <= 1f;
}
