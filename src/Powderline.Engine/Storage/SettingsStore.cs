using System.Globalization;
using System.Text.Json;
using Powderline.Engine.Logging;

namespace Powderline.Engine.Storage;

/// <summary>
/// The stored settings: int, float and string values by key, kept in one JSON file in the data
/// folder. Writes are crash-safe: a temp file in the same folder is written and flushed to disk,
/// then renamed over the old file, whose previous content is kept as a backup. Changes that are
/// not flushed by the caller are saved automatically about a second later and when the engine
/// shuts down. A corrupt file is set aside under a new name (never overwritten) and the last good
/// copy is used, else the store starts empty. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const double AutoSaveDelaySeconds = 1.0;

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly bool persist;
    private bool dirty;
    private double dirtySince = -1;

    public SettingsStore(string path, Logger log, bool persist = true)
        : this(path, log, persist, load: persist)
    {
    }

    /// <summary>
    /// With <paramref name="persist"/> false and <paramref name="load"/> true the store reads the
    /// file once and never writes it: the player's settings apply, and nothing changes on disk.
    /// </summary>
    public SettingsStore(string path, Logger log, bool persist, bool load)
    {
        FilePath = path;
        this.log = log;
        this.persist = persist;
        if (load)
        {
            Load();
        }
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    public bool HasUnsavedChanges => dirty;

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key ?? string.Empty);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key ?? string.Empty, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key ?? string.Empty, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key ?? string.Empty, out var v) && v.Kind == StoredKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredKind.Int, value, 0, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Error($"Stored setting '{key}' not written: {value} is not a finite number");
            return;
        }

        Set(key, new StoredValue(StoredKind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new StoredValue(StoredKind.String, 0, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (values.Remove(key ?? string.Empty))
        {
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes unsaved changes to disk now. Returns false when the write failed (logged; the changes stay pending).</summary>
    public bool Flush()
    {
        if (!dirty)
        {
            return true;
        }

        if (!persist)
        {
            dirty = false;
            return true;
        }

        try
        {
            WriteAtomically(Serialize());
            dirty = false;
            dirtySince = -1;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the stored settings to '{FilePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>Called once a frame with real time; saves changes that have waited long enough.</summary>
    internal void AutoSave(double realTime)
    {
        if (!dirty)
        {
            return;
        }

        if (dirtySince < 0)
        {
            dirtySince = realTime;
            return;
        }

        if (realTime - dirtySince >= AutoSaveDelaySeconds)
        {
            if (!Flush())
            {
                // Try again a little later rather than every frame.
                dirtySince = realTime;
            }
        }
    }

    private void Set(string key, StoredValue value)
    {
        if (string.IsNullOrEmpty(key))
        {
            log.Error("Stored setting with an empty key not written");
            return;
        }

        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        dirty = true;
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (v.Kind == StoredKind.Int)
                {
                    w.WriteNumber(k, v.Int);
                }
            }

            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (v.Kind == StoredKind.Float)
                {
                    w.WritePropertyName(k);
                    w.WriteRawValue(v.Float.ToString("R", CultureInfo.InvariantCulture));
                }
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (v.Kind == StoredKind.String)
                {
                    w.WriteString(k, v.String);
                }
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    private void WriteAtomically(byte[] bytes)
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var tmp = FilePath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath))
        {
            // The file on disk is the last good copy: keep it as the backup before replacing it.
            var bakTmp = BackupPath + ".tmp";
            File.Copy(FilePath, bakTmp, overwrite: true);
            File.Move(bakTmp, BackupPath, overwrite: true);
        }

        File.Move(tmp, FilePath, overwrite: true);
    }

    private void Load()
    {
        if (!persist)
        {
            // Read-only: take whatever readable copy there is and touch nothing on disk.
            if (File.Exists(FilePath) && TryRead(FilePath, out _))
            {
                return;
            }

            if (!File.Exists(BackupPath) || !TryRead(BackupPath, out _))
            {
                values.Clear();
            }

            return;
        }

        TryDelete(FilePath + ".tmp");
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var error))
            {
                return;
            }

            var aside = SetAside(FilePath);
            log.Error($"The stored settings file '{FilePath}' is unreadable ({error}); it was kept as '{aside}'");
            if (File.Exists(BackupPath) && TryRead(BackupPath, out _))
            {
                log.Warning($"Stored settings restored from the last good copy '{BackupPath}'");
                MarkDirty();
                return;
            }

            values.Clear();
            log.Warning("Stored settings start empty");
            return;
        }

        if (File.Exists(BackupPath) && TryRead(BackupPath, out _))
        {
            log.Warning($"The stored settings file '{FilePath}' is missing; restored from '{BackupPath}'");
            MarkDirty();
        }
    }

    private bool TryRead(string path, out string error)
    {
        values.Clear();
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not an object";
                return false;
            }

            ReadSection(root, "ints", StoredKind.Int);
            ReadSection(root, "floats", StoredKind.Float);
            ReadSection(root, "strings", StoredKind.String);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
    }

    private void ReadSection(JsonElement root, string name, StoredKind kind)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"'{name}' is not an object");
        }

        foreach (var p in section.EnumerateObject())
        {
            values[p.Name] = kind switch
            {
                StoredKind.Int => new StoredValue(kind, p.Value.GetInt32(), 0, null),
                StoredKind.Float => new StoredValue(kind, 0, p.Value.GetSingle(), null),
                _ => new StoredValue(kind, 0, 0, p.Value.GetString() ?? string.Empty),
            };
        }
    }

    private static string SetAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (!File.Exists(aside))
            {
                File.Move(path, aside);
                return aside;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless; it is overwritten by the next save.
        }
    }

    private enum StoredKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String);
}
