using System.Text.Json;

namespace Powderline.Engine.Sdk.Analytics;

/// <summary>
/// Remote configuration values for the desktop: the publisher (or a tester) puts
/// "remote_config.json" in the data folder, a JSON object whose members are the remote keys.
/// A string member gives its text, any other member its JSON text (an object stays a JSON text,
/// a number or a boolean its literal). Main thread only.
/// </summary>
public sealed class RemoteConfigService
{
    public const string FileName = "remote_config.json";

    /// <summary>Largest file read; a bigger one is refused rather than loaded whole.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly SdkHost engine;

    internal RemoteConfigService(SdkHost engine)
    {
        this.engine = engine;
        FilePath = Path.Combine(engine.DataDirectory, FileName);
    }

    public string FilePath { get; }

    /// <summary>
    /// Reads the values now. An absent file gives no values; a file that cannot be read is a
    /// logged error and gives no values, so every entry keeps its default.
    /// </summary>
    public IReadOnlyDictionary<string, string> Fetch()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return values;
            }

            if (info.Length > MaxFileBytes)
            {
                engine.Logger.Error($"Remote configuration '{FilePath}' ignored: {info.Length} bytes is more than {MaxFileBytes}");
                return values;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                engine.Logger.Error($"Remote configuration '{FilePath}' ignored: it must be a JSON object of remote keys");
                return values;
            }

            foreach (var member in doc.RootElement.EnumerateObject())
            {
                values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            engine.Logger.Error($"Remote configuration '{FilePath}' could not be read: {e.Message}");
            values.Clear();
        }

        return values;
    }
}
