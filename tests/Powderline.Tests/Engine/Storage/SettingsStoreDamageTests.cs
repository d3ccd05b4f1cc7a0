/*
 * Checks what SettingsStore does with files that were damaged, replaced, left half-swapped or
 * written in the earlier format, and with values it must refuse. Most tests save through one
 * store, alter the files on disk, then construct another store on the same path, because loading
 * and recovery happen in the constructor. Log captures separate a quiet load, with nothing above
 * Info, from one that reports a loss. CoinsIn and Damage are the shared helpers for inspecting and
 * spoiling a single file.
 */
using Powderline.Engine.Logging;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Engine.Storage;

/// <summary>Settings files that still parse but were changed, earlier versions' files, and values that cannot be read back.</summary>
public sealed class SettingsStoreDamageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-damage-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new(toConsole: false);

    public SettingsStoreDamageTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, SettingsStore.FileName);

    /// <summary>
    /// Each edit leaves valid JSON, so parsing alone would accept it: a renamed key, a lowered
    /// value, another generation number, and a checksum stored under the wrong name.
    /// </summary>
    [Theory]
    [InlineData("\"Coins\"", "\"Coims\"")]
    [InlineData("\"UnlockedLevels\": 4", "\"UnlockedLevels\": 1")]
    [InlineData("\"generation\": 2", "\"generation\": 7")]
    [InlineData("\"checksum\"", "\"checksun\"")]
    public void AFileThatParsesButFailsItsCheck_IsSetAside_AndTheNewestGoodGenerationIsUsed(string from, string to)
    {
        var s = new SettingsStore(FilePath, log);
        s.SetInt("Coins", 100);
        s.SetInt("UnlockedLevels", 3);
        Assert.True(s.Flush());
        // The second save turns the first one, with 100 and 3, into the backup. The file then
        // holds 150, 4 and generation 2, the texts that the cases replace.
        s.SetInt("Coins", 150);
        s.SetInt("UnlockedLevels", 4);
        Assert.True(s.Flush());
        var text = File.ReadAllText(FilePath);
        // Guards the test itself: if the file's layout changed, Replace would find nothing and the
        // load would see an undamaged file.
        Assert.Contains(from, text);
        File.WriteAllText(FilePath, text.Replace(from, to, StringComparison.Ordinal));

        using (var capture = log.Capture())
        {
            var loaded = new SettingsStore(FilePath, log);
            Assert.Equal(100, loaded.GetInt("Coins"));
            Assert.Equal(3, loaded.GetInt("UnlockedLevels"));
            Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith($"The stored settings file '{FilePath}' is unreadable", StringComparison.Ordinal));
        }

        Assert.Equal(text.Replace(from, to, StringComparison.Ordinal), File.ReadAllText(FilePath + ".corrupt-1"));
        using var second = log.Capture();
        // A second load must be quiet, so the first recovery has to leave files that need no
        // further repair.
        var again = new SettingsStore(FilePath, log);
        Assert.Equal(100, again.GetInt("Coins"));
        Assert.DoesNotContain(second.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void ThreeEarlierSaves_AreKept_SoDamageToTheFileAndItsFirstBackupStillLeavesAGoodCopy()
    {
        var s = new SettingsStore(FilePath, log);
        for (var coins = 1; coins <= 5; coins++)
        {
            s.SetInt("Coins", coins);
            Assert.True(s.Flush());
        }

        Assert.Equal(5, new SettingsStore(FilePath, log).GetInt("Coins"));
        // Five saves leave 5 in the file and 4, 3, 2 in the backups, newest first. The save with 1
        // has been rotated out, and there is no fourth slot.
        Assert.Equal([4, 3, 2], Enumerable.Range(1, 3).Select(n => CoinsIn(s.BackupPathOf(n))));
        Assert.False(File.Exists(s.BackupPathOf(4)));

        Damage(FilePath);
        Damage(s.BackupPathOf(1));
        var loaded = new SettingsStore(FilePath, log);
        // With 5 and 4 both damaged, the second backup holds the newest good value.
        Assert.Equal(3, loaded.GetInt("Coins"));
        Assert.True(File.Exists(FilePath + ".corrupt-1"));
        Assert.True(File.Exists(s.BackupPathOf(1) + ".corrupt-1"));
    }

    [Fact]
    public void AKillBetweenKeepingTheBackupAndReplacingTheFile_LosesNothing()
    {
        var s = new SettingsStore(FilePath, log);
        for (var coins = 1; coins <= 3; coins++)
        {
            s.SetInt("Coins", coins);
            s.Flush();
        }

        // The state a kill leaves after the old file became the backup and before the new one took its place.
        File.Move(FilePath, s.TempPath);
        var loaded = new SettingsStore(FilePath, log);
        // The backups hold 2 and 1, so reading 3 proves that the finished temp file is preferred
        // to them.
        Assert.Equal(3, loaded.GetInt("Coins"));
        // Nothing was flushed after the load, so the constructor itself must have put the file
        // back in place.
        Assert.Equal(3, CoinsIn(FilePath));
        Assert.False(File.Exists(s.TempPath));
    }

    [Fact]
    public void ASettingsFileThatIsALinkToAnEndlessDevice_IsSetAside_WithoutReadingIt()
    {
        var s = new SettingsStore(FilePath, log);
        s.SetInt("Coins", 40);
        s.Flush();
        s.SetInt("Coins", 50);
        s.Flush();
        // The old file has to go first, because a symbolic link cannot be created over an existing
        // path.
        File.Delete(FilePath);
        File.CreateSymbolicLink(FilePath, "/dev/zero");

        using var capture = log.Capture();
        var loaded = new SettingsStore(FilePath, log);
        Assert.Equal(40, loaded.GetInt("Coins"));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("is a device, not a file", StringComparison.Ordinal));
        // The link itself was moved aside, not followed or copied; copying an endless device would
        // never finish.
        Assert.Equal("/dev/zero", new FileInfo(FilePath + ".corrupt-1").LinkTarget);
        Assert.Null(new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void AFileOfTheEarlierVersion_Loads_AndIsSavedAgainWithAChecksum()
    {
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "ints": { "Coins": 42, "UnlockedLevels": 2 },
              "floats": { "ScollBarPosition": 0.5 },
              "strings": { "Name": "Ana" }
            }
            """);
        // A backup with a different amount: reading 42 below shows that the old file itself was
        // accepted, not replaced by its backup.
        File.WriteAllText(FilePath + ".bak", """{ "version": 1, "ints": { "Coins": 7 } }""");

        var s = new SettingsStore(FilePath, log);
        Assert.Equal(42, s.GetInt("Coins"));
        Assert.Equal(2, s.GetInt("UnlockedLevels"));
        Assert.Equal(0.5f, s.GetFloat("ScollBarPosition"));
        Assert.Equal("Ana", s.GetString("Name"));
        // No Flush has been called, so the upgrade to version 2 happens while loading.
        var rewritten = File.ReadAllText(FilePath);
        Assert.Contains("\"checksum\": \"sha256:", rewritten);
        Assert.Contains("\"version\": 2", rewritten);

        using var capture = log.Capture();
        Assert.Equal(42, new SettingsStore(FilePath, log).GetInt("Coins"));
        Assert.DoesNotContain(capture.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The cases cover a wrong type, a fraction, an integer above 2147483647, a float that
    /// overflows, half a surrogate pair in a value and in a key, and a whole section of the wrong
    /// shape. UnlockedLevels is the good neighbour that has to survive.
    /// </summary>
    [Theory]
    [InlineData("\"ints\": { \"Coins\": \"five\", \"UnlockedLevels\": 3 }", "ints.Coins")]
    [InlineData("\"ints\": { \"Coins\": 1.5, \"UnlockedLevels\": 3 }", "ints.Coins")]
    [InlineData("\"ints\": { \"Coins\": 99999999999, \"UnlockedLevels\": 3 }", "ints.Coins")]
    [InlineData("\"ints\": { \"UnlockedLevels\": 3 }, \"floats\": { \"Volume\": 1e999 }", "floats.Volume")]
    [InlineData("\"ints\": { \"UnlockedLevels\": 3 }, \"strings\": { \"Name\": \"x\\ud800y\" }", "strings.Name")]
    [InlineData("\"ints\": { \"UnlockedLevels\": 3 }, \"strings\": { \"\\udc00\": \"x\" }", "a key in 'strings'")]
    [InlineData("\"ints\": { \"UnlockedLevels\": 3 }, \"floats\": [1, 2]", "'floats' is not an object")]
    public void OneBadValue_IsDroppedWithALoggedError_AndTheRestOfTheFileIsKept(string sections, string named)
    {
        // Version 1 loads without a checksum, so the bad entry reaches the check of single values
        // instead of failing the whole file.
        File.WriteAllText(FilePath, "{ \"version\": 1, " + sections + " }");

        using var capture = log.Capture();
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(3, s.GetInt("UnlockedLevels"));
        // The bad entry must be gone altogether, not kept under its key with a default value.
        Assert.Equal(1, s.Count);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(named, StringComparison.Ordinal) && l.Text.Contains("dropped", StringComparison.Ordinal));

        // What was read can be written back and read again without a complaint.
        s.SetInt("Coins", 5);
        Assert.True(s.Flush());
        // The first load logged the dropped value into this same capture; without clearing, the
        // last assertion would fail on that old line.
        capture.Clear();
        var again = new SettingsStore(FilePath, log);
        Assert.Equal(5, again.GetInt("Coins"));
        Assert.Equal(3, again.GetInt("UnlockedLevels"));
        Assert.DoesNotContain(capture.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void ATextTooLongToKeep_InTheFile_IsDropped_AndTheFirstSaveSucceeds()
    {
        // One character past the limit is enough to be dropped, while Coins from the same file
        // stays.
        var longText = new string('a', SettingsStore.MaxStringLength + 1);
        File.WriteAllText(FilePath, $"{{ \"version\": 1, \"ints\": {{ \"Coins\": 9 }}, \"strings\": {{ \"Long\": \"{longText}\" }} }}");

        var s = new SettingsStore(FilePath, log);
        Assert.False(s.HasKey("Long"));
        Assert.Equal(9, s.GetInt("Coins"));
        Assert.True(s.Flush());
    }

    /// <summary>
    /// Pairs the key with the write to attempt, so the test can ask HasKey afterwards. The rows
    /// cover floats that are not finite, broken or overlong text, and broken or overlong keys.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>> Unstorable() => new()
    {
        { "F", s => s.SetFloat("F", float.NaN) },
        { "F", s => s.SetFloat("F", float.PositiveInfinity) },
        { "S", s => s.SetString("S", "half \ud800 a pair") },
        { "S", s => s.SetString("S", new string('x', SettingsStore.MaxStringLength + 1)) },
        { new string('k', SettingsStore.MaxKeyLength + 1), s => s.SetInt(new string('k', SettingsStore.MaxKeyLength + 1), 1) },
        { "\udbff", s => s.SetInt("\udbff", 1) },
    };

    /// <summary>
    /// Delegates and half surrogate pairs do not serialise well for test discovery, so the rows are
    /// enumerated when the test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unstorable), DisableDiscoveryEnumeration = true)]
    public void AValueThatCannotBeReadBack_IsRefusedWhenSet_WithALoggedError_NeverAtSave(string key, Action<SettingsStore> set)
    {
        var s = new SettingsStore(FilePath, log);
        s.SetInt("Coins", 3);
        using var capture = log.Capture();
        set(s);
        Assert.False(s.HasKey(key));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Stored setting '", StringComparison.Ordinal) && l.Text.Contains("not written", StringComparison.Ordinal));
        // A refused value must not block later saves: the flush succeeds and Coins reaches the
        // disk.
        Assert.True(s.Flush());
        Assert.Equal(3, new SettingsStore(FilePath, log).GetInt("Coins"));
    }

    [Fact]
    public void TheStoreRefusesToGrowPastItsBudget_SoItsFileAlwaysLoads()
    {
        var s = new SettingsStore(FilePath, log);
        // This letter takes two bytes in UTF-8 and six as a JSON escape, so a budget that counted
        // characters would underestimate the file.
        var big = new string('\u00e9', SettingsStore.MaxStringLength);
        var stored = 0;
        for (var i = 0; i < 40; i++)
        {
            s.SetString("Big" + i, big);
            // SetString reports a refusal through the log, so HasKey is used to count what was
            // accepted.
            stored += s.HasKey("Big" + i) ? 1 : 0;
        }

        // Of 40 attempts at least one must be accepted and at least one refused; otherwise the
        // budget was never put to the test.
        Assert.InRange(stored, 1, 39);
        Assert.True(s.Flush());
        Assert.True(new FileInfo(FilePath).Length <= SettingsStore.MaxFileBytes);
        Assert.Equal(stored, new SettingsStore(FilePath, log).Count);
    }

    /// <summary>
    /// Reads a copy in a folder of its own, because loading may repair or rewrite files and would
    /// fall back on backups lying beside the original. The capture makes a damaged copy fail the
    /// test instead of quietly returning -1.
    /// </summary>
    private int CoinsIn(string path)
    {
        using var capture = log.Capture();
        var copy = Path.Combine(folder, "inspect-" + Guid.NewGuid().ToString("N"), SettingsStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(path, copy);
        var coins = new SettingsStore(copy, log).GetInt("Coins", -1);
        Assert.DoesNotContain(capture.Lines, l => l.Level != LogLevel.Info);
        return coins;
    }

    /// <summary>
    /// Overwrites the first digit of Coins with 9, so 5 becomes 9 and the JSON stays valid while
    /// the checksum no longer fits. The searched text is 9 characters long, hence the offset. The
    /// key must be present and its first digit must not already be 9.
    /// </summary>
    private static void Damage(string path)
    {
        var text = File.ReadAllText(path);
        var at = text.IndexOf("\"Coins\": ", StringComparison.Ordinal) + 9;
        File.WriteAllText(path, text[..at] + "9" + text[(at + 1)..]);
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
