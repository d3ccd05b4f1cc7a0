/*
 * Makes saving impossible in several ways and checks that SettingsStore keeps its values in
 * memory, reports the problem once and recovers when writing works again. Block sets up an
 * obstacle and returns the action that removes it, so one theory can run the same
 * refuse-then-recover sequence for each. Two further tests cover the retry pace of AutoSave and a
 * damaged file on a read-only disk.
 */
using Powderline.Engine.Logging;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Engine.Storage;

/// <summary>Disks that refuse a save: the game goes on in memory, says so once, and retries with back-off.</summary>
public sealed class SettingsStoreWriteFailureTests : IDisposable
{
    private readonly ScratchFolder scratch = new("nosave");
    private readonly Logger log = new(toConsole: false);

    private readonly string folder;

    public SettingsStoreWriteFailureTests() => folder = scratch.Path;

    private string FilePath => Path.Combine(folder, SettingsStore.FileName);

    public static TheoryData<string> Obstacles() => ["a folder where the temp file goes", "a full disk", "a file where the data folder should be"];

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void ARefusedSave_KeepsTheValuesInMemory_SaysSoOnce_AndSavesOnceTheDiskAllows(string obstacle)
    {
        // This obstacle takes the place of the parent folder, so the settings must lie one level
        // deeper than in the other cases.
        var path = obstacle == "a file where the data folder should be" ? Path.Combine(folder, "data", SettingsStore.FileName) : FilePath;
        using var capture = log.Capture();
        var s = new SettingsStore(path, log);
        // The obstacle comes after the constructor, so loading meets a clean folder and the
        // failures belong to the saves.
        var clear = Block(obstacle);
        s.SetInt("Coins", 77);
        for (var i = 0; i < 5; i++)
        {
            Assert.False(s.Flush());
        }

        Assert.Equal(77, s.GetInt("Coins"));
        Assert.NotNull(s.SaveProblem);
        // Five flushes failed, yet a single error may be logged; repeats of the same problem must
        // stay silent.
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal));

        clear();
        Assert.True(s.Flush());
        Assert.Null(s.SaveProblem);
        Assert.Contains(capture.Lines, l => l.Text.StartsWith("Progress is saved again", StringComparison.Ordinal));
        Assert.Equal(77, new SettingsStore(path, log).GetInt("Coins"));
    }

    [Fact]
    public void FailedAutoSaves_AreRetriedWithAGrowingPause_NotEverySecond()
    {
        // A folder at the temp path makes writing there fail, and it stays for the whole test, so
        // no try can succeed.
        Directory.CreateDirectory(FilePath + ".tmp");
        var s = new SettingsStore(FilePath, log);
        s.SetInt("Coins", 1);
        // AutoSave is given the time in seconds, so two minutes at 60 frames a second are
        // simulated without waiting.
        for (var frame = 0; frame <= 120 * 60; frame++)
        {
            s.AutoSave(frame / 60.0);
        }

        // Pauses of 2, 4, 8, 16, 32, 60 s after the first try at 1 s: seven tries in two minutes, not 120.
        Assert.InRange(s.WriteAttempts, 6, 8);
        Assert.True(s.HasUnsavedChanges);
    }

    [Fact]
    public void ADamagedFile_InAReadOnlyFolder_StartsFromTheBackup_WithoutACrash()
    {
        // A separate small disk lets the whole volume become read-only once the two saves are on
        // it.
        var ro = scratch.MountSmallDisk("ro", "1m");
        var path = Path.Combine(ro, SettingsStore.FileName);
        var s = new SettingsStore(path, log);
        s.SetInt("Coins", 10);
        s.Flush();
        s.SetInt("Coins", 20);
        s.Flush();
        // Changing 20 to 90 keeps the JSON valid but breaks the checksum, and has to happen while
        // the disk is still writable. The backup holds 10.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Coins\": 20", "\"Coins\": 90", StringComparison.Ordinal));
        scratch.MakeDiskReadOnly();

        using var capture = log.Capture();
        var loaded = new SettingsStore(path, log);
        Assert.Equal(10, loaded.GetInt("Coins"));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be set aside", StringComparison.Ordinal));
        // The test has not flushed the new store yet, so this error comes from the constructor's
        // own attempt to write.
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal));
        loaded.SetInt("Coins", 30);
        Assert.False(loaded.Flush());
        Assert.Equal(30, loaded.GetInt("Coins"));
    }

    /// <summary>
    /// Puts the named obstacle in place and returns the action that undoes it. The first two occupy
    /// the temp path beside FilePath; the default one puts a file where the data folder belongs.
    /// </summary>
    private Action Block(string obstacle)
    {
        var tmp = FilePath + ".tmp";
        switch (obstacle)
        {
            case "a folder where the temp file goes":
                Directory.CreateDirectory(tmp);
                return () => Directory.Delete(tmp);
            case "a full disk":
                // Writes to this device fail as if the disk had no space left. Deleting the path
                // later removes the link, not the device.
                File.CreateSymbolicLink(tmp, "/dev/full");
                return () => File.Delete(tmp);
            default:
                var notAFolder = Path.Combine(folder, "data");
                File.WriteAllText(notAFolder, "a file");
                return () =>
                {
                    File.Delete(notAFolder);
                    // Leaves a real, empty folder behind, so the next flush finds the parent it
                    // needs.
                    Directory.CreateDirectory(notAFolder);
                };
        }
    }

    public void Dispose()
    {
        log.Dispose();
        scratch.Dispose();
    }
}
