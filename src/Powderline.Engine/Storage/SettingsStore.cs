using Powderline.Engine.Logging;

namespace Powderline.Engine.Storage;

/// <summary>
/// The stored settings: int, float and string values by key, kept in one JSON file in the data
/// folder with a checksum over its content. Writes are crash-safe: a temp file in the same folder
/// is written and flushed to disk, the last three saves move down a chain of backups, and the temp
/// file is renamed over the old one. <see cref="Flush"/> writes through at once (important
/// progress: a finished race, a purchase, a reward, a record); other changes are saved about a
/// second later and when the engine shuts down. On load the newest copy whose checksum holds is
/// used; a damaged copy is set aside under a new name (never overwritten), a single bad value is
/// dropped with a logged error. When the disk refuses a save the game goes on in memory:
/// <see cref="SaveProblem"/> says why (logged once), and saves are retried with a growing pause.
/// Main thread only, apart from the crash handler's last flush, which takes the same lock.
/// </summary>
public sealed partial class SettingsStore
{
    public const string FileName = "settings.json";
    public const double AutoSaveDelaySeconds = 1.0;

    /// <summary>How many earlier saves are kept beside the file (".bak", ".bak2", ".bak3").</summary>
    public const int BackupGenerations = 3;

    /// <summary>Largest settings file read; no file the store writes comes near it.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    public const int MaxKeyLength = 256;
    public const int MaxStringLength = 65_536;

    /// <summary>Budget of all keys and texts together (characters, plus 16 per value), which keeps the file under <see cref="MaxFileBytes"/>.</summary>
    public const int MaxContentChars = 1_000_000;

    private readonly object gate = new();
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly bool persist;
    private bool dirty;

    // Changes that go with the next save without asking for one (see SetIntWithNextSave).
    private bool waitsForNextSave;
    private double dirtySince = -1;
    private int contentChars;

    public SettingsStore(string path, Logger log, bool persist = true)
        : this(path, log, persist, load: persist)
    {
    }

    /// <summary>
    /// With <paramref name="persist"/> false and <paramref name="load"/> true the store reads the
    /// files once and never writes, moves or deletes any: the player's settings apply, and nothing
    /// changes on disk (a replay).
    /// </summary>
    public SettingsStore(string path, Logger log, bool persist, bool load)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        this.log = log;
        this.persist = persist;
        if (load)
        {
            Load();
        }
    }

    public string FilePath { get; }

    /// <summary>The last save before the current file; <see cref="BackupPathOf"/> names the older ones.</summary>
    public string BackupPath => BackupPathOf(1);

    public string TempPath => FilePath + ".tmp";

    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return dirty || waitsForNextSave;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    public IEnumerable<string> Keys
    {
        get
        {
            lock (gate)
            {
                return [.. values.Keys];
            }
        }
    }

    /// <summary>Save counter of the file on disk: every save writes the next one.</summary>
    public long Generation { get; private set; }

    /// <summary>Why the last save failed (the game runs on in memory), or null while saves succeed.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Path of backup <paramref name="n"/> (1 = the save before the current one).</summary>
    public string BackupPathOf(int n) => n == 1 ? FilePath + ".bak" : FilePath + ".bak" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key ?? string.Empty);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key ?? string.Empty, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return values.TryGetValue(key ?? string.Empty, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key ?? string.Empty, out var v) && v.Kind == StoredKind.String ? v.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <summary>
    /// Stores an int that counts at once but is written with the next save (a write-through, the
    /// auto-save of another change, the save at shutdown or after a crash) rather than starting a
    /// save of its own: for a small fact set in the middle of a race ("this hint was shown"), whose
    /// save would cost the race a frame. Only a kill before the next save loses it.
    /// </summary>
    public void SetIntWithNextSave(string key, int value) => Set(key, StoredValue.Of(value), soon: false);

    /// <summary>Stores a float; a value that is not finite cannot be read back and is refused with a logged error.</summary>
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores a text; one that is too long or holds half of a surrogate pair is refused with a logged error.</summary>
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key ?? string.Empty, out var old))
            {
                contentChars -= SettingsFile.CostOf(key!, old);
                MarkDirty();
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                contentChars = 0;
                MarkDirty();
            }
        }
    }

    private void Set(string key, StoredValue value, bool soon = true)
    {
        if (string.IsNullOrEmpty(key))
        {
            log.Error("Stored setting with an empty key not written");
            return;
        }

        if (SettingsFile.WhyNotStorable(key, value) is { } why)
        {
            log.Error($"Stored setting '{Printable(key)}' not written: {why}");
            return;
        }

        lock (gate)
        {
            var old = values.TryGetValue(key, out var existing) ? SettingsFile.CostOf(key, existing) : 0;
            if (old > 0 && SameValue(existing, value))
            {
                return;
            }

            var grown = contentChars - old + SettingsFile.CostOf(key, value);
            if (grown > MaxContentChars)
            {
                log.Error($"Stored setting '{Printable(key)}' not written: the stored settings would grow past {MaxContentChars} characters");
                return;
            }

            values[key] = value;
            contentChars = grown;
            if (soon)
            {
                MarkDirty();
            }
            else
            {
                waitsForNextSave = true;
            }
        }
    }

    // Bit for bit, so that 0 and -0 count as different values, as they do on disk.
    private static bool SameValue(StoredValue a, StoredValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float)
        && string.Equals(a.String, b.String, StringComparison.Ordinal);

    private void MarkDirty() => dirty = true;

    private static string Printable(string key) => key.Length <= 80 ? key : key[..80] + "…";
}
