using Powderline.Engine;
using Powderline.Progress;

namespace Powderline.Tests.Game.Race;

/// <summary>Whole races headless, as `--headless --autoplay --quit-on-finish` runs them.</summary>
public sealed class AutoplayRaceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayRaceTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void FirstLevel_RiddenByTheDriver_Finishes_BanksItsCoins_AndUnlocksTheNext()
    {
        var code = Run("--level", "0");

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(folder, Logger.FileName));
        Assert.Contains("player stats skating !", log);
        Assert.Contains("Level Complete", log);
        Assert.Contains("SetLevelUnlocked :1", log);
        Assert.Contains("autoplay: outcome=complete", log);
        Assert.DoesNotContain("outcome=failed", log);

        // The run's coins and the unlock were flushed to the stored settings before the exit.
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        Assert.True(StoredSettings.GetInt(GameManager.CoinsKey, 0) >= 500);
        Assert.Equal(1, StoredSettings.GetInt(GameManager.UnlockedLevelsKey, 0));
    }

    [Fact]
    public void ALevelThatDoesNotExist_IsRefused_BeforeAnythingStarts()
    {
        Assert.Equal(2, Run("--level", "99"));
    }

    private int Run(params string[] extra) =>
        CommandLine.Build(GameLauncher.Run).Parse(["--headless", "--autoplay", "--quit-on-finish", "--data-dir", folder, "--seed", "5", "--offline", .. extra]).Invoke();

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
