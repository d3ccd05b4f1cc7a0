/*
 * Tests the game manager's progress data. Coins, unlocked level, score and sound switches are read
 * back through `StoredSettings`, while `GamePause` and `CurrentLevel` start afresh with each new
 * engine. `GameManager.Instance` belongs to the running host, so a test creates the host first and
 * then fetches the manager. Some tests write raw values under the manager's keys to check how odd
 * stored data is limited, and the restart test opens two hosts in turn on one data folder.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Progress;

namespace Powderline.Tests.Game.Progress;

public class GameManagerTests
{
    [Fact]
    public void FreshInstall_ReadsZeros_AndGamePauseIsSet()
    {
        using var host = new HeadlessHost();
        var gm = GameManager.Instance;
        Assert.Equal(0, gm.LoadCoins());
        Assert.Equal(0, gm.GetLevelUnlocked());
        Assert.Equal(0, StoredSettings.GetInt(GameManager.SelectedPlayerKey));
        Assert.True(gm.GamePause);
        Assert.False(gm.isAir || gm.isFrontFly || gm.isBackFly || gm.isCenter || gm.SecondCam);
    }

    [Fact]
    public void NewEngine_StartsWithFreshStore()
    {
        // The first host is disposed of before the second is created, so values still seen
        // afterwards would have leaked through static state.
        using (new HeadlessHost())
        {
            GameManager.Instance.GamePause = false;
            GameManager.Instance.CurrentLevel = 4;
        }

        using var host = new HeadlessHost();
        Assert.True(GameManager.Instance.GamePause);
        Assert.Equal(0, GameManager.Instance.CurrentLevel);
    }

    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(3, 5, 5, false)]
    [InlineData(5, 5, 6, true)]
    [InlineData(18, 18, 19, true)]
    [InlineData(19, 19, 19, false)]
    [InlineData(4, 19, 19, false)]
    [InlineData(7, 6, 6, false)]
    public void SetLevelUnlocked_UnlocksOnlyAfterTheHighestLevel(int current, int stored, int expected, bool logsNewValue)
    {
        // The level rises by one only when the level just played equals the highest unlocked one
        // and is below 19. So 5 with 5 gives 6, while 3 with 5, 7 with 6 and 19 with 19 change
        // nothing.
        using var host = new HeadlessHost();
        StoredSettings.SetInt(GameManager.UnlockedLevelsKey, stored);
        var gm = GameManager.Instance;
        gm.CurrentLevel = current;

        gm.SetLevelUnlocked();

        Assert.Equal(expected, gm.GetLevelUnlocked());
        // `LastUnlockedLevel` is brought in line even when nothing was unlocked. Likewise "Level
        // up" is logged in every row, and the line with the number only when the value changed.
        Assert.Equal(expected, gm.LastUnlockedLevel);
        var lines = host.LogCapture.Texts.ToList();
        Assert.Contains("Level up", lines);
        Assert.Equal(logsNewValue, lines.Contains("SetLevelUnlocked :" + expected));
    }

    [Fact]
    public void SaveCoins_AddsToStoredBalance_AcrossRestarts()
    {
        // A fresh name keeps parallel or repeated runs from reading each other's stored coins.
        var folder = Path.Combine(Path.GetTempPath(), "powderline-gm-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new HeadlessHost(Options(folder)))
            {
                GameManager.Instance.SaveCoins(150);
                GameManager.Instance.SaveScore(7);
                GameManager.Instance.SaveScore(5);
                Assert.Equal(12, GameManager.Instance.GetScores());
                // Writes the settings out before the host closes, so that the second host finds
                // them in the same folder.
                StoredSettings.Flush();
            }

            // Declared inside the `try`, so it is disposed of before the `finally` block deletes
            // its folder.
            using var second = new HeadlessHost(Options(folder));
            var gm = GameManager.Instance;
            Assert.Equal(150, gm.LoadCoins());
            gm.SaveCoins(100);
            Assert.Equal(250, gm.LoadCoins());
            gm.SaveCoins(0);
            Assert.Equal(250, gm.LoadCoins());

            // The score total is per process: the first save after a restart replaces it.
            Assert.Equal(12, gm.GetScores());
            // The stored 12 is replaced by 3 and not raised to 15, unlike the coins, which went
            // from 150 to 250 across the same restart.
            gm.SaveScore(3);
            Assert.Equal(3, gm.GetScores());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SoundSwitches_RoundTrip_AndReadZeroWhenAbsent()
    {
        using var host = new HeadlessHost();
        var gm = GameManager.Instance;
        Assert.Equal(0, gm.GetSoundVfx());
        Assert.Equal(0, gm.GetMusicVfx());
        gm.SetSoundVfx(1);
        gm.SetMusicVfx(0);
        Assert.Equal(1, gm.GetSoundVfx());
        Assert.Equal(0, gm.GetMusicVfx());
        // A read of 0 can mean "stored as off" or "not stored", so only the key tells the two
        // apart.
        Assert.True(StoredSettings.HasKey(GameManager.MusicKey));
    }

    [Theory]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -250, 0)]
    [InlineData(-40, 10, 10)]
    public void Coins_SaturateInsteadOfWrapping_AndNeverReadBelowZero(int stored, int added, int expected)
    {
        using var host = new HeadlessHost();
        // A negative balance counts as 0 before the addition, so -40 plus 10 gives 10 and not -30.
        // The result is then held between 0 and `int.MaxValue`: 100 minus 250 gives 0.
        StoredSettings.SetInt(GameManager.CoinsKey, stored);
        GameManager.Instance.SaveCoins(added);
        Assert.Equal(expected, GameManager.Instance.LoadCoins());
    }

    [Fact]
    public void TheScoreTotal_Saturates()
    {
        using var host = new HeadlessHost();
        GameManager.Instance.SaveScore(int.MaxValue - 1);
        // Plain `int` addition would wrap round to a large negative total here.
        GameManager.Instance.SaveScore(5);
        Assert.Equal(int.MaxValue, GameManager.Instance.GetScores());
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(40, GameManager.MAX_LEVELS)]
    [InlineData(7, 7)]
    public void TheUnlockedLevel_IsClampedWhenRead_SoADamagedValueNeitherLocksEverythingNorOpensLevelsThatDoNotExist(int stored, int read)
    {
        using var host = new HeadlessHost();
        // Written past the manager, since `SetLevelUnlocked` raises the level one at a time and
        // could not store such values.
        StoredSettings.SetInt(GameManager.UnlockedLevelsKey, stored);
        Assert.Equal(read, GameManager.Instance.GetLevelUnlocked());
    }

    /// <summary>
    /// Two hosts given the same folder share their stored settings, which is what makes a restart
    /// testable. Logging to console and file is off, and the seed is fixed so runs are repeatable.
    /// </summary>
    private static EngineOptions Options(string folder) =>
        new() { DataDirectory = folder, LogToConsole = false, LogToFile = false, Seed = 1 };
}
