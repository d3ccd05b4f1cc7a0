using System.Text;
using System.Text.Json;

namespace Powderline.Engine.Storage;

/// <summary>
/// Reads a file the game did not just write itself (settings, remote configuration, ad-network
/// settings, consent, device files, replays) without trusting it: regular files only, at most a
/// given number of bytes actually read (a reported length is not believed), strict UTF-8, and for
/// JSON every text checked for broken escapes such as a lone surrogate. Every failure comes back
/// as a short reason ("is larger than 65536 bytes") for the caller to log with the file's name
/// before it falls back to its defaults; nothing here throws for bad data.
/// </summary>
public static class DataFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads at most <paramref name="maxBytes"/> bytes of a regular file.</summary>
    public static DataFileResult TryReadBytes(string path, int maxBytes, out byte[] bytes, out string error)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "has no name";
            return DataFileResult.Failed;
        }

        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return DataFileResult.Missing;
            }

            if (!FileKind.IsRegularFile(path, out var reason))
            {
                error = reason;
                return DataFileResult.Failed;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            var buffer = new byte[Math.Min(maxBytes + 1, 4096)];
            var count = 0;
            while (true)
            {
                if (count == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        error = $"is larger than {maxBytes} bytes";
                        return DataFileResult.Failed;
                    }

                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }

                var read = stream.Read(buffer, count, buffer.Length - count);
                if (read == 0)
                {
                    break;
                }

                count += read;
            }

            if (count > maxBytes)
            {
                error = $"is larger than {maxBytes} bytes";
                return DataFileResult.Failed;
            }

            Array.Resize(ref buffer, count);
            bytes = buffer;
            return DataFileResult.Read;
        }
        catch (FileNotFoundException)
        {
            return DataFileResult.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return DataFileResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"could not be read ({e.Message})";
            return DataFileResult.Failed;
        }
    }

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/> bytes as strict UTF-8 text (a leading byte-order mark is dropped).</summary>
    public static DataFileResult TryReadText(string path, int maxBytes, out string text, out string error)
    {
        text = string.Empty;
        var result = TryReadBytes(path, maxBytes, out var bytes, out error);
        if (result != DataFileResult.Read)
        {
            return result;
        }

        return TryDecode(bytes, out text, out error) ? DataFileResult.Read : DataFileResult.Failed;
    }

    /// <summary>
    /// Reads a JSON file: at most <paramref name="maxBytes"/> bytes, strict UTF-8, valid JSON, and no
    /// text in it (name or value) that does not decode. The caller disposes <paramref name="document"/>.
    /// </summary>
    public static DataFileResult TryReadJson(string path, int maxBytes, JsonDocumentOptions options, out JsonDocument? document, out string error)
    {
        document = null;
        var result = TryReadText(path, maxBytes, out var text, out error);
        if (result != DataFileResult.Read)
        {
            return result;
        }

        return TryParseJson(text, options, out document, out error) ? DataFileResult.Read : DataFileResult.Failed;
    }

    /// <summary>Parses JSON text and checks every text in it; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParseJson(string text, JsonDocumentOptions options, out JsonDocument? document, out string error)
    {
        document = null;
        error = string.Empty;
        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            error = $"is not valid JSON ({e.Message})";
            return false;
        }

        if (FindBrokenText(parsed.RootElement) is { } where)
        {
            parsed.Dispose();
            error = $"holds a broken text escape (half of a surrogate pair) at {where}";
            return false;
        }

        document = parsed;
        return true;
    }

    /// <summary>The JSON path of the first name or text value under <paramref name="element"/> that does not decode to valid text, or null.</summary>
    public static string? FindBrokenText(JsonElement element) => FindBrokenText(element, "$");

    /// <summary>The member's name, or false when its escapes do not decode to valid text (half of a surrogate pair).</summary>
    public static bool TryGetName(JsonProperty member, out string name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }

    /// <summary>True when <paramref name="text"/> is valid UTF-16 (no half of a surrogate pair), so it can be written out and read back.</summary>
    public static bool IsValidText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }

                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryDecode(byte[] bytes, out string text, out string error)
    {
        error = string.Empty;
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            text = string.Empty;
            error = e.Index >= 0 ? $"is not valid UTF-8 text (at byte {e.Index + start})" : "is not valid UTF-8 text";
            return false;
        }
    }

    private static string? FindBrokenText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(element) ? null : path;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindBrokenText(item, $"{path}[{index}]") is { } inItem)
                    {
                        return inItem;
                    }

                    index++;
                }

                return null;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    if (!TryGetName(member, out var name))
                    {
                        return path + ".<name>";
                    }

                    if (FindBrokenText(member.Value, path + "." + name) is { } inMember)
                    {
                        return inMember;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static bool Decodes(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
