namespace Powderline.Engine.Storage;

/// <summary>One copy of the settings file as read from disk: its status, generation, values and the values it had to drop.</summary>
internal sealed class SettingsFileContent
{
    public required string Path { get; init; }

    public SettingsFileStatus Status { get; set; }

    /// <summary>Why the copy is damaged or unreadable.</summary>
    public string Error { get; set; } = string.Empty;

    /// <summary>Save counter of the copy: a higher one was written later. 0 for files of earlier versions.</summary>
    public long Generation { get; set; }

    public Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Single values that were dropped, each with its key and reason.</summary>
    public List<string> Problems { get; } = [];
}
