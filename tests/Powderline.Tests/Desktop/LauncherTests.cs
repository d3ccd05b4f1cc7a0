/*
 * Runs the game launcher through its command line, in headless mode, and checks what a player's
 * arguments, settings file and data folder lead to. Tests that start a run pass GameLauncher.Run
 * to CommandLine and judge the outcome by the exit code, then by what is left in the data folder:
 * the log, the settings, a file put aside. Others call the TryRead parsers directly, and one sets
 * pacing on a headless host without the command line. The launching tests share the folder field,
 * which Dispose removes after the test.
 */
using Powderline.Desktop;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Rendering;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Desktop;

public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part gives every case its own
    /// folder. This only forms the path; a test that needs something in the folder beforehand has
    /// to create it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-launch-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheGameStarts_WithACorruptSettingsFile_AndKeepsTheBadFileAside()
    {
        Directory.CreateDirectory(folder);
        // The JSON breaks off before its two closing braces, so it cannot be parsed, as after a
        // write that was cut short.
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), "{ \"ints\": { \"Coins\": 12");
        var code = CommandLine.Run(["--headless", "--data-dir", folder, "--quit-after", "0.5", "--seed", "1"], GameLauncher.Run);
        // A bad settings file must not count as a failed launch, so the run has to last its half
        // second and exit with 0.
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(folder, SettingsStore.FileName + ".corrupt-1")));
        var log = File.ReadAllText(Path.Combine(folder, Logger.FileName));
        Assert.Contains("is unreadable", log);
    }

    [Fact]
    public void ABadSafeArea_IsRefusedBeforeTheGameStarts()
    {
        var code = CommandLine.Run(["--headless", "--data-dir", folder, "--quit-after", "0.5", "--safe-area", "0.5,0,0.9,1"], GameLauncher.Run);
        Assert.Equal(ExitCodes.BadValue, code);
    }

    [Theory]
    [InlineData("99999")]
    [InlineData("-1")]
    public void ARiderThatDoesNotExist_IsRefused_AndNeverStored(string rider)
    {
        Directory.CreateDirectory(folder);
        var code = CommandLine.Run(["--headless", "--data-dir", folder, "--quit-after", "0.2", "--rider", rider], GameLauncher.Run);
        Assert.Equal(ExitCodes.BadValue, code);
        // The store is opened afresh from disk after the run, so this checks what a later start
        // would find, not what the run held in memory.
        using var log = new Logger(toConsole: false);
        Assert.False(new SettingsStore(Path.Combine(folder, SettingsStore.FileName), log).HasKey("SelectedPlayer"));
    }

    [Fact]
    public void ADataFolderThatIsAFile_IsRefusedWithAMessage_NotAStackTrace()
    {
        Directory.CreateDirectory(folder);
        var notAFolder = Path.Combine(folder, "data");
        File.WriteAllText(notAFolder, "a file");
        // An exception would come back as 1 with a stack trace; the refusal is the bad-value code.
        var code = CommandLine.Run(["--headless", "--data-dir", notAFolder, "--quit-after", "0.2"], GameLauncher.Run);
        Assert.Equal(ExitCodes.BadValue, code);
        // The refusal must also leave the player's file where it was, not replace it with a
        // folder.
        Assert.True(File.Exists(notAFolder));
    }

    [Theory]
    [InlineData("6")]
    [InlineData("high")]
    [InlineData("-1")]
    public void ABadQuality_IsRefusedBeforeTheGameStarts(string quality)
    {
        var code = CommandLine.Run(["--headless", "--data-dir", folder, "--quit-after", "0.5", "--quality", quality], GameLauncher.Run);
        Assert.Equal(ExitCodes.BadValue, code);
    }

    [Theory]
    [InlineData("auto", GraphicsSettings.Auto)]
    [InlineData("AUTO", GraphicsSettings.Auto)]
    [InlineData("0", 0)]
    [InlineData("5", 5)]
    public void Quality_ReadsALevelOrAuto(string text, int expected)
    {
        Assert.True(GameLauncher.TryReadQuality(text, out var quality));
        Assert.Equal(expected, quality);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("OFF", false)]
    [InlineData(null, null)]
    public void VSync_ReadsOnOrOff(string? text, bool? expected)
    {
        // Null stands for an option that was not given: reading succeeds and yields null, which is
        // distinct from false.
        Assert.True(GameLauncher.TryReadVSync(text, out var vsync));
        Assert.Equal(expected, vsync);
    }

    [Theory]
    [InlineData("unlimited", 0)]
    [InlineData("144", 144)]
    [InlineData("30", 30)]
    public void FrameCap_ReadsARateOrUnlimited(string text, int expected)
    {
        Assert.True(GameLauncher.TryReadFrameCap(text, out var cap));
        // Unlimited is held as 0. The lowest rate tried here is 30, and 29 is refused in the test
        // below.
        Assert.Equal(expected, cap);
    }

    [Theory]
    [InlineData("--vsync", "maybe")]
    [InlineData("--fps-cap", "29")]
    [InlineData("--fps-cap", "fast")]
    [InlineData("--fps-cap", "-60")]
    public void ABadPacingValue_IsRefused(string option, string value)
    {
        var code = CommandLine.Build(GameLauncher.Run).Parse(["--headless", "--data-dir", folder, "--quit-after", "0.5", option, value]).Invoke();
        // Any non-zero code passes, because the test does not pin down which code a refused pacing
        // value gives.
        Assert.NotEqual(0, code);
    }

    [Fact]
    public void PacingForOneRun_OverridesTheStoredChoice_WithoutStoringIt()
    {
        using var host = new Powderline.Engine.Host.HeadlessHost();
        var g = host.Engine.Graphics;
        // Setting the property stores the value, while the ForThisRun methods change only what is
        // in force. After both, the cap reads 144 and the stored key still reads 60.
        g.FrameCap = 60;
        g.SetFrameCapForThisRun(144);
        g.SetVSyncForThisRun(false);
        Assert.Equal(144, g.FrameCap);
        Assert.False(g.VSync);
        Assert.Equal(60, host.Engine.Settings.GetInt(GraphicsSettings.FrameCapKey));
        // The second argument is the fallback for a missing key, so this holds when nothing was
        // stored and would fail if the override had written an off value.
        Assert.Equal(1, host.Engine.Settings.GetInt(GraphicsSettings.VSyncKey, 1));
    }

    [Fact]
    public void ARaceWhoseSavesAreRefused_IsPlayedToTheEnd_AndExitsWithTheRacesOwnCode()
    {
        // A directory takes the name of the store's temporary file, so a file cannot be written
        // there and saving fails for the whole race.
        Directory.CreateDirectory(Path.Combine(folder, SettingsStore.FileName + ".tmp"));
        var code = CommandLine.Build(GameLauncher.Run).Parse(["--headless", "--autoplay", "--quit-on-finish", "--data-dir", folder, "--seed", "9", "--level", "0"]).Invoke();

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(folder, Logger.FileName));
        // Exactly one error line is allowed, however many saves are refused during the race.
        Assert.Single(log, l => l.Contains("[error] Progress cannot be saved: ", StringComparison.Ordinal));
        // The option counts levels from 0 and the log from 1, so level 0 is reported as level 1.
        Assert.Contains(log, l => l.Contains("Race finished: level 1", StringComparison.Ordinal) && l.Contains("; not saved yet: ", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Some cases, such as those that only parse a text, never create the folder, and deleting
        // a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
