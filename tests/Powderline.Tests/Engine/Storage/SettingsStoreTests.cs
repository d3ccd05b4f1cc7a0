/*
 * Covers the everyday contract of SettingsStore and its timing inside a running engine. Direct
 * tests write through one store and read through a newly built one, so what is read must have come
 * from disk. Host tests go through the static StoredSettings, advance the engine with RunSeconds
 * and inspect the same folder from outside. The last test kills a separate writer process at
 * varying moments and checks that the files still load.
 */
using System.Diagnostics;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Engine.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new(toConsole: false);

    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, SettingsStore.FileName);

    [Fact]
    public void Values_SurviveANewStoreOnTheSameFolder()
    {
        var a = new SettingsStore(FilePath, log);
        a.SetInt("Coins", 250);
        a.SetFloat("ScollBarPosition", 0.375f);
        a.SetString("Name", "Ana \"the\" rider");
        Assert.True(a.Flush());

        var b = new SettingsStore(FilePath, log);
        Assert.Equal(250, b.GetInt("Coins"));
        Assert.Equal(0.375f, b.GetFloat("ScollBarPosition"));
        Assert.Equal("Ana \"the\" rider", b.GetString("Name"));
    }

    [Fact]
    public void MissingKeysAndOtherTypes_ReadAsTheCallersDefault()
    {
        var s = new SettingsStore(FilePath, log);
        s.SetFloat("F", 1.5f);
        s.SetInt("I", 3);
        Assert.Equal(7, s.GetInt("missing", 7));
        // Types are not converted: a key holding the float 1.5 gives an int reader its default,
        // and the int 3 does the same to float and string readers.
        Assert.Equal(9, s.GetInt("F", 9));
        Assert.Equal(2.5f, s.GetFloat("I", 2.5f));
        Assert.Equal("x", s.GetString("I", "x"));
        Assert.True(s.HasKey("F"));
        s.DeleteKey("F");
        Assert.False(s.HasKey("F"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void UnflushedChanges_AreSavedAutomaticallyAboutASecondLater_AndAtShutdown()
    {
        // The host stores its settings in this test's folder, so FilePath is the very file that
        // the engine writes.
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false }))
        {
            StoredSettings.SetInt("Coins", 50);
            host.RunSeconds(0.5);
            Assert.False(File.Exists(FilePath));
            // That makes 1.5 s since the change, past the one-second delay; the check after 0.5 s
            // fell before it.
            host.RunSeconds(1.0);
            Assert.Equal(50, new SettingsStore(FilePath, log).GetInt("Coins"));

            // Left unsaved on purpose: the host is disposed right after, so shutdown alone can
            // write it.
            StoredSettings.SetInt("UnlockedLevels", 2);
        }

        Assert.Equal(2, new SettingsStore(FilePath, log).GetInt("UnlockedLevels"));
    }

    [Theory]
    [InlineData("write-through")]
    [InlineData("another change's auto-save")]
    [InlineData("shutdown")]
    public void AValueForTheNextSave_CountsAtOnce_StartsNoSave_AndGoesWithTheNextOne(string nextSave)
    {
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false }))
        {
            StoredSettings.SetInt("Coins", 50);
            // Lets the auto-save of Coins finish, so the generation read next is a settled
            // baseline.
            host.RunSeconds(1.5);
            var generation = host.Engine.Settings.Generation;

            StoredSettings.SetIntWithNextSave("HintSeen", 1);
            Assert.Equal(1, StoredSettings.GetInt("HintSeen"));
            Assert.True(host.Engine.Settings.HasUnsavedChanges);
            // Five seconds are far beyond the normal delay; an unchanged generation then proves
            // that this write scheduled no save.
            host.RunSeconds(5);
            Assert.Equal(generation, host.Engine.Settings.Generation);
            // GetInt falls back to 0 for a missing key, so 0 here means the value is not yet on
            // disk.
            Assert.Equal(0, new SettingsStore(FilePath, log).GetInt("HintSeen"));

            // The shutdown case has no branch: it leaves the value pending, and the check after
            // the using block shows that disposal saved it.
            switch (nextSave)
            {
                case "write-through":
                    Assert.True(StoredSettings.Flush());
                    break;
                case "another change's auto-save":
                    // An ordinary change starts the auto-save delay, and the save that follows
                    // carries HintSeen along.
                    StoredSettings.SetInt("Coins", 60);
                    host.RunSeconds(1.5);
                    break;
            }

            if (nextSave != "shutdown")
            {
                Assert.False(host.Engine.Settings.HasUnsavedChanges);
                Assert.Equal(1, new SettingsStore(FilePath, log).GetInt("HintSeen"));
            }
        }

        Assert.Equal(1, new SettingsStore(FilePath, log).GetInt("HintSeen"));
    }

    /// <summary>
    /// The cases are cut-off JSON, plain text, a root that is not an object, version 2 without a
    /// checksum, a checksum that does not match, and an empty file. Two of them hold a readable
    /// 120, so wrongly accepting them would show against the expected 100.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"Coins\": 5 ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"version\": 2, \"ints\": { \"Coins\": 120 } }")]
    [InlineData("{ \"version\": 2, \"generation\": 9, \"checksum\": \"sha256:00\", \"ints\": { \"Coins\": 120 } }")]
    [InlineData("")]
    public void ACorruptFile_IsSetAside_AndTheLastGoodCopyIsUsed(string garbage)
    {
        var s = new SettingsStore(FilePath, log);
        s.SetInt("Coins", 100);
        s.Flush();
        // The second save makes the file with 100 the backup, which is the copy the load must fall
        // back on.
        s.SetInt("Coins", 120);
        s.Flush();
        File.WriteAllText(FilePath, garbage);

        using var capture = log.Capture();
        var restored = new SettingsStore(FilePath, log);
        Assert.Equal(100, restored.GetInt("Coins"));
        var aside = FilePath + ".corrupt-1";
        Assert.Equal(garbage, File.ReadAllText(aside));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith($"The stored settings file '{FilePath}' is unreadable") && l.Text.EndsWith($"it was kept as '{aside}'"));
    }

    [Fact]
    public void ACorruptFileWithoutBackup_StartsEmpty_AndNeverOverwritesAnEarlierSetAside()
    {
        File.WriteAllText(FilePath, "{{{");
        // Occupies the first set-aside name, so the damaged file has to move on to number 2.
        File.WriteAllText(FilePath + ".corrupt-1", "older");
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(0, s.Count);
        Assert.Equal("older", File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Equal("{{{", File.ReadAllText(FilePath + ".corrupt-2"));
        s.SetInt("Coins", 1);
        Assert.True(s.Flush());
        Assert.Equal(1, new SettingsStore(FilePath, log).GetInt("Coins"));
    }

    [Fact]
    public void AWriterKilledMidWrite_NeverLeavesAnUnreadableFile()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Powderline.SettingsWriter.dll");
        Assert.True(File.Exists(writer), $"the writer tool is missing at {writer}");
        // The fixed seed repeats the same delays in each run, though the exact point where a kill
        // lands still depends on the scheduler.
        var seeds = new Random(7);
        for (var round = 0; round < 5; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(folder);
            using var p = Process.Start(psi)!;
            // Waiting for this line keeps process start-up out of the delay, so the kill comes
            // after the writer has announced itself.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(seeds.Next(5, 120));
            p.Kill();
            // Kill does not wait for the process to end; loading earlier could race with a writer
            // that is still alive.
            p.WaitForExit();

            using var capture = log.Capture();
            var s = new SettingsStore(FilePath, log);
            // Just errors are ruled out here; recovering from an interrupted save may log at lower
            // levels.
            Assert.DoesNotContain(capture.Lines, l => l.Level == LogLevel.Error);
            var counter = s.GetInt("counter", -1);
            Assert.True(counter >= 0, "the store lost the counter");
            // The three values must belong to one save: with counter 7, half is 3.5 and padding
            // ends in "7". A mixture of two saves would break this.
            Assert.Equal(counter * 0.5f, s.GetFloat("half"));
            Assert.EndsWith(counter.ToString(System.Globalization.CultureInfo.InvariantCulture), s.GetString("padding"));
        }
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
