using System.Text.Json;
using Powderline.Engine.Storage;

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
    public const int MaxFileBytes = 1024 * 1024;

    private readonly SdkHost engine;

    internal RemoteConfigService(SdkHost engine)
    {
        this.engine = engine;
        FilePath = Path.Combine(engine.DataDirectory, FileName);
    }

    public string FilePath { get; }

    /// <summary>
    /// Reads the values now. An absent file gives no values; a file that cannot be used (too large,
    /// not a regular file, not UTF-8, not a JSON object) is a logged error and gives no values, so
    /// every entry keeps its default. A single entry with a broken text escape is dropped with a
    /// logged error and the other entries still apply.
    /// </summary>
    public IReadOnlyDictionary<string, string> Fetch()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        switch (DataFile.TryReadText(FilePath, MaxFileBytes, out var text, out var error))
        {
            case DataFileResult.Missing:
                return values;
            case DataFileResult.Failed:
                engine.Logger.Error($"Remote configuration '{FilePath}' {error}; every entry keeps its default");
                return values;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            engine.Logger.Error($"Remote configuration '{FilePath}' is not valid JSON ({e.Message}); every entry keeps its default");
            return values;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                engine.Logger.Error($"Remote configuration '{FilePath}' ignored: it must be a JSON object of remote keys");
                return values;
            }

            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!DataFile.TryGetName(member, out var name))
                {
                    engine.Logger.Error($"Remote configuration '{FilePath}': the name of an entry holds a broken text escape; that entry is ignored");
                    continue;
                }

                if (DataFile.FindBrokenText(member.Value) is { } where)
                {
                    engine.Logger.Error($"Remote configuration '{FilePath}': '{name}' holds a broken text escape at {where}; it keeps its default");
                    continue;
                }

                values[name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            }
        }

        return values;
    }
}
