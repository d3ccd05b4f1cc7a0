/*
 * Converts device profiles and low-end device lists to and from JSON text. Writing goes through
 * WriteJson, which hands a writer to a callback, with one helper for each nested object. Reading
 * starts at TryParseRoot and descends through TryRead helpers that share one contract: true with a
 * value, or false with a message naming the path of the bad member, which callers pass up
 * unchanged. Write also stores its text with WrittenDeviceSettings, and TryRead asks there before
 * it parses. Versions and platforms stay text while reading; TryParseMember turns such a text into
 * an enum member.
 */
using System.Globalization;
using System.Text.Json;
using Powderline.Engine.Storage;

namespace Powderline.Analytics;

/// <summary>
/// Reads and writes the "Device_Settings" and "LowEndDevices" remote configuration texts. The
/// reader is strict about types (a text where a number belongs is an error, not a zero) and
/// lenient about absence (a missing value keeps its default), and it reports every problem as a
/// message instead of throwing, because the text comes from outside the game.
/// </summary>
public static class DeviceSettingsJsonFormat
{
    /// <summary>
    /// Comments and trailing commas are accepted, so hand-edited text can be read. The deepest path
    /// used here has five levels (root, androidSettings, one device, deviceHardware,
    /// onLowMemorySettings), well within 32; deeper nesting, even in a member that would be
    /// ignored, makes the parser throw, which TryParseRoot turns into a message.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 32, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The profiles as a "Device_Settings" text, with member names for "platform" and "os" and each
    /// profile's own battery threshold as its "threshold_BatteryLevel", so the text reads back to
    /// the same profiles.
    /// </summary>
    public static string Write(DeviceSettings settings)
    {
        // Only the settings object itself is required: null profile arrays are written as empty
        // ones, and null nested settings as their defaults.
        ArgumentNullException.ThrowIfNull(settings);
        var text = WriteJson(json =>
        {
            json.StartObject();
            json.String("platform", settings.platform.ToString());
            json.StartArray("androidSettings");
            foreach (var device in settings.androidSettings ?? [])
            {
                // ToString gives the member name, or the decimal number for a value that has no
                // name; TryReadEnumText takes either form as text.
                WriteDevice(json, device.os.ToString(), device.deviceHardware);
            }

            json.EndArray();
            json.StartArray("iosSettings");
            foreach (var device in settings.iosSettings ?? [])
            {
                WriteDevice(json, device.os.ToString(), device.deviceHardware);
            }

            json.EndArray();
            WriteAdsControl(json, "allDevicesSettings", settings.allDevicesSettings);
            WriteAdsControl(json, "lowEndDeviceSettings", settings.lowEndDeviceSettings);
            WriteAdsControl(json, "limitadsettings", settings.limitadsettings);
            WriteAdsControl(json, "lowMemorySettings", settings.lowMemorySettings);
            json.EndObject();
        });
        // Pairs the finished text with the settings it came from, for the lookup at the start of
        // TryRead. It has to follow WriteJson, because the text is the key.
        WrittenDeviceSettings.Remember(text, settings);
        return text;
    }

    /// <summary>The device model fragments as a "LowEndDevices" text.</summary>
    public static string WriteLowEndDevices(IEnumerable<string> devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        return WriteJson(json =>
        {
            json.StartObject();
            json.StartArray("Devices");
            foreach (var d in devices)
            {
                // Array elements carry no name, hence the null. A null fragment becomes an empty
                // text, since TryReadLowEndDevices refuses an array that holds anything but text.
                json.String(null, d ?? string.Empty);
            }

            json.EndArray();
            json.EndObject();
        });
    }

    /// <summary>Reads a "Device_Settings" text; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryRead(string? text, out DeviceSettingsJson? settings, out string error)
    {
        // A text that Write has remembered is answered from that store without parsing; other
        // texts go through the full read below.
        if (WrittenDeviceSettings.TryRecall(text, out settings))
        {
            error = string.Empty;
            return true;
        }

        if (!TryParseRoot(text, out var doc, out error))
        {
            return false;
        }

        // The document is disposed on every way out, including the early returns. The result may
        // outlive it because the helpers copy strings and numbers out and keep no JsonElement.
        using (doc)
        {
            var root = doc!.RootElement;
            var result = new DeviceSettingsJson();
            // Members may come in any order and unknown names are passed over. A repeated name is
            // read again, so the last one wins. The first bad member ends the read, and the error
            // is the one its helper set; the partly filled result is dropped.
            foreach (var member in root.EnumerateObject())
            {
                var ok = member.Name switch
                {
                    "platform" => TryReadEnumText(member.Value, "platform", out result.platform, out error),
                    "androidSettings" => TryReadDevices(member.Value, "androidSettings", out result.androidSettings, out error),
                    "iosSettings" => TryReadDevices(member.Value, "iosSettings", out result.iosSettings, out error),
                    "allDevicesSettings" => TryReadAdsControl(member.Value, "allDevicesSettings", out result.allDevicesSettings, out error),
                    "lowEndDeviceSettings" => TryReadAdsControl(member.Value, "lowEndDeviceSettings", out result.lowEndDeviceSettings, out error),
                    "limitadsettings" => TryReadAdsControl(member.Value, "limitadsettings", out result.limitadsettings, out error),
                    "lowMemorySettings" => TryReadAdsControl(member.Value, "lowMemorySettings", out result.lowMemorySettings, out error),
                    _ => true,
                };
                if (!ok)
                {
                    return false;
                }
            }

            // Checked after the loop because the order of members is free. The default is an empty
            // text, so a platform given as "" is reported as missing too. Whether the text names a
            // real platform is not checked here.
            if (result.platform.Length == 0)
            {
                error = "\"platform\" is missing";
                return false;
            }

            settings = result;
            error = string.Empty;
            return true;
        }
    }

    /// <summary>Reads a "LowEndDevices" text; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryReadLowEndDevices(string? text, out LowEndDevices? devices, out string error)
    {
        // Stays null on each failing path, because the entries are gathered in a separate list and
        // published only when all of them have been read.
        devices = null;
        if (!TryParseRoot(text, out var doc, out error))
        {
            return false;
        }

        using (doc)
        {
            var list = new List<string>();
            // A missing or null "Devices" is no error and gives an empty list. If the name is
            // repeated, TryGetProperty returns the last one.
            if (doc!.RootElement.TryGetProperty("Devices", out var array) && array.ValueKind != JsonValueKind.Null)
            {
                if (array.ValueKind != JsonValueKind.Array)
                {
                    error = "\"Devices\" is not an array";
                    return false;
                }

                foreach (var item in array.EnumerateArray())
                {
                    // One wrong entry, a null included, refuses the whole text instead of being
                    // skipped, so a caller never works with a shortened list.
                    if (item.ValueKind != JsonValueKind.String)
                    {
                        error = "\"Devices\" holds something other than text";
                        return false;
                    }

                    list.Add(item.GetString()!);
                }
            }

            devices = new LowEndDevices { Devices = [.. list] };
            error = string.Empty;
            return true;
        }
    }

    /// <summary>
    /// Reads a "platform" or "os" text as a member of <typeparamref name="TEnum"/>: a member name
    /// (any letter case) or the member's decimal value. Anything else, including a number that is
    /// no member, is refused.
    /// </summary>
    public static bool TryParseMember<TEnum>(string? text, out TEnum value) where TEnum : struct, Enum
    {
        // On failure this is the enum's zero value, which may be a real member, so callers must go
        // by the returned bool.
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        text = text.Trim();
        var members = EnumMembers<TEnum>.Values;
        // Enum.TryParse would accept an undefined number such as 999 or a comma-separated list of
        // names; this search does not. A sign is allowed, but "1.5" or a number too large for int
        // fails to parse here, falls through to the names and finds no match there.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            // Numbers, Names and Values are parallel: the same index must mean the same member in
            // all three. Where two members share a value, the first in the array is returned.
            var numbers = EnumMembers<TEnum>.Numbers;
            for (var i = 0; i < numbers.Length; i++)
            {
                if (numbers[i] == number)
                {
                    value = members[i];
                    return true;
                }
            }

            // Text that parsed as a number is settled here and is not tried as a name.
            return false;
        }

        var names = EnumMembers<TEnum>.Names;
        for (var i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase))
            {
                value = members[i];
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Parses the text and makes sure its root is an object, which the callers' EnumerateObject and
    /// TryGetProperty need. On success the caller owns the document and must dispose it; on failure
    /// doc is null and there is nothing to release.
    /// </summary>
    private static bool TryParseRoot(string? text, out JsonDocument? doc, out string error)
    {
        doc = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }

        // Malformed JSON is an expected input, so these two exceptions become a message;
        // exceptions of other types still reach the caller.
        try
        {
            doc = JsonDocument.Parse(text, ReadOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text that cannot be turned into UTF-8 (a lone surrogate).
            error = e.Message;
            return false;
        }

        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The callers dispose only a document they were given with true, so one with the wrong
            // root has to be released here, or its pooled buffers would not be returned.
            doc.Dispose();
            doc = null;
            error = "the text is not a JSON object";
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Accepts the form, not the meaning: a number such as 1.5 passes as the text "1.5" and is
    /// refused only when TryParseMember sees it. A null is an error here, while the readers of
    /// arrays and nested objects treat it as absent.
    /// </summary>
    private static bool TryReadEnumText(JsonElement value, string what, out string text, out string error)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                text = value.GetString()!;
                break;
            case JsonValueKind.Number:
                // The engine's own writer gives enumerations as numbers; read them as their decimal text.
                text = value.GetRawText();
                break;
            default:
                text = string.Empty;
                error = $"\"{what}\" is neither a name nor a number";
                return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Reads a profile array as all or nothing: one bad entry fails the array and leaves devices
    /// empty. A null value counts as an array without entries.
    /// </summary>
    private static bool TryReadDevices(JsonElement value, string what, out DeviceJson[] devices, out string error)
    {
        devices = [];
        if (value.ValueKind == JsonValueKind.Null)
        {
            error = string.Empty;
            return true;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            error = $"\"{what}\" is not an array";
            return false;
        }

        var list = new List<DeviceJson>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index is taken before it is incremented, so the first entry is [0] and a message
            // reads, for instance, "androidSettings[0].os" is missing.
            var where = $"{what}[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                error = $"\"{where}\" is not an object";
                return false;
            }

            var device = new DeviceJson();
            // Tracks that the member was present and readable. It is needed because DeviceJson
            // starts with an empty os, which alone would not show whether the text had one.
            var hasOs = false;
            foreach (var member in item.EnumerateObject())
            {
                var ok = true;
                // The switch has no default case, so an unknown member leaves ok true and passes
                // with this empty error.
                error = string.Empty;
                switch (member.Name)
                {
                    case "os":
                        ok = TryReadEnumText(member.Value, where + ".os", out device.os, out error);
                        hasOs = ok;
                        break;
                    case "deviceHardware":
                        ok = TryReadHardware(member.Value, where + ".deviceHardware", out device.deviceHardware, out error);
                        break;
                    case "threshold_BatteryLevel":
                        // Passed by ref so that a profile without the member keeps
                        // DefaultBatteryThreshold, 20. It is stored beside the value inside
                        // deviceHardware and not merged with it here, so the order of the two
                        // members does not matter.
                        ok = TryReadInt(member.Value, where + ".threshold_BatteryLevel", ref device.threshold_BatteryLevel, out error);
                        break;
                }

                if (!ok)
                {
                    return false;
                }
            }

            if (!hasOs)
            {
                error = $"\"{where}.os\" is missing";
                return false;
            }

            list.Add(device);
        }

        // Published only after the last entry has passed.
        devices = [.. list];
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Starts from a fresh DeviceHardwareSettings and overwrites what the text gives. An absent
    /// threshold therefore keeps its field default, 2048 for system memory, 512 for graphics memory
    /// and 0 for battery, and a null object keeps all of them.
    /// </summary>
    private static bool TryReadHardware(JsonElement value, string what, out DeviceHardwareSettings hardware, out string error)
    {
        hardware = new DeviceHardwareSettings();
        error = string.Empty;
        if (value.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{what}\" is not an object";
            return false;
        }

        foreach (var member in value.EnumerateObject())
        {
            // The path grows by one name at each level, so an error deep inside reads like
            // androidSettings[0].deviceHardware.onLowMemorySettings.limitAds.
            var where = what + "." + member.Name;
            // The thresholds go by ref and keep their old value if reading fails; the nested
            // settings go by out and are replaced as a whole, so a repeated member is not merged
            // with the earlier one.
            var ok = member.Name switch
            {
                "threshold_SystemMemory" => TryReadInt(member.Value, where, ref hardware.threshold_SystemMemory, out error),
                "onLowMemorySettings" => TryReadLowSettings(member.Value, where, out hardware.onLowMemorySettings, out error),
                "threshold_GraphicsMemory" => TryReadInt(member.Value, where, ref hardware.threshold_GraphicsMemory, out error),
                "onlowGraphicsMemorySettings" => TryReadLowSettings(member.Value, where, out hardware.onlowGraphicsMemorySettings, out error),
                "threshold_BatteryLevel" => TryReadInt(member.Value, where, ref hardware.threshold_BatteryLevel, out error),
                "onLowBatterySettings" => TryReadLowSettings(member.Value, where, out hardware.onLowBatterySettings, out error),
                _ => true,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Null or an empty object gives both switches off, so crossing that threshold changes nothing.
    /// The result is never null.
    /// </summary>
    private static bool TryReadLowSettings(JsonElement value, string what, out DeviceLowMemorySettings settings, out string error)
    {
        settings = new DeviceLowMemorySettings();
        error = string.Empty;
        if (value.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{what}\" is not an object";
            return false;
        }

        foreach (var member in value.EnumerateObject())
        {
            var where = what + "." + member.Name;
            var ok = member.Name switch
            {
                "lowEndDevice" => TryReadBool(member.Value, where, ref settings.lowEndDevice, out error),
                "limitAds" => TryReadBool(member.Value, where, ref settings.limitAds, out error),
                _ => true,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Keeps absence apart from emptiness: null gives a null control, as if the member had been
    /// left out, while {} gives an AdsControl with all switches false and both numbers 0. Callers
    /// can thus tell a set that was not sent from one that turns everything off.
    /// </summary>
    private static bool TryReadAdsControl(JsonElement value, string what, out AdsControl? control, out string error)
    {
        control = null;
        error = string.Empty;
        if (value.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{what}\" is not an object";
            return false;
        }

        // Filled aside and handed out at the end, so a failure halfway leaves control null instead
        // of half read.
        var c = new AdsControl();
        foreach (var member in value.EnumerateObject())
        {
            var where = what + "." + member.Name;
            var ok = member.Name switch
            {
                "AdDelay" => TryReadInt(member.Value, where, ref c.AdDelay, out error),
                "firstAppOpenAdSession" => TryReadInt(member.Value, where, ref c.firstAppOpenAdSession, out error),
                "showAppOpenAfterEveryAd" => TryReadBool(member.Value, where, ref c.showAppOpenAfterEveryAd, out error),
                "banner" => TryReadBool(member.Value, where, ref c.banner, out error),
                "adaptiveBanner" => TryReadBool(member.Value, where, ref c.adaptiveBanner, out error),
                "native" => TryReadBool(member.Value, where, ref c.native, out error),
                "staticAd" => TryReadBool(member.Value, where, ref c.staticAd, out error),
                "interstitialAd" => TryReadBool(member.Value, where, ref c.interstitialAd, out error),
                "RewardedAd" => TryReadBool(member.Value, where, ref c.RewardedAd, out error),
                "RewardedInterstitialAd" => TryReadBool(member.Value, where, ref c.RewardedInterstitialAd, out error),
                "ApplovinAppOpenAd" => TryReadBool(member.Value, where, ref c.ApplovinAppOpenAd, out error),
                "AdmobAppOpenAd" => TryReadBool(member.Value, where, ref c.AdmobAppOpenAd, out error),
                _ => true,
            };
            if (!ok)
            {
                return false;
            }
        }

        control = c;
        return true;
    }

    /// <summary>
    /// Writes target only on success, which is how absent or refused values keep the default
    /// already there. 1.5 and 3000000000 are both refused, the first for its fraction and the
    /// second because it exceeds int.
    /// </summary>
    private static bool TryReadInt(JsonElement value, string what, ref int target, out string error)
    {
        // The kind is tested first because TryGetInt32 throws on a value that is not a JSON
        // number; a quoted "20" ends up in the error below.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            target = number;
            error = string.Empty;
            return true;
        }

        error = $"\"{what}\" is not a whole number";
        return false;
    }

    /// <summary>
    /// Only the JSON literals count: the text "true" and the number 1 are refused, and target then
    /// keeps its value. GetBoolean throws on other kinds, so the test has to come first.
    /// </summary>
    private static bool TryReadBool(JsonElement value, string what, ref bool target, out string error)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            target = value.GetBoolean();
            error = string.Empty;
            return true;
        }

        error = $"\"{what}\" is not true or false";
        return false;
    }

    /// <summary>
    /// Writes one profile in the shape TryReadDevices expects. Both platforms use it, which is why
    /// the version arrives as text and not as one of the two enum types.
    /// </summary>
    private static void WriteDevice(CompactJsonWriter json, string os, DeviceHardwareSettings? hardware)
    {
        // A profile without hardware is written with the class defaults, so the text always holds
        // a complete object.
        hardware ??= new DeviceHardwareSettings();
        json.StartObject();
        json.String("os", os);
        json.StartObject("deviceHardware");
        json.Number("threshold_SystemMemory", hardware.threshold_SystemMemory);
        WriteLowSettings(json, "onLowMemorySettings", hardware.onLowMemorySettings);
        json.Number("threshold_GraphicsMemory", hardware.threshold_GraphicsMemory);
        WriteLowSettings(json, "onlowGraphicsMemorySettings", hardware.onlowGraphicsMemorySettings);
        json.Number("threshold_BatteryLevel", hardware.threshold_BatteryLevel);
        WriteLowSettings(json, "onLowBatterySettings", hardware.onLowBatterySettings);
        json.EndObject();
        // The same number as inside deviceHardware, repeated at profile level. DeviceJson would
        // otherwise fall back to 20 there: a threshold of 15 would read back as 15 inside and 20
        // outside, and the outer one takes precedence.
        json.Number("threshold_BatteryLevel", hardware.threshold_BatteryLevel);
        json.EndObject();
    }

    /// <summary>
    /// Null is written as both switches off, the same state TryReadLowSettings gives for null.
    /// </summary>
    private static void WriteLowSettings(CompactJsonWriter json, string name, DeviceLowMemorySettings? s)
    {
        s ??= new DeviceLowMemorySettings();
        json.StartObject(name);
        json.Boolean("lowEndDevice", s.lowEndDevice);
        json.Boolean("limitAds", s.limitAds);
        json.EndObject();
    }

    /// <summary>
    /// A null set is written out as a full object with switches off and numbers 0, so it reads back
    /// as a set that is present, not as null. The names here must match the cases in
    /// TryReadAdsControl exactly: a misspelt one would be passed over as unknown and the value lost
    /// without an error.
    /// </summary>
    private static void WriteAdsControl(CompactJsonWriter json, string name, AdsControl? c)
    {
        c ??= new AdsControl();
        json.StartObject(name);
        json.Number("AdDelay", c.AdDelay);
        json.Number("firstAppOpenAdSession", c.firstAppOpenAdSession);
        json.Boolean("showAppOpenAfterEveryAd", c.showAppOpenAfterEveryAd);
        json.Boolean("banner", c.banner);
        json.Boolean("adaptiveBanner", c.adaptiveBanner);
        json.Boolean("native", c.native);
        json.Boolean("staticAd", c.staticAd);
        json.Boolean("interstitialAd", c.interstitialAd);
        json.Boolean("RewardedAd", c.RewardedAd);
        json.Boolean("RewardedInterstitialAd", c.RewardedInterstitialAd);
        json.Boolean("ApplovinAppOpenAd", c.ApplovinAppOpenAd);
        json.Boolean("AdmobAppOpenAd", c.AdmobAppOpenAd);
        json.EndObject();
    }

    /// <summary>
    /// Each call has its own writer, so nothing carries over between texts. The callback must close
    /// each object and array it starts, as nothing is closed for it here.
    /// </summary>
    private static string WriteJson(Action<CompactJsonWriter> write)
    {
        var json = new CompactJsonWriter();
        write(json);
        return json.ToString();
    }
}
