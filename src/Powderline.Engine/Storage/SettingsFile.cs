/*
 * Turns the game's settings into JSON bytes and back, judging on the way in how far a copy can be
 * believed. Serialize sorts the values, hashes them through Checksum and writes one section per
 * kind. Parse goes the other way: it fills a SettingsFileContent section by section through
 * ReadSection and TryRead, then recomputes the same hash over what it kept to pick a status. Both
 * directions must feed Checksum the same ordinal key order and the same text for each value, or
 * files just written would come back Damaged. Bad content ends up in the status, the error or the
 * problem list, never as a partly filled value.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Powderline.Engine.Storage;

/// <summary>
/// The settings file format. Version 2:
/// <code>
/// { "version": 2, "generation": 17, "checksum": "sha256:…",
///   "ints": { "Coins": 250 }, "floats": { … }, "strings": { … } }
/// </code>
/// The checksum covers the generation and every value (not the layout), so a file that still
/// parses after a flipped bit or a hand edit is told from one the game wrote. Version 1 files
/// (the same sections, no generation or checksum) are read as they are and rewritten as version 2.
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// Raising this does more than change the number written. It also moves the point from which a
    /// missing checksum means damage, and it is part of the hashed text, so files already saved
    /// under the old number would no longer match.
    /// </summary>
    public const int Version = 2;
    private const string ChecksumPrefix = "sha256:";
    /// <summary>
    /// Parse reads the sections in this order, so a key that appears in two of them ends with the
    /// value from the later one.
    /// </summary>
    private static readonly string[] Sections = ["ints", "floats", "strings"];

    /// <summary>Why a value cannot be stored and read back unchanged, or null when it can.</summary>
    public static string? WhyNotStorable(string key, StoredValue value)
    {
        // ReadSection applies these same limits when loading, so a value accepted here is not
        // dropped on the next start for its length or its surrogates.
        if (key.Length > SettingsStore.MaxKeyLength)
        {
            return $"the key is longer than {SettingsStore.MaxKeyLength} characters";
        }

        if (!DataFile.IsValidText(key))
        {
            return "the key holds half of a surrogate pair";
        }

        return value.Kind switch
        {
            StoredKind.Float when !float.IsFinite(value.Float) => $"{value.Float.ToString(CultureInfo.InvariantCulture)} is not a finite number",
            StoredKind.String when value.String!.Length > SettingsStore.MaxStringLength => $"the text is longer than {SettingsStore.MaxStringLength} characters",
            StoredKind.String when !DataFile.IsValidText(value.String!) => "the text holds half of a surrogate pair",
            _ => null,
        };
    }

    /// <summary>What one entry counts against <see cref="SettingsStore.MaxContentChars"/>: it bounds the size of the file.</summary>
    public static int CostOf(string key, StoredValue value) => key.Length + (value.String?.Length ?? 0) + 16;

    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values, long generation)
    {
        // The hash depends on the order of the entries, and a dictionary promises none. Parse
        // sorts the same way before it compares.
        var sorted = values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the stream before
        // ToArray copies them.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteNumber("generation", generation);
            w.WriteString("checksum", Checksum(sorted, generation));
            w.WriteStartObject("ints");
            foreach (var (k, v) in sorted.Where(p => p.Value.Kind == StoredKind.Int))
            {
                w.WriteNumber(k, v.Int);
            }

            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in sorted.Where(p => p.Value.Kind == StoredKind.Float))
            {
                w.WritePropertyName(k);
                // The "R" text reads back to the same bits, which the checksum needs. The writer
                // checks raw text as JSON, so NaN or an infinity would throw here; callers screen
                // values with WhyNotStorable first.
                w.WriteRawValue(v.Float.ToString("R", CultureInfo.InvariantCulture));
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in sorted.Where(p => p.Value.Kind == StoredKind.String))
            {
                w.WriteString(k, v.String);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>Reads one copy; never throws for bad content.</summary>
    public static SettingsFileContent Parse(string path, string text)
    {
        var file = new SettingsFileContent { Path = path };
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return Unreadable(file, e.Message);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Unreadable(file, "the top level is not an object");
            }

            // A file with no version counts as version 1. One that is present but not a whole
            // number, such as "2" in quotes or 2.5, makes the copy unreadable.
            var version = 1L;
            if (root.TryGetProperty("version", out var v) && !(v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out version)))
            {
                return Unreadable(file, "its version is not a number");
            }

            // A missing, negative or non-integer generation is left at 0 without a problem entry.
            // The checksum is then computed with 0, so a file hashed with generation 17 fails the
            // comparison.
            if (root.TryGetProperty("generation", out var g) && g.ValueKind == JsonValueKind.Number && g.TryGetInt64(out var generation) && generation >= 0)
            {
                file.Generation = generation;
            }

            foreach (var section in Sections)
            {
                ReadSection(root, section, file);
            }

            string? checksum = null;
            if (root.TryGetProperty("checksum", out var c) && c.ValueKind == JsonValueKind.String)
            {
                try
                {
                    checksum = c.GetString();
                }
                catch (InvalidOperationException)
                {
                    // Any non-null text leads to the comparison below instead of the branch for
                    // files without a checksum, so a version 1 file with a broken checksum is not
                    // taken for Legacy.
                    checksum = string.Empty;
                }
            }

            if (checksum == null)
            {
                // Only files below the current version may lack a checksum. A checksum that is not
                // a text, such as a number, counts as lacking too.
                if (version >= Version)
                {
                    file.Status = SettingsFileStatus.Damaged;
                    file.Error = "it has no checksum";
                }
                else
                {
                    file.Status = SettingsFileStatus.Legacy;
                }

                return file;
            }

            var sorted = file.Values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            // One dropped value is enough for Damaged, whatever the hash says. The values that did
            // read stay in the result, so the caller can still use them.
            if (file.Problems.Count == 0 && string.Equals(checksum, Checksum(sorted, file.Generation), StringComparison.Ordinal))
            {
                file.Status = SettingsFileStatus.Good;
            }
            else
            {
                file.Status = SettingsFileStatus.Damaged;
                file.Error = "its checksum does not match its content";
            }

            return file;
        }
    }

    private static SettingsFileContent Unreadable(SettingsFileContent file, string error)
    {
        file.Status = SettingsFileStatus.Unreadable;
        file.Error = error;
        return file;
    }

    private static void ReadSection(JsonElement root, string name, SettingsFileContent file)
    {
        // An absent section is no problem in itself; in a file with a checksum, the values lost
        // with it show up as a mismatch.
        if (!root.TryGetProperty(name, out var section))
        {
            return;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            file.Problems.Add($"'{name}' is not an object; its values were dropped");
            return;
        }

        foreach (var p in section.EnumerateObject())
        {
            string key;
            try
            {
                key = p.Name;
            }
            catch (InvalidOperationException)
            {
                file.Problems.Add($"a key in '{name}' holds a broken text escape; its value was dropped");
                continue;
            }

            if (key.Length == 0)
            {
                file.Problems.Add($"an empty key in '{name}' was dropped");
                continue;
            }

            if (!TryRead(name, p.Value, out var value, out var why))
            {
                file.Problems.Add($"'{name}.{Shorten(key)}' {why}; it was dropped");
                continue;
            }

            if (WhyNotStorable(key, value) is { } unstorable)
            {
                file.Problems.Add($"'{name}.{Shorten(key)}': {unstorable}; it was dropped");
                continue;
            }

            // The indexer overwrites, so the last of several equal keys wins.
            file.Values[key] = value;
        }
    }

    private static bool TryRead(string section, JsonElement e, out StoredValue value, out string why)
    {
        value = default;
        why = string.Empty;
        switch (section)
        {
            case "ints":
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i))
                {
                    value = StoredValue.Of(i);
                    return true;
                }

                why = $"is not a whole number from {int.MinValue} to {int.MaxValue} ({Shorten(e.GetRawText())})";
                return false;
            case "floats":
                // A number beyond the float range, such as 1e39, can parse as infinity, hence the
                // extra finite check.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f))
                {
                    value = StoredValue.Of(f);
                    return true;
                }

                why = $"is not a finite number ({Shorten(e.GetRawText())})";
                return false;
            // Serves "strings", the one name in Sections without its own case. A new section needs
            // a case here, or its values would be read as text.
            default:
                if (e.ValueKind != JsonValueKind.String)
                {
                    why = $"is not a text ({Shorten(e.GetRawText())})";
                    return false;
                }

                try
                {
                    value = StoredValue.Of(e.GetString()!);
                    return true;
                }
                catch (InvalidOperationException)
                {
                    why = "holds a broken text escape";
                    return false;
                }
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    // Length-prefixed so that no two different sets of values hash the same text; floats by their
    // bits, so the checksum does not depend on how a number is printed.
    private static string Checksum(List<KeyValuePair<string, StoredValue>> sorted, long generation)
    {
        var hash = new Sha256();
        Append(hash, $"powderline-settings {Version}\n{generation}\n");
        foreach (var (key, value) in sorted)
        {
            // The leading letter keeps kinds apart: the int 1 gives "i1" and the text "1" gives
            // "s1".
            var text = value.Kind switch
            {
                StoredKind.Int => "i" + value.Int.ToString(CultureInfo.InvariantCulture),
                StoredKind.Float => "f" + BitConverter.SingleToInt32Bits(value.Float).ToString("x8", CultureInfo.InvariantCulture),
                _ => "s" + value.String,
            };
            // Coins = 250 becomes "5:Coins4:i250". Lengths count UTF-16 units, not UTF-8 bytes.
            Append(hash, $"{key.Length}:{key}{text.Length}:{text}\n");
        }

        return ChecksumPrefix + Convert.ToHexStringLower(hash.HashAndReset());
    }

    private static void Append(Sha256 hash, string text) => hash.Append(Encoding.UTF8.GetBytes(text));
}
